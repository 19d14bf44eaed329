using System.Text;
using MobileGameSystems.Menus;
using Platform;

/// <summary>
/// Every load of the game scene starts the loop's random source over from a seed of its own, made of a
/// fresh draw and the board player id the game has then: so a run's road and everything else drawn in its
/// scene follow from that seed alone, not from what the launch did before, and a run copied under another
/// player's id drives another road.
/// </summary>
internal static class RunSeeds
{
    /// <summary>The seed of a scene drawn with <paramref name="nonce"/> for <paramref name="driver"/>: the
    /// nonce itself without a driver, else the nonce mixed with a 64-bit FNV-1a hash of the id.</summary>
    public static ulong For(string? driver, ulong nonce)
    {
        if (driver is null)
        {
            return nonce;
        }

        var hash = 14695981039346656037UL;
        foreach (var b in Encoding.UTF8.GetBytes(driver))
        {
            hash = (hash ^ b) * 1099511628211UL;
        }

        // SplitMix's finaliser, so nearby nonces of one driver give unrelated seeds.
        var z = nonce ^ hash;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Starts the scene being built on its own seed and tells the archive where its run's replay
    /// will begin. A scene built to play a run's replay takes that run's nonce and driver instead of drawing.</summary>
    public static void Begin(Scene scene, GameData data)
    {
        var loop = scene.Loop;
        var played = data.PlayingScene;
        data.PlayingScene = null;
        var nonce = played?.Nonce ?? ((ulong)(uint)loop.Random.Range(int.MinValue, int.MaxValue) << 32) | (uint)loop.Random.Range(int.MinValue, int.MaxValue);
        var driver = played is null ? data.Archive?.Driver : played.Driver;
        loop.Random.Reset(For(driver, nonce));
        var terms = loop.Preferences.GetString(TOSMenu.AcceptedKey);
        data.Archive?.SceneLoaded(new RunScene(data.Restart.driveOnLoad || data.Daily.Active is not null, terms.Length == 0 ? null : terms,
            loop.Clock.FrameCount, loop.Clock.Time, loop.Clock.UnscaledTime, driver, nonce), loop.Random.Seed);
    }
}
