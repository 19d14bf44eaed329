/// <summary>Make close calls: dodge moving traffic late, over any number of runs.</summary>
public sealed class CloseCallsQuest : RunQuest
{
    /// <inheritdoc />
    protected override void Listen(RunEvents events) => events.CloseCall += OnCloseCall;

    /// <inheritdoc />
    protected override void StopListening(RunEvents events) => events.CloseCall -= OnCloseCall;

    private void OnCloseCall() => ProgressQuest(1);
}
