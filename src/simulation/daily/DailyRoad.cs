using System.Globalization;
using System.Text;
using MobileGameSystems.LiveOps;
using Platform;
using Platform.Storage;

/// <summary>
/// The daily road: one road a day, the same for every player, made from a seed of the day's UTC date (from
/// network time, or the device clock when no server answered). It keeps its own best for the day and its
/// own board. One per launch; the start menu's button asks for it and the next scene load builds it.
/// </summary>
internal sealed class DailyRoad
{
    /// <summary>Preference keys of today's best: the date it belongs to and the metres.</summary>
    public const string BestDateKey = "dailyBestDate";
    public const string BestKey = "dailyBest";

    /// <summary>Preference key of the ghost switch (1 on, 0 off; on when missing).</summary>
    public const string GhostKey = "ghost";

    /// <summary>True from the button's press until the scene load that builds the daily road.</summary>
    public bool Requested { get; set; }

    /// <summary>The date the next daily road is built for instead of today's (a run's replay of that road).</summary>
    public DateOnly? Forced { get; set; }

    /// <summary>The date of the daily road of the scene now loaded, or null on a plain run's scene.</summary>
    public DateOnly? Active { get; set; }

    /// <summary>Whether <see cref="Active"/>'s date came from a time server rather than the device clock.</summary>
    public bool FromServer { get; set; }

    /// <summary>Today's UTC date and whether a time server gave it: the network time taken at the launch,
    /// moved on by the real seconds the launch has run since; the device's date while the first exchange
    /// is still under way, so asking never waits on the network.</summary>
    public static (DateOnly Date, bool FromServer) Today(double secondsSinceLaunch) =>
        ReceiveDateTime.TryGetInitialiseTime(out var time, out var fromServer)
            ? (DateOnly.FromDateTime(time.AddSeconds(secondsSinceLaunch)), fromServer)
            : (DateOnly.FromDateTime(SystemClock.UtcNow), false);

    /// <summary>The seed of <paramref name="date"/>'s road: a 64-bit FNV-1a hash of its board id, the same
    /// on every machine.</summary>
    public static ulong SeedFor(DateOnly date)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in Encoding.ASCII.GetBytes(BoardFor(date)))
        {
            hash = (hash ^ b) * 1099511628211UL;
        }

        return hash;
    }

    /// <summary>The leaderboard of <paramref name="date"/>'s road.</summary>
    public static string BoardFor(DateOnly date) => "lanerunner.daily." + date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The best of <paramref name="date"/>'s road so far, 0 when none (another day's best counts as none).</summary>
    public static float BestOn(PreferenceStore preferences, DateOnly date) =>
        preferences.GetString(BestDateKey) == Key(date) && preferences.GetFloat(BestKey) is var best && float.IsFinite(best) && best > 0f ? best : 0f;

    /// <summary>Keeps <paramref name="score"/> as <paramref name="date"/>'s best if it beats it; true when it did.</summary>
    public static bool OfferBest(PreferenceStore preferences, DateOnly date, float score)
    {
        if (!(score > BestOn(preferences, date)))
        {
            return false;
        }

        preferences.SetString(BestDateKey, Key(date));
        preferences.SetFloat(BestKey, score);
        return true;
    }

    /// <summary>Whether the ghost is shown (a setting, on by default).</summary>
    public static bool GhostEnabled(PreferenceStore preferences) => preferences.GetInt(GhostKey, 1) != 0;

    private static string Key(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
