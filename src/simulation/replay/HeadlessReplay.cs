/// <summary>
/// Plays a kept replay without a window or a sound device, for a host that checks what a run came to
/// (a board server checking a reported score): the same frames, input and answers as the launch that
/// recorded it, in a data folder of its own that is gone again afterwards.
/// </summary>
public static class HeadlessReplay
{
    /// <summary>The frame duration of a headless run that is given none.</summary>
    public const float FrameDuration = 1f / 60f;

    /// <summary>Plays the replay file at <paramref name="path"/> to its last frame on the calling thread.
    /// A missing, unreadable or foreign file throws <see cref="FormatException"/> with one line saying why.</summary>
    public static ReplayOutcome PlayFile(string path) => Play(ReplayLibrary.Load(path), path);

    /// <summary>Plays the replay in <paramref name="text"/> (a replay file's contents) to its last frame
    /// on the calling thread. Text that is no whole replay of this game's format and rules throws
    /// <see cref="FormatException"/> with one line saying what is wrong.</summary>
    public static ReplayOutcome Play(string text) => Play(ReplayReader.Read(text), null);

    /// <summary>Plays <paramref name="replay"/> to its last frame on the calling thread.</summary>
    public static ReplayOutcome Play(Replay replay) => Play(replay, null, report: true);

    /// <summary>Plays <paramref name="replay"/> to its last frame on the calling thread for its score
    /// alone, as cheaply as it plays: with no sound made, no report (the outcome's is empty) and no
    /// preferences written (a replay reads them only as it begins).</summary>
    public static ReplayOutcome Measure(Replay replay) => Play(replay, null, report: false);

    private static ReplayOutcome Play(Replay replay, string? path, bool report = true)
    {
        var options = new SessionOptions { Headless = true, Sandbox = true, Soundless = !report, PreferencesUnwritten = !report, Replay = replay, ReplayPath = path };
        options.PlayReplay();
        byte[] built = [];
        long frames;
        var session = GameSession.Start(options);
        using (session)
        {
            session.StepToEnd(FrameDuration);
            frames = session.Frames;
            if (report)
            {
                built = RunReport.Build(session);
            }
        }

        return new ReplayOutcome(session.Data.Archive?.Score ?? 0f, frames, built);
    }
}
