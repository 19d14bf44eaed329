/// <summary>Knock cones and barrels away, over any number of runs.</summary>
public sealed class KnockObstaclesQuest : RunQuest
{
    /// <inheritdoc />
    protected override void Listen(RunEvents events) => events.ObstacleKnocked += OnKnocked;

    /// <inheritdoc />
    protected override void StopListening(RunEvents events) => events.ObstacleKnocked -= OnKnocked;

    private void OnKnocked() => ProgressQuest(1);
}
