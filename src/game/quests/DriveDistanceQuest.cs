using MobileGameSystems.Quests;

/// <summary>Drive a distance in one run: the progress is the best single run so far, in metres.</summary>
public sealed class DriveDistanceQuest : Quest
{
    /// <inheritdoc />
    public override void Enable() => RunEvents.DistanceReached += OnDistance;

    /// <inheritdoc />
    public override void Disable() => RunEvents.DistanceReached -= OnDistance;

    private void OnDistance(int metres)
    {
        if (metres > Progress)
        {
            Progress = metres;
        }
    }
}
