using MobileGameSystems.Quests;

/// <summary>Pass oncoming cars and trucks without crashing into them, over any number of runs.</summary>
public sealed class PassCarsQuest : Quest
{
    /// <inheritdoc />
    public override void Enable() => RunEvents.CarPassed += OnPassed;

    /// <inheritdoc />
    public override void Disable() => RunEvents.CarPassed -= OnPassed;

    private void OnPassed() => ProgressQuest(1);
}
