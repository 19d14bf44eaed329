using MobileGameSystems.Quests;

/// <summary>Reach the speed cap in a number of runs.</summary>
public sealed class TopSpeedQuest : Quest
{
    /// <inheritdoc />
    public override void Enable() => RunEvents.TopSpeedReached += OnTopSpeed;

    /// <inheritdoc />
    public override void Disable() => RunEvents.TopSpeedReached -= OnTopSpeed;

    private void OnTopSpeed() => ProgressQuest(1);
}
