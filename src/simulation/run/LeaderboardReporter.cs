using System.Globalization;
using MobileGameSystems;
using Platform;
using Platform.Social;
using Platform.Storage;
using Platform.UI;

/// <summary>
/// Reports each run to its board when it ends, with the run's own replay once the launch's archive has
/// written it (a board that checks runs measures the score from it), and shows the player's board score
/// on the game-over screen once the social service answers (on a later frame), unless a board on this
/// machine gives the stored best again, which the screen already shows. A run whose replay is not kept (a replay being played)
/// goes as its score alone. A board on this machine that knows less of the
/// player than the best stored here (its file was lost or damaged) starts again from that best, not from
/// the next run's score.
/// </summary>
public sealed class LeaderboardReporter : RunListener
{
    /// <summary>Where the board score is shown; optional.</summary>
    public TextLabel? boardText;

    /// <summary>The board the scores go to.</summary>
    public string leaderboardID = LeaderboardIDs.leaderboard_high_scores;

    /// <summary>The best this device has stored for the board, from the preferences: the best score, or
    /// the day's best for a daily road's board.</summary>
    internal Func<PreferenceStore, float> storedBest = static preferences => preferences.GetFloat(ScoreManager.HighscoreKey, 0f);

    /// <summary>The launch's replays, whose finished runs are reported; optional.</summary>
    internal RunArchive? archive;

    private double runStart;

    private bool restored;

    /// <summary>The last board score the service gave, or <see cref="LeaderboardManager.NoScore"/>.</summary>
    public long BoardScore { get; private set; } = LeaderboardManager.NoScore;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        // Once a launch, before its first run: a board that binds each run to its driver needs the player first.
        if (Loop.SceneLoads == 1)
        {
            LeaderboardManager.SignInSilently();
        }

        LeaderboardManager.GetPlayerScore(leaderboardID, Show);
        if (archive is not null)
        {
            archive.RunFinished += OnRunFinished;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (archive is not null)
        {
            archive.RunFinished -= OnRunFinished;
        }
    }

    /// <inheritdoc />
    protected internal override void OnRunStarted() => runStart = Clock.Time;

    /// <inheritdoc />
    protected internal override void OnRunEnded(float score)
    {
        // A recorded run is reported with its replay, which the archive writes after this.
        if (archive is null || Loop.Recorder is null)
        {
            Report(score, leaderboardID, replay: null);
        }
    }

    private void OnRunFinished(FinishedRun run) => Report(run.Score, run.Board, run.Replay);

    private void Report(float score, string board, byte[]? replay)
    {
        // Rounded as the score label rounds it, so the board and the screen agree.
        var metres = (long)Math.Round(score, MidpointRounding.AwayFromZero);
        LeaderboardManager.SubmitRunScore(metres, Clock.Time - runStart, PlayerMovement.Instance!.MaxSpeed, board, replay);
        LeaderboardManager.GetPlayerScore(leaderboardID, Show);
    }

    private void Show(long score)
    {
        // The answer comes on a later frame; the scene may have been reloaded in between.
        if (!this.IsLive())
        {
            return;
        }

        // Boards on this machine trust the device's own best; a board server takes only runs it can check.
        var best = (long)Math.Round(storedBest(Loop.Preferences), MidpointRounding.AwayFromZero);
        if (!restored && best > 0 && score < best && SocialService.Current is LocalSocialService)
        {
            restored = true;
            DebugLog.Info(string.Create(CultureInfo.InvariantCulture, $"board '{leaderboardID}' holds {(score == LeaderboardManager.NoScore ? "no score" : score)} of the player, below the best kept here ({best}): it starts again from that best"));
            LeaderboardManager.SubmitScore(best, leaderboardID);
            score = best;
        }

        BoardScore = score;
        // A board on this machine only keeps the device's own best: shown again, it would repeat the BEST
        // line above it. A board server's figure is what it measured, worth showing even when it agrees.
        var repeats = score == best && SocialService.Current is LocalSocialService;
        boardText?.SetText(score == LeaderboardManager.NoScore
            ? "Board best: no score yet"
            : repeats ? string.Empty : string.Create(CultureInfo.CurrentCulture, $"Board best {score:#,0} m"));
    }
}
