using System.Numerics;
using Platform;
using Platform.Storage;

/// <summary>
/// The path of a run: where the car was (distance along the road and lane offset) at each moment since the
/// run began, sampled every frame. Stored compactly as <c>ghost-YYYY-MM-DD.ghost</c> in the data folder:
/// a header, then per sample the milliseconds since the last one, the centimetres driven since and the lane
/// offset in centimetres, each a variable-length integer (about three bytes a frame).
/// </summary>
internal sealed class GhostTrack
{
    private static ReadOnlySpan<byte> Magic => "LRGHOST1"u8;

    private readonly List<Vector3> samples; // (seconds, x, z)
    private int cursor;

    /// <summary>An empty track with room for <paramref name="capacity"/> samples before it grows.</summary>
    public GhostTrack(int capacity = 0) => samples = new List<Vector3>(capacity);

    /// <summary>Room for ten minutes at 60 frames a second: a recording that allocates nothing as it goes.</summary>
    public const int TenMinutes = 36_000;

    /// <summary>The number of samples.</summary>
    public int Count => samples.Count;

    /// <summary>The run's score: the farthest distance the track reaches.</summary>
    public float Distance { get; private set; }

    /// <summary>Adds where the car is <paramref name="seconds"/> after the run began; moments must not go back.</summary>
    public void Add(float seconds, float x, float z)
    {
        samples.Add(new Vector3(seconds, x, z));
        Distance = MathF.Max(Distance, x);
    }

    /// <summary>Where the car was <paramref name="seconds"/> after the run began, between the samples
    /// around it; the last sample once the track has run out. Cheapest when asked at rising moments.</summary>
    public Vector2 At(float seconds)
    {
        if (samples.Count == 0)
        {
            return Vector2.Zero;
        }

        if (cursor >= samples.Count || samples[cursor].X > seconds)
        {
            cursor = 0;
        }

        while (cursor + 1 < samples.Count && samples[cursor + 1].X <= seconds)
        {
            cursor++;
        }

        var a = samples[cursor];
        if (cursor + 1 >= samples.Count || seconds <= a.X)
        {
            return new Vector2(a.Y, a.Z);
        }

        var b = samples[cursor + 1];
        var t = (seconds - a.X) / (b.X - a.X);
        return new Vector2(a.Y + ((b.Y - a.Y) * t), a.Z + ((b.Z - a.Z) * t));
    }

    /// <summary>Whether the track has no sample after <paramref name="seconds"/>.</summary>
    public bool EndsBefore(float seconds) => samples.Count == 0 || samples[^1].X < seconds;

    /// <summary>The file of <paramref name="date"/>'s best ghost in <paramref name="folder"/>.</summary>
    public static string PathFor(string folder, DateOnly date) => Path.Combine(folder, $"ghost-{date:yyyy-MM-dd}.ghost");

    /// <summary>Writes the track, replacing the file whole.</summary>
    public void Save(string path)
    {
        using var bytes = new MemoryStream(samples.Count * 3 + 16);
        bytes.Write(Magic);
        Write(bytes, (ulong)samples.Count);
        long lastMs = 0, lastCm = 0;
        foreach (var s in samples)
        {
            var ms = (long)Math.Round(s.X * 1000.0);
            var cm = (long)Math.Round(s.Y * 100.0);
            Write(bytes, (ulong)Math.Max(0, ms - lastMs));
            Write(bytes, ZigZag(cm - lastCm));
            Write(bytes, ZigZag((long)Math.Round(s.Z * 100.0)));
            (lastMs, lastCm) = (Math.Max(ms, lastMs), cm);
        }

        AtomicFile.WriteAllBytes(path, bytes.ToArray());
    }

    /// <summary>Reads a track; null when the file is missing, and null with one warning when it is not a
    /// whole track, breaks one of <see cref="ReplayLimits"/> or is not a regular file.</summary>
    public static GhostTrack? Load(string path)
    {
        byte[]? bytes;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            bytes = DataFile.ReadBytes(path, ReplayLimits.LargestFile, out var length);
            if (bytes is null)
            {
                DebugLog.Warning($"ghost {path} is {length / 1024} KiB, more than a ghost track can be; ignored");
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Warning($"ghost not read from {path}: {e.Message}");
            return null;
        }

        try
        {
            return Read(bytes);
        }
        catch (FormatException e)
        {
            DebugLog.Warning($"ghost {path} {e.Message}; ignored");
            return null;
        }
    }

    // Every count and step is checked before it is used: a sample takes at least three bytes, so the
    // count is bounded by the file before any room is made for it.
    private static GhostTrack Read(byte[] bytes)
    {
        var at = Magic.Length;
        if (bytes.Length < at || !bytes.AsSpan(0, at).SequenceEqual(Magic) || !TryRead(bytes, ref at, out var count))
        {
            throw new FormatException("is not a ghost track");
        }

        if (count > (ulong)ReplayLimits.MostFrames || count > (ulong)(bytes.Length - at) / 3)
        {
            throw new FormatException($"declares {count} samples, more than its {bytes.Length} bytes or a run ({ReplayLimits.MostFrames}) can hold");
        }

        var track = new GhostTrack((int)count);
        long ms = 0, cm = 0;
        for (var i = 0UL; i < count; i++)
        {
            if (!TryRead(bytes, ref at, out var dms) || !TryRead(bytes, ref at, out var dcm) || !TryRead(bytes, ref at, out var z))
            {
                throw new FormatException($"is cut short at sample {i + 1} of {count}");
            }

            var step = UnZigZag(dcm);
            var aside = UnZigZag(z);
            if (dms > ReplayLimits.LongestSampleGapMs || Math.Abs(step) > ReplayLimits.FarthestSampleStepCm || Math.Abs(aside) > ReplayLimits.FarthestSampleStepCm)
            {
                throw new FormatException($"has a sample ({i + 1}) no run can drive: {dms} ms, {step} cm on, {aside} cm aside");
            }

            ms += (long)dms;
            cm += step;
            track.Add(ms / 1000f, cm / 100f, aside / 100f);
        }

        return track;
    }

    private static ulong ZigZag(long v) => (ulong)((v << 1) ^ (v >> 63));

    private static long UnZigZag(ulong v) => (long)(v >> 1) ^ -(long)(v & 1);

    private static void Write(Stream to, ulong v)
    {
        while (v >= 0x80)
        {
            to.WriteByte((byte)(v | 0x80));
            v >>= 7;
        }

        to.WriteByte((byte)v);
    }

    private static bool TryRead(byte[] from, ref int at, out ulong v)
    {
        v = 0;
        for (var shift = 0; shift < 64 && at < from.Length; shift += 7)
        {
            var b = from[at++];
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return true;
            }
        }

        return false;
    }
}
