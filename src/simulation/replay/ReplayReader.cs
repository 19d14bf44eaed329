/*
 * Turns a saved replay's text back into a replay, refusing anything that strays from the layout.
 * The byte overload decodes and hands over to the text overload, which settles size, first line,
 * version and the closing 'end' line before an entry is parsed. A private one-use object then
 * walks the lines in between, choosing a case by the first word and filling one replay as it goes.
 * Facts that depend on two lines are held in fields and checked together after the last entry.
 * Order matters in one place: entries numbered by frame must follow the 'frames' line, whose count
 * bounds them.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Platform;
using Platform.Input;

/// <summary>
/// Reads the text <see cref="ReplayWriter"/> writes, from whatever source: every count, duration and index
/// is checked against <see cref="ReplayLimits"/> before anything is made of it, so a file that declares a
/// size of its own costs no more than its bytes. Pure: text or bytes in, a <see cref="Replay"/> or a
/// <see cref="FormatException"/> out, whose message is one line naming the line and the field at fault.
/// </summary>
public static class ReplayReader
{
    /// <summary>
    /// Throws on malformed bytes, where the default decoder would quietly put replacement
    /// characters in their place. GetString keeps a leading byte order mark in the text, so a file
    /// that starts with one fails the Magic test.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Reads a replay from the bytes of its file (UTF-8).</summary>
    /// <exception cref="FormatException">The bytes are no whole replay of this version, or break a bound.</exception>
    public static Replay Read(ReadOnlySpan<byte> bytes)
    {
        // Measured in bytes before decoding, so an oversized file is refused without a string
        // being built from it.
        if (bytes.Length > ReplayLimits.LargestFile)
        {
            throw new FormatException($"{bytes.Length / 1024} KiB, more than a replay can be ({ReplayLimits.LargestFile / 1024} KiB)");
        }

        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new FormatException("not a LaneRunner replay (not text)");
        }

        return Read(text);
    }

    /// <summary>Reads a replay from its text.</summary>
    /// <exception cref="FormatException">The text is no whole replay of this version, or breaks a bound.</exception>
    public static Replay Read(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Guards callers that bring their own string. Text decoded from bytes has already passed,
        // since UTF-8 yields no more characters than it has bytes.
        if (text.Length > ReplayLimits.LargestFile)
        {
            throw new FormatException($"{text.Length / 1024} KiB, more than a replay can be ({ReplayLimits.LargestFile / 1024} KiB)");
        }

        var lines = text.Split('\n');
        // Split returns at least one element even for empty text, so lines[0] exists. The space
        // after Magic is part of the test, and the slice below skips it by adding 1.
        if (!lines[0].StartsWith(ReplayWriter.Magic + " ", StringComparison.Ordinal))
        {
            throw new FormatException("not a LaneRunner replay");
        }

        var version = lines[0][(ReplayWriter.Magic.Length + 1)..].Trim();
        // Compared as text, not as a number: with format 1, '01' is refused as another format.
        if (version != ReplayWriter.FormatVersion.ToString(CultureInfo.InvariantCulture))
        {
            throw new FormatException($"a replay of format {Excerpt(version)}; this game plays format {ReplayWriter.FormatVersion}");
        }

        // A file cut off anywhere lacks its last line; said so first, whatever the cut left of the line before.
        var end = Array.IndexOf(lines, "end", 1);
        // The match is exact and takes the first 'end' line after the header; whatever follows
        // that line is not read.
        if (end < 0)
        {
            // A text that ends in a newline splits into one extra empty element, which is no line:
            // 'a\nb\n' gives three elements, and the last line reported is 2.
            var last = lines.Length - (lines[^1].Length == 0 ? 1 : 0);
            throw new FormatException($"the replay is cut short after line {last} (no 'end' line)");
        }

        return new Lines(lines).Read(end);
    }

    /// <summary>
    /// Keeps error messages short when a field is huge, as base64 content can be: the first 40
    /// characters, then dots.
    /// </summary>
    private static string Excerpt(string line) => line.Length <= 40 ? line : line[..40] + "...";

    // One pass over the lines of one replay.
    private sealed class Lines(string[] lines)
    {
        /// <summary>
        /// Entries a replay can't do without; the first one missing in this order is the one
        /// reported. 'scene' and 'driver' are left out because a whole launch's replay has neither.
        /// </summary>
        private static readonly string[] Needed = ["rules", "seed", "run", "frames"];

        private readonly Replay replay = new();
        /// <summary>
        /// Holds the once-only keys met so far. A key goes in before its line is parsed, but a line
        /// that fails throws, so after the loop a key in here means its line was read in full.
        /// </summary>
        private readonly HashSet<string> seen = [];
        /// <summary>
        /// Number of the line being read, counted from 1 as an editor shows it. Fault quotes
        /// lines[number - 1], so it must be set before anything that can fail.
        /// </summary>
        private int number;
        /// <summary>
        /// Null until the 'frames' line has been read in full; Frame uses that to refuse entries
        /// that come too early.
        /// </summary>
        private long? frames;
        /// <summary>
        /// Remembered so that a mismatch found after the loop can still be blamed on the 'run'
        /// line.
        /// </summary>
        private int runLine;
        private long runFrames;
        /// <summary>
        /// Kept aside with driverLine because RunScene is built from both lines, which may come in
        /// either order.
        /// </summary>
        private (bool AtOnce, long Frame, double Time, double Unscaled, string? Terms)? sceneLine;
        private (string? Driver, ulong Nonce)? driverLine;

        public Replay Read(int end)
        {
            for (var i = 1; i < end; i++)
            {
                number = i + 1;
                // Empty lines are skipped but still counted, so reported numbers match the text.
                // Splitting on single spaces turns a doubled space into an empty part, which
                // counts as a value.
                if (lines[i].Length > 0)
                {
                    Entry(lines[i].Split(' '));
                }
            }

            number = end + 1;
            foreach (var needed in Needed)
            {
                if (!seen.Contains(needed))
                {
                    throw new FormatException($"the replay has no '{needed}' line");
                }
            }

            if (sceneLine.HasValue != driverLine.HasValue)
            {
                throw new FormatException("a run's replay needs both a 'scene' and a 'driver' line");
            }

            if (sceneLine is { } s && driverLine is { } d)
            {
                replay.Scene = new RunScene(s.AtOnce, s.Terms, s.Frame, s.Time, s.Unscaled, d.Driver, d.Nonce);
            }

            number = runLine;
            // The 'run' line's second value is the length of the whole replay, not of the run, so
            // it must equal the 'frames' count: 'run 120 2460' fits 2460 frames. Both lines are
            // known to be present here, so frames is not null.
            if (replay.RunStart > frames || runFrames != frames)
            {
                throw Fault($"the run (from frame {replay.RunStart}, {runFrames} frames) does not fit the {frames} frames of the 'frames' line");
            }

            return replay;
        }

        private void Entry(string[] parts)
        {
            var key = parts[0];
            // The 'or' patterns bind before '&&', so seen.Add runs for these six keys alone. The
            // remaining kinds, such as 'time' or 'input', may repeat.
            if (key is "rules" or "seed" or "run" or "frames" or "scene" or "driver" && !seen.Add(key))
            {
                throw Fault($"a second '{key}' line");
            }

            switch (key)
            {
                case "rules":
                    Arity(parts, 2);
                    var rules = Whole(parts[1], "rules", 0, int.MaxValue);
                    // Other rules would play the same input out differently, so a parseable but
                    // different number gets its own message.
                    if (rules != Replay.RulesVersion)
                    {
                        throw Fault($"recorded under game rules {rules}; this game plays rules {Replay.RulesVersion}");
                    }

                    return;
                case "seed":
                    Arity(parts, 2);
                    // Parsed here instead of through Whole because a seed may exceed the largest
                    // long.
                    replay.Seed = ulong.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var seed)
                        ? seed
                        : throw Fault($"seed '{Excerpt(parts[1])}' is not a whole number of 0 or more");
                    return;
                case "run":
                    Arity(parts, 5);
                    runLine = number;
                    replay.RunStart = Whole(parts[1], "run start", 0, ReplayLimits.MostFrames);
                    runFrames = Whole(parts[2], "run frames", 1, ReplayLimits.MostFrames);
                    replay.Score = Number(parts[3], "score", 0f, float.MaxValue);
                    replay.Daily = parts[4] == "plain" ? null
                        : DateOnly.TryParseExact(parts[4], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? day
                        : throw Fault($"road '{Excerpt(parts[4])}' is neither 'plain' nor a date such as 2026-12-30");
                    return;
                case "scene":
                    Arity(parts, 6);
                    // The '-' has to be tested before Token, which would accept it as a
                    // one-character value; the writer puts it where the terms are null.
                    sceneLine = (OneOf(parts[1], "scene start", "at-once", "menu"), Whole(parts[2], "scene frame", 0, ReplayLimits.MostFrames),
                        Seconds(parts[3], "scene time"), Seconds(parts[4], "scene real time"), parts[5] == "-" ? null : Token(parts[5], "terms"));
                    return;
                case "driver":
                    Arity(parts, 3);
                    driverLine = (parts[1] == "-" ? null : Token(parts[1], "driver"),
                        ulong.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var nonce) ? nonce : throw Fault($"nonce '{Excerpt(parts[2])}' is not a whole number of 0 or more"));
                    return;
                case "time":
                    Arity(parts, 3);
                    Count(replay.Times.Count, ReplayLimits.MostTimeAnswers, "network-time answers");
                    // RoundtripKind keeps the writer's trailing 'Z' as UTC, so the conversion
                    // leaves such a moment unchanged; one with an offset becomes the same moment
                    // in UTC.
                    var time = DateTime.TryParseExact(parts[1], "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var moment)
                        ? moment.ToUniversalTime()
                        : throw Fault($"time '{Excerpt(parts[1])}' is not a moment such as 2026-12-30T10:00:00.0000000Z");
                    replay.Times.Add((time, OneOf(parts[2], "time source", "server", "device")));
                    return;
                case "file":
                    Arity(parts, 3);
                    Count(replay.Files.Count, ReplayLimits.MostFiles, "files");
                    // An empty file is written with nothing after the last space. The split still
                    // gives three parts, and the empty text decodes to no bytes.
                    replay.Files.Add((FileName(parts[1]), FileBytes(parts[2])));
                    return;
                case "frames":
                    Durations(parts);
                    return;
                case "size":
                    Arity(parts, 4);
                    replay.Sizes.Add((Frame(parts[1], "size frame"), (int)Whole(parts[2], "width", 1, ReplayLimits.LargestScreenSide), (int)Whole(parts[3], "height", 1, ReplayLimits.LargestScreenSide)));
                    return;
                case "input":
                    Arity(parts, 6);
                    var frame = Frame(parts[1], "input frame");
                    var pointer = (int)Whole(parts[2], "pointer", 0, ReplayLimits.HighestPointer);
                    var phase = Named<PointerPhase>(parts[3], "pointer phase");
                    var at = new Vector2(Number(parts[4], "x", -ReplayLimits.FarthestPointer, ReplayLimits.FarthestPointer), Number(parts[5], "y", -ReplayLimits.FarthestPointer, ReplayLimits.FarthestPointer));
                    replay.Inputs.Add((frame, new PointerEvent(pointer, phase, at)));
                    return;
                case "key":
                    Arity(parts, 3);
                    // Key presses and focus changes share one list, which keeps their order. A
                    // null key marks a focus change; for a press the flag carries nothing.
                    replay.Keys.Add((Frame(parts[1], "key frame"), Named<Key>(parts[2], "key"), false));
                    return;
                case "focus":
                    Arity(parts, 3);
                    replay.Keys.Add((Frame(parts[1], "focus frame"), null, OneOf(parts[2], "focus", "gained", "lost")));
                    return;
                default:
                    // Unknown words are refused, not skipped, so a new kind of entry must be added
                    // here and in the writer together.
                    throw Fault($"unknown entry '{Excerpt(key)}'");
            }
        }

        // "frames N fixed D", "frames N ms CHARS" or "frames N list D D D...": the count is checked before
        // any duration is made, and must match what follows.
        private void Durations(string[] parts)
        {
            // Fewer than three parts can't match 4, so this call throws before parts[2] is read
            // below.
            if (parts.Length < 3)
            {
                Arity(parts, 4);
            }

            var count = Whole(parts[1], "frames", 1, ReplayLimits.MostFrames);
            var durations = replay.Durations;
            switch (parts[2])
            {
                case "fixed":
                    Arity(parts, 4);
                    var dt = Number(parts[3], "frame duration", 0f, ReplayLimits.LongestFrame);
                    // Also catches values too small for a float: '1e-60' parses to 0. The other
                    // two forms do accept frames of no time.
                    if (dt == 0f)
                    {
                        throw Fault("frame duration '0': frames of no time never end a replay");
                    }

                    // The one form where a short line yields many entries, so the bound on count
                    // above is what limits this allocation.
                    durations.Capacity = (int)count;
                    for (var i = 0L; i < count; i++)
                    {
                        durations.Add(dt);
                    }

                    break;
                case "ms":
                    Arity(parts, 4);
                    var chars = parts[3];
                    Matches(chars.Length, count);
                    durations.Capacity = chars.Length;
                    foreach (var ch in chars)
                    {
                        // The character's distance from '0' is the frame's milliseconds: 'A' is 65
                        // - 48 = 17. 'z' gives 74, the most allowed, and characters below '0' come
                        // out negative and are refused.
                        var ms = ch - ReplayWriter.CharBase;
                        durations.Add(ms is >= 0 and <= ReplayWriter.LongestCharFrame ? FrameTimer.Seconds(ms) : throw Fault($"frame duration '{ch}' is not a character from '0' to 'z'"));
                    }

                    break;
                case "list":
                    // The key, the count and the kind take three parts: 'frames 2 list 0.016
                    // 0.017' has five, leaving 2 durations.
                    Matches(parts.Length - 3, count);
                    durations.Capacity = parts.Length - 3;
                    for (var i = 3; i < parts.Length; i++)
                    {
                        durations.Add(Number(parts[i], "frame duration", 0f, ReplayLimits.LongestFrame));
                    }

                    break;
                default:
                    throw Fault($"frame durations of kind '{Excerpt(parts[2])}' (fixed, ms or list)");
            }

            // Set last, once the durations have passed, which opens the way for entries numbered
            // by frame.
            frames = count;
        }

        private void Matches(long given, long count)
        {
            if (given != count)
            {
                throw Fault($"{given} frame durations for {count} frames");
            }
        }

        private long Frame(string text, string field)
        {
            if (frames is not { } count)
            {
                throw Fault($"{field} comes before the 'frames' line");
            }

            // Both ends are valid because the recorder stamps events with the frames recorded so
            // far: 0 before the first frame, and 2460 for an event after the last of 2460.
            return Whole(text, field, 0, count);
        }

        /// <summary>
        /// NumberStyles.None admits digits only, with no sign, space or separator. A number too
        /// large for a long fails to parse and gets the same message as one out of range.
        /// </summary>
        private long Whole(string text, string field, long least, long most) =>
            long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= least && value <= most
                ? value
                : throw Fault($"{field} '{Excerpt(text)}' is not a whole number from {least} to {most}");

        private float Number(string text, string field, float least, float most)
        {
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            {
                throw Fault($"{field} '{Excerpt(text)}' is not a number");
            }

            // 'NaN' parses, and a number too large for a float comes out infinite. Stopping both
            // here keeps the message below true: with float.MaxValue as the upper bound, a finite
            // value can only have failed by being too low.
            if (!float.IsFinite(value))
            {
                throw Fault($"{field} '{Excerpt(text)}' is not finite");
            }

            return value >= least && value <= most
                ? value
                : throw Fault(most == float.MaxValue
                    ? $"{field} '{Excerpt(text)}' is below {least.ToString(CultureInfo.InvariantCulture)}"
                    : $"{field} '{Excerpt(text)}' is not a number from {least.ToString(CultureInfo.InvariantCulture)} to {most.ToString(CultureInfo.InvariantCulture)}");
        }

        // No launch lasts longer than its frames can: at most the longest frame each.
        private double Seconds(string text, string field) =>
            double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value) && value >= 0
                && value <= (double)ReplayLimits.MostFrames * ReplayLimits.LongestFrame
                ? value
                : throw Fault($"{field} '{Excerpt(text)}' is not a number of seconds from 0 to {(double)ReplayLimits.MostFrames * ReplayLimits.LongestFrame}");

        // Ids and stored values the replay carries through: short, and only what an id or a date is made of.
        private string Token(string text, string field) =>
            text.Length is >= 1 and <= 64 && text.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-' or '/' or '.')
                ? text
                : throw Fault($"{field} '{Excerpt(text)}' is not 1 to 64 letters, digits or '_-/.'");

        /// <summary>
        /// Enum.TryParse also accepts numbers, which the first-letter test keeps out, and
        /// comma-joined names, whose combined value IsDefined refuses unless it is a member's own.
        /// Case must match.
        /// </summary>
        private T Named<T>(string text, string field) where T : struct, Enum =>
            text.Length > 0 && char.IsLetter(text[0]) && Enum.TryParse<T>(text, out var value) && Enum.IsDefined(value)
                ? value
                : throw Fault($"unknown {field} '{Excerpt(text)}'");

        /// <summary>
        /// The first word given means true, so the order of the last two arguments at a call
        /// decides the meaning.
        /// </summary>
        private bool OneOf(string text, string field, string yes, string no) =>
            text == yes ? true : text == no ? false : throw Fault($"{field} is '{yes}' or '{no}', not '{Excerpt(text)}'");

        private string FileName(string text)
        {
            try
            {
                return ReplayFiles.PlainName(text);
            }
            catch (FormatException e)
            {
                // Rethrown through Fault so that the message gains the line's number and text.
                throw Fault(e.Message);
            }
        }

        private byte[] FileBytes(string text)
        {
            // Measured before decoding too: base64 takes four characters for every three bytes.
            if (text.Length > (ReplayFiles.LargestFile + 2) / 3 * 4)
            {
                throw Fault($"a file larger than a replay brings ({ReplayFiles.LargestFile / 1024} KiB)");
            }

            byte[] bytes;
            try
            {
                bytes = Convert.FromBase64String(text);
            }
            catch (FormatException)
            {
                throw Fault("the file's content is not base64");
            }

            // The length test above rounds up to whole groups of four. With a limit of 10 bytes it
            // would allow 16 characters, which can hold 12 bytes, so the exact size is checked
            // here.
            return bytes.Length <= ReplayFiles.LargestFile ? bytes : throw Fault($"a file larger than a replay brings ({ReplayFiles.LargestFile / 1024} KiB)");
        }

        private void Count(int count, int most, string what)
        {
            // Called before the entry is added, so a list already holding the most allowed is
            // refused another.
            if (count >= most)
            {
                throw Fault($"more {what} than a replay brings ({most})");
            }
        }

        private void Arity(string[] parts, int wanted)
        {
            // Wanted includes the key itself, while the message counts values only: 'size 1 540'
            // has 3 parts of 4 and reads as 'takes 3 values, not 2'.
            if (parts.Length != wanted)
            {
                throw Fault($"'{Excerpt(parts[0])}' takes {wanted - 1} values, not {parts.Length - 1}");
            }
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write 'throw Fault(...)'
        /// inside a conditional expression.
        /// </summary>
        private FormatException Fault(string problem) =>
            new($"line {number} ('{Excerpt(lines[number - 1])}'): {problem}");
    }
}
