/*
 * Checks how LeaderboardManager passes scores to and from the social service, and which scores it
 * refuses. The constructor puts a LocalSocialService over a temporary folder into the static
 * SocialService.Current, so whatever a test submits ends up in that folder. Tests enter a
 * MainThreadQueue first; answers then wait in the queue until RunPending, which lets a test look
 * at the state both before and after the callback.
 */
using Platform;
using Platform.Social;

namespace MobileGameSystems.Tests;

/// <summary>
/// SocialService.Current is shared by the whole process, so these tests sit in a named collection:
/// xUnit does not run tests of one collection in parallel.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class LeaderboardManagerTests : IDisposable
{
    /// <summary>
    /// Has to be a compile-time constant, because an InlineData attribute below takes it as an
    /// argument.
    /// </summary>
    private const string Board = LeaderboardIDs.leaderboard_high_scores;
    private const string OtherBoard = "lanerunner.other";

    private readonly TemporaryDataFolder folder = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the service that was
    /// current before the constructor replaces it.
    /// </summary>
    private readonly ISocialService previousService = SocialService.Current;
    private readonly MainThreadQueue queue = new();
    private readonly LocalSocialService service;

    public LeaderboardManagerTests()
    {
        service = new LocalSocialService(folder.Path, "tester");
        SocialService.Current = service;
    }

    public void Dispose()
    {
        // Put back before the folder goes, so the static never points at a service whose folder
        // has been disposed.
        SocialService.Current = previousService;
        folder.Dispose();
    }

    [Fact]
    public void Submission_is_logged_when_the_service_answers_on_a_later_frame()
    {
        using var onMainThread = MainThread.Enter(queue);
        using var log = DebugLog.Capture();

        LeaderboardManager.SubmitScore(250, Board);
        // An empty board id still gets an answer, a failed one, which gives the second log line
        // its False.
        LeaderboardManager.SubmitScore(3, "");

        Assert.Empty(log.Of(LogLevel.Info));
        queue.RunPending();
        Assert.Equal(["Score uploaded with True", "Score uploaded with False"], log.Of(LogLevel.Info));
    }

    [Fact]
    public void Submissions_share_one_completion_handler()
    {
        using var onMainThread = MainThread.Enter(queue);
        LeaderboardManager.SubmitScore(1, Board);
        // Read after the first submission and compared after two more, one to another board: a
        // handler created per call or per board would fail the comparison.
        var first = LeaderboardManager.SubmitCompletion;
        LeaderboardManager.SubmitScore(2, Board);
        LeaderboardManager.SubmitScore(3, OtherBoard);

        Assert.NotNull(first);
        Assert.Same(first, LeaderboardManager.SubmitCompletion);
    }

    [Fact]
    public void Player_score_comes_back_once_after_a_submission()
    {
        using var onMainThread = MainThread.Enter(queue);
        LeaderboardManager.SubmitScore(250, Board);
        queue.RunPending();
        var scores = new List<long>();

        LeaderboardManager.GetPlayerScore(Board, scores.Add);
        Assert.Empty(scores);
        queue.RunPending();
        // The second run would deliver a repeated callback, if one had been left in the queue.
        queue.RunPending();

        Assert.Equal([250L], scores);
    }

    [Fact]
    public void Concurrent_requests_each_get_their_own_board()
    {
        using var onMainThread = MainThread.Enter(queue);
        LeaderboardManager.SubmitScore(250, Board);
        LeaderboardManager.SubmitScore(17, OtherBoard);
        queue.RunPending();
        var scores = new List<(string, long)>();

        LeaderboardManager.GetPlayerScore(Board, s => scores.Add((Board, s)));
        LeaderboardManager.GetPlayerScore(OtherBoard, s => scores.Add((OtherBoard, s)));
        LeaderboardManager.GetPlayerScore("lanerunner.empty", s => scores.Add(("empty", s)));
        queue.RunPending();

        // Answers arrive in request order, and a board with no score yields long.MinValue rather
        // than 0, which could be a real score.
        Assert.Equal([(Board, 250L), (OtherBoard, 17L), ("empty", long.MinValue)], scores);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData(Board, true)]
    public void Board_that_fails_to_load_gives_the_no_score_value_once(string id, bool unreadableFile)
    {
        using var onMainThread = MainThread.Enter(queue);
        LeaderboardManager.SubmitScore(250, Board);
        queue.RunPending();
        if (unreadableFile)
        {
            // Overwrites the board file after 250 was stored, so the expected long.MinValue also
            // shows that the score is not answered from memory.
            File.WriteAllText(service.FilePath, "{ not json");
        }

        var scores = new List<long>();

        LeaderboardManager.GetPlayerScore(id, scores.Add);
        queue.RunPending();

        Assert.Equal([long.MinValue], scores);
    }

    [Fact]
    public void Negative_score_is_refused_before_it_reaches_the_board()
    {
        using var onMainThread = MainThread.Enter(queue);
        using var log = DebugLog.Capture();

        LeaderboardManager.SubmitScore(-1, Board);
        queue.RunPending();

        Assert.Empty(log.Of(LogLevel.Info));
        Assert.StartsWith("Score rejected: -1", Assert.Single(log.Of(LogLevel.Warning)), StringComparison.Ordinal);
        // The folder is new for each test, so a missing file means the score was stopped before
        // the service wrote anything.
        Assert.False(File.Exists(service.FilePath));
    }

    /// <summary>
    /// The limit is seconds times cap plus one: 30 s at 20 gives 600, so 601 passes and 602 fails,
    /// and a run of 0 s still allows 1. Negative, NaN and infinite inputs are refused, whatever the
    /// score.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 20, true)]
    [InlineData(600, 30, 20, true)]
    [InlineData(601, 30, 20, true)]
    [InlineData(602, 30, 20, false)]
    [InlineData(1, 0, 20, true)]
    [InlineData(2, 0, 20, false)]
    [InlineData(-1, 30, 20, false)]
    [InlineData(10, -1, 20, false)]
    [InlineData(10, 30, -20, false)]
    [InlineData(10, double.NaN, 20, false)]
    [InlineData(10, double.PositiveInfinity, 20, false)]
    [InlineData(long.MaxValue, 1e9, 1e9, false)]
    public void Plausible_score_is_within_what_the_speed_cap_allows_in_the_run_time(long score, double seconds, double cap, bool plausible)
    {
        Assert.Equal(plausible, LeaderboardManager.IsPlausibleScore(score, seconds, cap));
    }

    [Fact]
    public void Run_score_is_reported_only_when_the_run_could_reach_it()
    {
        using var onMainThread = MainThread.Enter(queue);
        using var log = DebugLog.Capture();

        // 30 s at 20 m/s reaches about 600 m, so the million is refused with a warning and only
        // 550 is uploaded and read back.
        LeaderboardManager.SubmitRunScore(1_000_000, 30, 20, Board);
        LeaderboardManager.SubmitRunScore(550, 30, 20, Board);
        queue.RunPending();

        Assert.Equal("Score rejected: 1000000 m cannot come from a run of 30 s at up to 20 m/s", Assert.Single(log.Of(LogLevel.Warning)));
        Assert.Equal(["Score uploaded with True"], log.Of(LogLevel.Info));
        var scores = new List<long>();
        LeaderboardManager.GetPlayerScore(Board, scores.Add);
        queue.RunPending();
        Assert.Equal([550L], scores);
    }

    [Fact]
    public void Silent_sign_in_logs_the_user_name()
    {
        using var onMainThread = MainThread.Enter(queue);
        using var log = DebugLog.Capture();

        LeaderboardManager.SignInSilently();
        queue.RunPending();

        // Compares the whole log, so the order counts and any extra message fails the test; the
        // name is the one given to the service in the constructor.
        Assert.Equal(["Game Silent Sign in callback", "Signed in as: tester"], log.Messages);
    }
}
