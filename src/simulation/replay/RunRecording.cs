using Platform;
using Platform.UI;

/// <summary>Tells the launch's <see cref="RunArchive"/> when a run begins and ends, and keeps the last
/// run's replay when the game-over screen's button asks.</summary>
public sealed class RunRecording : Component
{
    internal RunArchive? archive;

    internal DailyRoad? daily;

    /// <summary>Where the game-over screen says what was kept; optional.</summary>
    public TextLabel? keptText;

    private GameManager? game;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        game = GameManager.Instance;
        game!.RunStarted += OnRunStarted;
        game.RunEnded += OnRunEnded;
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (game is not null)
        {
            game.RunStarted -= OnRunStarted;
            game.RunEnded -= OnRunEnded;
        }
    }

    /// <summary>Keeps the last run's replay under a name (the game-over screen's button).</summary>
    public void KeepReplay()
    {
        var kept = archive?.KeepLast(SystemClock.UtcNow);
        keptText?.SetText(kept is null ? "No replay to keep" : "Replay kept: " + Path.GetFileNameWithoutExtension(kept));
    }

    private void OnRunStarted() => archive?.RunStarted(Clock.FrameCount, daily?.Active);

    private void OnRunEnded() => archive?.RunEnded(ScoreManager.Instance!.currentScore);
}
