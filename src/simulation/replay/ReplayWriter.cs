using System.Globalization;
using System.Text;
using Platform;

/// <summary>
/// Writes a <see cref="Replay"/> as a small versioned text file, which <see cref="ReplayReader"/> reads back:
/// <code>
/// LaneRunner replay 1
/// rules 1
/// seed 42
/// scene menu 4410 73.5 73.5 31/12/2026   (a run's own replay: the scene it begins with)
/// driver ID 123456789                (a run's own replay: the board player id, or -, and the scene's nonce)
/// run 120 2460 1234.5 plain
/// time 2026-12-30T10:00:00.0000000Z server
/// file daily_quests.sav BASE64
/// frames 2460 fixed 0.016666668      (or: frames N ms CHARS, one character a frame; or: frames N list D D D...)
/// size 1 540 960                     (the screen from that frame on)
/// input 130 100 Down 270 480
/// key 200 Escape
/// focus 260 lost                     (or: gained)
/// end
/// </code>
/// </summary>
public static class ReplayWriter
{
    /// <summary>The version of the file's layout.</summary>
    public const int FormatVersion = 1;

    /// <summary>The file's first words, before the version.</summary>
    public const string Magic = "LaneRunner replay";

    /// <summary>The character of a frame of 0 ms in the <c>ms</c> form; a frame of n ms is the one n places on.</summary>
    internal const int CharBase = '0';

    /// <summary>The longest frame the <c>ms</c> form holds, in milliseconds.</summary>
    internal const int LongestCharFrame = 'z' - CharBase;

    /// <summary>The replay as text.</summary>
    public static string Write(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.Append(c, $"{Magic} {FormatVersion}\nrules {Replay.RulesVersion}\nseed {replay.Seed}\n");
        if (replay.Scene is { } scene)
        {
            text.Append(c, $"scene {(scene.AtOnce ? "at-once" : "menu")} {scene.Frame} {scene.Time.ToString("R", c)} {scene.UnscaledTime.ToString("R", c)} {scene.Terms ?? "-"}\n");
            text.Append(c, $"driver {scene.Driver ?? "-"} {scene.Nonce}\n");
        }

        text.Append(c, $"run {replay.RunStart} {replay.FrameCount} {replay.Score.ToString("R", c)} {(replay.Daily is { } day ? day.ToString("yyyy-MM-dd", c) : "plain")}\n");
        foreach (var (time, fromServer) in replay.Times)
        {
            text.Append(c, $"time {time.ToUniversalTime():O} {(fromServer ? "server" : "device")}\n");
        }

        foreach (var (name, bytes) in replay.Files)
        {
            text.Append(c, $"file {name} {Convert.ToBase64String(bytes)}\n");
        }

        AppendDurations(text, replay.Durations);
        foreach (var (frame, width, height) in replay.Sizes)
        {
            text.Append(c, $"size {frame} {width} {height}\n");
        }

        foreach (var (frame, e) in replay.Inputs)
        {
            text.Append(c, $"input {frame} {e.Pointer} {e.Phase} {e.Position.X.ToString("R", c)} {e.Position.Y.ToString("R", c)}\n");
        }

        foreach (var (frame, key, focus) in replay.Keys)
        {
            if (key is { } k)
            {
                text.Append(c, $"key {frame} {k}\n");
            }
            else
            {
                text.Append(c, $"focus {frame} {(focus ? "gained" : "lost")}\n");
            }
        }

        return text.Append("end\n").ToString();
    }

    private static void AppendDurations(StringBuilder text, List<float> durations)
    {
        var c = CultureInfo.InvariantCulture;
        // Frames of no time are never fixed ones (the reader refuses those): a window's take a character each.
        if (durations.Count > 0 && durations[0] > 0f && durations.TrueForAll(d => d == durations[0]))
        {
            text.Append(c, $"frames {durations.Count} fixed {durations[0].ToString("R", c)}\n");
            return;
        }

        // A window's frames last whole milliseconds: one character each keeps ten minutes under 40 KB.
        if (durations.TrueForAll(d => FrameTimer.Milliseconds(d) is >= 0 and <= LongestCharFrame))
        {
            text.Append(c, $"frames {durations.Count} ms ");
            foreach (var d in durations)
            {
                text.Append((char)(CharBase + FrameTimer.Milliseconds(d)));
            }

            text.Append('\n');
            return;
        }

        text.Append(c, $"frames {durations.Count} list {string.Join(' ', durations.Select(d => d.ToString("R", c)))}\n");
    }
}
