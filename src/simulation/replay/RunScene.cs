using MobileGameSystems.Menus;
using Platform;

/// <summary>
/// Where a run's own replay begins: the load of the scene the run was driven in. It holds what that scene
/// was built from besides the replay's seed, so a fresh launch can build the same scene and drive the run
/// again from there without the launch before it.
/// </summary>
/// <param name="AtOnce">The scene started its run at once (DRIVE AGAIN, the daily road) rather than waiting
/// on the start screen.</param>
/// <param name="Terms">The stored terms acceptance ("tos_accepted") the scene was built with, or null.</param>
/// <param name="Frame">The frame the scene was loaded after (0 for the launch's first scene).</param>
/// <param name="Time">The game time the clock had reached then, in seconds.</param>
/// <param name="UnscaledTime">The real time the clock had reached then, in seconds.</param>
/// <param name="Driver">The board player id the game had when the scene was built, or null.</param>
/// <param name="Nonce">The scene's own random draw; with the driver it makes the scene's seed.</param>
public sealed record RunScene(bool AtOnce, string? Terms, long Frame, double Time, double UnscaledTime, string? Driver, ulong Nonce)
{
    /// <summary>Makes the first scene <paramref name="loop"/> loads this one, for playing
    /// <paramref name="replay"/>: the same road, start, stored terms acceptance and clock; returns the
    /// frame the replay's frames count from.</summary>
    internal long PrepareToPlay(Replay replay, GameData data, FrameLoop loop)
    {
        data.PlayingScene = this;
        if (replay.Daily is { } date)
        {
            data.Daily.Requested = true;
            data.Daily.Forced = date;
        }
        else
        {
            data.Restart.driveOnLoad = AtOnce;
        }

        if (Terms is not null)
        {
            loop.Preferences.SetString(TOSMenu.AcceptedKey, Terms);
        }

        loop.Clock.Resume(Frame, Time, UnscaledTime);
        return Frame;
    }
}
