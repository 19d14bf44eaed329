using System.Globalization;
using System.Text;
using Platform;
using Platform.Input;

/// <summary>
/// Everything a launch needs to happen again exactly: the seed, the screen, the files the launch began
/// with, the network-time answers it got, every frame's real duration and every pointer event, key press
/// and focus change of its input step, up to the end of the run it keeps. Stored as a small versioned text file:
/// <code>
/// LaneRunner replay 1
/// rules 1
/// seed 42
/// run 120 2460 1234.5 plain
/// time 2026-12-30T10:00:00.0000000Z server
/// file daily_quests.sav BASE64
/// frames 2460 fixed 0.016666668      (or: frames N ms CHARS, one character a frame)
/// size 1 540 960                     (the screen from that frame on)
/// input 130 100 Down 270 480
/// key 200 Escape
/// focus 260 lost                     (or: gained)
/// end
/// </code>
/// </summary>
internal sealed class Replay
{
    /// <summary>The version of the file's layout.</summary>
    public const int FormatVersion = 1;

    /// <summary>The version of the game's rules: a replay of other rules would not drive the same road.
    /// Raise it with any change to what the same input does.</summary>
    public const int RulesVersion = 4;

    /// <summary>The largest replay file read: hours of play.</summary>
    public const int LargestFile = 16 * 1024 * 1024;

    private const string Magic = "LaneRunner replay";
    private const int CharBase = '0';
    private const int LongestCharFrame = 'z' - CharBase;

    /// <summary>The launch's seed.</summary>
    public ulong Seed { get; set; }

    /// <summary>The frame the kept run began on (0 when it never began) and the frame it ended on.</summary>
    public long RunStart { get; set; }

    /// <summary>The run's score in metres.</summary>
    public float Score { get; set; }

    /// <summary>The daily road's date when the kept run was a daily road.</summary>
    public DateOnly? Daily { get; set; }

    /// <summary>The network-time answers, in the order the launch got them.</summary>
    public List<(DateTime Time, bool FromServer)> Times { get; } = [];

    /// <summary>The files the launch began with, by name.</summary>
    public List<(string Name, byte[] Bytes)> Files { get; } = [];

    /// <summary>Every frame's real duration, in order; the replay ends after the last.</summary>
    public List<float> Durations { get; } = [];

    /// <summary>The screen size from a frame on, for the first frame and every change.</summary>
    public List<(long Frame, int Width, int Height)> Sizes { get; } = [];

    /// <summary>The pointer events each frame took in, in order.</summary>
    public List<(long Frame, PointerEvent Event)> Inputs { get; } = [];

    /// <summary>The key presses (Key set) and focus changes (Key null, Focus the new focus) each frame took
    /// in, in order.</summary>
    public List<(long Frame, Key? Key, bool Focus)> Keys { get; } = [];

    /// <summary>How many frames the replay runs.</summary>
    public long FrameCount => Durations.Count;

    /// <summary>The replay as text.</summary>
    public string Format()
    {
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.Append(c, $"{Magic} {FormatVersion}\nrules {RulesVersion}\nseed {Seed}\n");
        text.Append(c, $"run {RunStart} {FrameCount} {Score.ToString("R", c)} {(Daily is { } day ? day.ToString("yyyy-MM-dd", c) : "plain")}\n");
        foreach (var (time, fromServer) in Times)
        {
            text.Append(c, $"time {time.ToUniversalTime():O} {(fromServer ? "server" : "device")}\n");
        }

        foreach (var (name, bytes) in Files)
        {
            text.Append(c, $"file {name} {Convert.ToBase64String(bytes)}\n");
        }

        AppendDurations(text);
        foreach (var (frame, width, height) in Sizes)
        {
            text.Append(c, $"size {frame} {width} {height}\n");
        }

        foreach (var (frame, e) in Inputs)
        {
            text.Append(c, $"input {frame} {e.Pointer} {e.Phase} {e.Position.X.ToString("R", c)} {e.Position.Y.ToString("R", c)}\n");
        }

        foreach (var (frame, key, focus) in Keys)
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

    private void AppendDurations(StringBuilder text)
    {
        var c = CultureInfo.InvariantCulture;
        if (Durations.Count > 0 && Durations.TrueForAll(d => d == Durations[0]))
        {
            text.Append(c, $"frames {FrameCount} fixed {Durations[0].ToString("R", c)}\n");
            return;
        }

        // A window's frames last whole milliseconds: one character each keeps ten minutes under 40 KB.
        if (Durations.TrueForAll(d => FrameTimer.Milliseconds(d) is >= 0 and <= LongestCharFrame))
        {
            text.Append(c, $"frames {FrameCount} ms ");
            foreach (var d in Durations)
            {
                text.Append((char)(CharBase + FrameTimer.Milliseconds(d)));
            }

            text.Append('\n');
            return;
        }

        text.Append(c, $"frames {FrameCount} list {string.Join(' ', Durations.Select(d => d.ToString("R", c)))}\n");
    }

    /// <summary>Reads the replay file at <paramref name="path"/>; a missing, unreadable or foreign file
    /// throws <see cref="FormatException"/> with one line saying why.</summary>
    public static Replay Load(string path)
    {
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                throw new FormatException($"no replay file at {path}");
            }

            if (info.Length > LargestFile)
            {
                throw new FormatException($"{path} is {info.Length / 1024} KiB, more than a replay can be");
            }

            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"cannot read {path}: {e.Message}");
        }

        try
        {
            return Parse(text);
        }
        catch (FormatException e)
        {
            throw new FormatException($"{path} cannot be played: {e.Message}");
        }
    }

    /// <summary>Reads a replay; anything that is not a whole replay of this version throws
    /// <see cref="FormatException"/> with one line saying what is wrong.</summary>
    public static Replay Parse(string text)
    {
        var lines = text.Split('\n');
        if (lines.Length == 0 || !lines[0].StartsWith(Magic + " ", StringComparison.Ordinal))
        {
            throw new FormatException("not a LaneRunner replay");
        }

        var version = lines[0][(Magic.Length + 1)..].Trim();
        if (version != FormatVersion.ToString(CultureInfo.InvariantCulture))
        {
            throw new FormatException($"a replay of format {version}; this game plays format {FormatVersion}");
        }

        var replay = new Replay();
        var seen = new HashSet<string>();
        var ended = false;
        for (var i = 1; i < lines.Length && !ended; i++)
        {
            var line = lines[i];
            if (line.Length == 0)
            {
                continue;
            }

            var parts = line.Split(' ');
            try
            {
                replay.Read(parts, seen, ref ended);
            }
            catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException or ArgumentException)
            {
                throw new FormatException($"line {i + 1} ('{Excerpt(line)}'): {e.Message}");
            }
        }

        if (!ended)
        {
            throw new FormatException("the replay is cut short (no 'end' line)");
        }

        foreach (var needed in new[] { "rules", "seed", "run", "frames" })
        {
            if (!seen.Contains(needed))
            {
                throw new FormatException($"the replay has no '{needed}' line");
            }
        }

        return replay;
    }

    private void Read(string[] parts, HashSet<string> seen, ref bool ended)
    {
        var c = CultureInfo.InvariantCulture;
        var key = parts[0];
        if (key is "rules" or "seed" or "run" or "frames" && !seen.Add(key))
        {
            throw new FormatException($"a second '{key}' line");
        }

        switch (key)
        {
            case "rules":
                var rules = int.Parse(parts[1], NumberStyles.None, c);
                if (rules != RulesVersion)
                {
                    throw new FormatException($"recorded under game rules {rules}; this game plays rules {RulesVersion}");
                }

                return;
            case "seed":
                Seed = ulong.Parse(parts[1], NumberStyles.None, c);
                return;
            case "run":
                RunStart = long.Parse(parts[1], NumberStyles.None, c);
                Score = Finite(float.Parse(parts[3], NumberStyles.Float, c));
                Daily = parts[4] == "plain" ? null : DateOnly.ParseExact(parts[4], "yyyy-MM-dd", c);
                return;
            case "time":
                var time = DateTime.ParseExact(parts[1], "O", c, DateTimeStyles.RoundtripKind).ToUniversalTime();
                Times.Add((time, parts[2] == "server"));
                return;
            case "file":
                Files.Add((ReplayFiles.PlainName(parts[1]), Convert.FromBase64String(parts[2])));
                return;
            case "frames":
                ReadDurations(long.Parse(parts[1], NumberStyles.None, c), parts[2], parts.AsSpan(3));
                return;
            case "size":
                Sizes.Add((long.Parse(parts[1], NumberStyles.None, c), Side(parts[2]), Side(parts[3])));
                return;
            case "input":
                var e = new PointerEvent(int.Parse(parts[2], NumberStyles.Integer, c), Enum.Parse<PointerPhase>(parts[3]),
                    new System.Numerics.Vector2(Finite(float.Parse(parts[4], NumberStyles.Float, c)), Finite(float.Parse(parts[5], NumberStyles.Float, c))));
                Inputs.Add((long.Parse(parts[1], NumberStyles.None, c), e));
                return;
            case "key":
                var name = parts[2];
                Keys.Add((long.Parse(parts[1], NumberStyles.None, c), char.IsLetter(name[0]) && Enum.TryParse<Key>(name, out var k) && Enum.IsDefined(k) ? k : throw new FormatException($"unknown key '{name}'"), false));
                return;
            case "focus":
                Keys.Add((long.Parse(parts[1], NumberStyles.None, c), null, parts[2] switch
                {
                    "gained" => true,
                    "lost" => false,
                    _ => throw new FormatException($"focus is 'gained' or 'lost', not '{parts[2]}'"),
                }));
                return;
            case "end":
                ended = true;
                return;
            default:
                throw new FormatException($"unknown entry '{key}'");
        }
    }

    private void ReadDurations(long count, string kind, ReadOnlySpan<string> rest)
    {
        var c = CultureInfo.InvariantCulture;
        switch (kind)
        {
            case "fixed":
                var dt = Duration(float.Parse(rest[0], NumberStyles.Float, c));
                for (var i = 0L; i < count; i++)
                {
                    Durations.Add(dt);
                }

                break;
            case "ms":
                foreach (var ch in rest[0])
                {
                    var ms = ch - CharBase;
                    Durations.Add(ms is >= 0 and <= LongestCharFrame ? FrameTimer.Seconds(ms) : throw new FormatException($"'{ch}' is no frame duration"));
                }

                break;
            case "list":
                foreach (var item in rest)
                {
                    Durations.Add(Duration(float.Parse(item, NumberStyles.Float, c)));
                }

                break;
            default:
                throw new FormatException($"unknown kind of frame durations '{kind}'");
        }

        if (Durations.Count != count)
        {
            throw new FormatException($"{Durations.Count} frame durations for {count} frames");
        }
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : throw new FormatException("a number that is not finite");

    private static float Duration(float v) => v is >= 0f and <= 1f ? v : throw new FormatException($"a frame of {v} s");

    private static int Side(string v) =>
        int.Parse(v, NumberStyles.None, CultureInfo.InvariantCulture) is var side and >= 1 and <= 16384 ? side : throw new FormatException($"a screen side of {v} pixels");

    private static string Excerpt(string line) => line.Length <= 40 ? line : line[..40] + "...";
}
