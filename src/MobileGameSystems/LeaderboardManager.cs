using System.Globalization;
using Platform;
using Platform.Social;

namespace MobileGameSystems;

/// <summary>
/// Scores on the leaderboards of the platform's social service (<see cref="SocialService.Current"/>):
/// submit one, read the local user's own back. Both return at once; the outcome arrives on the main thread
/// at a later frame, in the debug log ("Score uploaded with True" or "... False") or through the caller's
/// callback. The service keeps no state between calls.
/// </summary>
public static class LeaderboardManager
{
    /// <summary>What <see cref="GetPlayerScore"/> gives when the board did not load or holds no score of
    /// the local user: the smallest 64-bit value.</summary>
    public const long NoScore = long.MinValue;

    /// <summary>How far, in metres, a score may exceed the speed cap times the run's time: the distance is
    /// rounded to whole metres for the board.</summary>
    public const double ScoreSlackMetres = 1;

    private static Action<bool>? submitCompletion;

    /// <summary>The one completion handler every submission shares, once the first submission made it.</summary>
    internal static Action<bool>? SubmitCompletion => submitCompletion;

    /// <summary>Reports <paramref name="score"/> to the board <paramref name="leaderboardID"/>; the result
    /// is only logged, and there is no retry. A negative score cannot come from a run: it is refused
    /// with a warning and not reported.</summary>
    public static void SubmitScore(long score, string leaderboardID) => Submit(score, leaderboardID, replay: null);

    /// <summary>Reports <paramref name="score"/> to the board <paramref name="leaderboardID"/> with the
    /// replay of the run that scored it, from which a board that checks runs measures the score itself;
    /// the result is only logged, as for <see cref="SubmitScore"/>.</summary>
    public static void SubmitRun(long score, byte[] replay, string leaderboardID)
    {
        ArgumentNullException.ThrowIfNull(replay);
        Submit(score, leaderboardID, replay);
    }

    private static void Submit(long score, string leaderboardID, byte[]? replay)
    {
        if (score < 0)
        {
            DebugLog.Warning(string.Create(CultureInfo.InvariantCulture, $"Score rejected: {score} is negative, which no run can reach"));
            return;
        }

        submitCompletion ??= success => DebugLog.Info("Score uploaded with " + success);
        if (replay is null)
        {
            SocialService.Current.ReportScore(score, leaderboardID, submitCompletion);
        }
        else
        {
            SocialService.Current.ReportRun(score, leaderboardID, replay, submitCompletion);
        }
    }

    /// <summary>
    /// Reports the score of a run that ended, once <see cref="IsPlausibleScore"/> finds that the run could
    /// reach it; an implausible score is refused with a warning and not reported. This is how the game
    /// submits: the board keeps the player's best, so each run's score can go to it.
    /// </summary>
    /// <param name="score">The run's distance in whole metres.</param>
    /// <param name="runSeconds">How long the run drove, in seconds.</param>
    /// <param name="speedCap">The player's top speed, in metres per second.</param>
    /// <param name="leaderboardID">The board.</param>
    /// <param name="replay">The run's own replay, when the game has one: it goes with the score.</param>
    public static void SubmitRunScore(long score, double runSeconds, double speedCap, string leaderboardID, byte[]? replay = null)
    {
        if (!IsPlausibleScore(score, runSeconds, speedCap))
        {
            DebugLog.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Score rejected: {score} m cannot come from a run of {runSeconds:0.###} s at up to {speedCap:0.###} m/s"));
            return;
        }

        Submit(score, leaderboardID, replay);
    }

    /// <summary>
    /// Whether a run of <paramref name="runSeconds"/> seconds whose speed never passes
    /// <paramref name="speedCap"/> metres per second can end with <paramref name="score"/> metres: not
    /// negative and at most the cap times the time, plus <see cref="ScoreSlackMetres"/>. A negative,
    /// infinite or undefined time or cap makes every score implausible.
    /// </summary>
    public static bool IsPlausibleScore(long score, double runSeconds, double speedCap) =>
        score >= 0
        && double.IsFinite(runSeconds) && runSeconds >= 0
        && double.IsFinite(speedCap) && speedCap >= 0
        && score <= (speedCap * runSeconds) + ScoreSlackMetres;

    /// <summary>
    /// Loads the board <paramref name="leaderboardID"/> and then calls <paramref name="callback"/>, exactly
    /// once, with the local user's score on it, or with <see cref="NoScore"/> when the board did not load
    /// or holds no score of the user. Each call is a request of its own; concurrent requests do not mix.
    /// </summary>
    public static void GetPlayerScore(string leaderboardID, Action<long> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var request = new ScoreRequest(callback, SocialService.Current.CreateLeaderboard());
        request.leaderboard.Id = leaderboardID;
        request.leaderboard.LoadScores(request.Loaded);
    }

    /// <summary>Signs the local user in to the social service without asking them; the outcome is logged
    /// ("Game Silent Sign in callback", then "Signed in as: " and the user's name).</summary>
    public static void SignInSilently() => SocialService.Current.SignIn(SilentSignInCallback);

    private static void SilentSignInCallback(bool success)
    {
        DebugLog.Info("Game Silent Sign in callback");
        if (success)
        {
            DebugLog.Info("Signed in as: " + SocialService.Current.LocalUserName);
        }
    }

    /// <summary>One <see cref="GetPlayerScore"/> request, alive until its callback has run.</summary>
    private sealed class ScoreRequest(Action<long> callback, ILeaderboard leaderboard)
    {
        public readonly ILeaderboard leaderboard = leaderboard;
        private long userScore = NoScore;

        public void Loaded(bool success)
        {
            userScore = success ? leaderboard.LocalUserScore ?? NoScore : NoScore;
            callback(userScore);
        }
    }
}
