/// <summary>Drive a distance in one run: the progress is the best single run so far, in metres.</summary>
public sealed class DriveDistanceQuest : RunQuest
{
    /// <inheritdoc />
    protected override void Listen(RunEvents events) => events.DistanceReached += OnDistance;

    /// <inheritdoc />
    protected override void StopListening(RunEvents events) => events.DistanceReached -= OnDistance;

    private void OnDistance(int metres)
    {
        if (metres > Progress)
        {
            Progress = metres;
        }
    }
}
