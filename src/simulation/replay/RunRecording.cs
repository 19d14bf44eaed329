using Platform;
using Platform.UI;

/// <summary>Tells the launch's <see cref="RunArchive"/> when a run begins and ends, and keeps the last
/// run's replay when the game-over screen's button asks.</summary>
public sealed class RunRecording : RunListener
{
    internal RunArchive? archive;

    internal DailyRoad? daily;

    /// <summary>Where the game-over screen says what was kept; optional.</summary>
    public TextLabel? keptText;

    /// <summary>Keeps the last run's replay under a name (the game-over screen's button).</summary>
    public void KeepReplay()
    {
        var kept = archive?.KeepLast(SystemClock.UtcNow);
        keptText?.SetText(kept is null ? "No replay to keep" : "Replay kept: " + Path.GetFileNameWithoutExtension(kept));
    }

    /// <inheritdoc />
    protected internal override void OnRunStarted() => archive?.RunStarted(Clock.FrameCount, daily?.Active);

    /// <inheritdoc />
    protected internal override void OnRunEnded(float score) => archive?.RunEnded(score);
}
