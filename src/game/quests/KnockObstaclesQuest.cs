using MobileGameSystems.Quests;

/// <summary>Knock cones and barrels away, over any number of runs.</summary>
public sealed class KnockObstaclesQuest : Quest
{
    /// <inheritdoc />
    public override void Enable() => RunEvents.ObstacleKnocked += OnKnocked;

    /// <inheritdoc />
    public override void Disable() => RunEvents.ObstacleKnocked -= OnKnocked;

    private void OnKnocked() => ProgressQuest(1);
}
