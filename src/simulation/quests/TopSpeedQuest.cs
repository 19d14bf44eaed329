/// <summary>Reach the speed cap in a number of runs.</summary>
public sealed class TopSpeedQuest : RunQuest
{
    /// <inheritdoc />
    protected override void Listen(RunEvents events) => events.TopSpeedReached += OnTopSpeed;

    /// <inheritdoc />
    protected override void StopListening(RunEvents events) => events.TopSpeedReached -= OnTopSpeed;

    private void OnTopSpeed() => ProgressQuest(1);
}
