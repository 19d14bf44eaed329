using System.Globalization;
using MobileGameSystems;
using Platform;
using Platform.UI;

/// <summary>
/// Reports each run's score to the high-score board when the run ends, and shows the player's board
/// score on the game-over screen once the social service answers (on a later frame).
/// </summary>
public sealed class LeaderboardReporter : Component
{
    /// <summary>Where the board score is shown; optional.</summary>
    public TextLabel? boardText;

    /// <summary>The board the scores go to.</summary>
    public string leaderboardID = LeaderboardIDs.leaderboard_high_scores;

    private double runStart;

    private GameManager? game;

    /// <summary>The last board score the service gave, or <see cref="LeaderboardManager.NoScore"/>.</summary>
    public long BoardScore { get; private set; } = LeaderboardManager.NoScore;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        game = GameManager.Instance;
        game!.RunStarted += OnRunStarted;
        game.RunEnded += OnRunEnded;
        LeaderboardManager.GetPlayerScore(leaderboardID, Show);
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

    private void OnRunStarted() => runStart = Clock.Time;

    private void OnRunEnded()
    {
        // Rounded as the score label rounds it, so the board and the screen agree.
        var score = (long)Math.Round(ScoreManager.Instance!.currentScore, MidpointRounding.AwayFromZero);
        LeaderboardManager.SubmitRunScore(score, Clock.Time - runStart, PlayerMovement.Instance!.MaxSpeed, leaderboardID);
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
        boardText?.SetText(score == LeaderboardManager.NoScore
            ? "Board best: no score yet"
            : string.Create(CultureInfo.CurrentCulture, $"Board best {score:#,0} m"));
    }
}
