using System.Globalization;
using MobileGameSystems;
using Platform;
using Platform.UI;

/// <summary>
/// Reports each run's score to the high-score board when the run ends, and shows the player's board
/// score on the game-over screen once the social service answers (on a later frame), unless it is the
/// stored best again, which the screen already shows.
/// </summary>
public sealed class LeaderboardReporter : RunListener
{
    /// <summary>Where the board score is shown; optional.</summary>
    public TextLabel? boardText;

    /// <summary>The board the scores go to.</summary>
    public string leaderboardID = LeaderboardIDs.leaderboard_high_scores;

    private double runStart;

    /// <summary>The last board score the service gave, or <see cref="LeaderboardManager.NoScore"/>.</summary>
    public long BoardScore { get; private set; } = LeaderboardManager.NoScore;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        LeaderboardManager.GetPlayerScore(leaderboardID, Show);
    }

    /// <inheritdoc />
    protected internal override void OnRunStarted() => runStart = Clock.Time;

    /// <inheritdoc />
    protected internal override void OnRunEnded(float score)
    {
        // Rounded as the score label rounds it, so the board and the screen agree.
        var metres = (long)Math.Round(score, MidpointRounding.AwayFromZero);
        LeaderboardManager.SubmitRunScore(metres, Clock.Time - runStart, PlayerMovement.Instance!.MaxSpeed, leaderboardID);
        LeaderboardManager.GetPlayerScore(leaderboardID, Show);
    }

    private void Show(long score)
    {
        // The answer comes on a later frame; the scene may have been reloaded in between.
        if (!this.IsLive())
        {
            return;
        }

        BoardScore = score;
        // A board best that is the stored best again would only repeat the BEST line above it.
        var repeats = score == (long)Math.Round(Preferences.GetFloat(ScoreManager.HighscoreKey, 0f), MidpointRounding.AwayFromZero);
        boardText?.SetText(score == LeaderboardManager.NoScore
            ? "Board best: no score yet"
            : repeats ? string.Empty : string.Create(CultureInfo.CurrentCulture, $"Board best {score:#,0} m"));
    }
}
