/// <summary>Pass oncoming cars and trucks without crashing into them, over any number of runs.</summary>
public sealed class PassCarsQuest : RunQuest
{
    /// <inheritdoc />
    protected override void Listen(RunEvents events) => events.CarPassed += OnPassed;

    /// <inheritdoc />
    protected override void StopListening(RunEvents events) => events.CarPassed -= OnPassed;

    private void OnPassed() => ProgressQuest(1);
}
