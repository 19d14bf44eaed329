namespace Platform.Desktop.Rendering;

/// <summary>
/// Things made on the GPU from things that never change (meshes, sprites): each is made the first time
/// it is drawn and kept while it is drawn; one that has not been drawn for <see cref="IdleFrames"/>
/// frames is let go, so what is built anew on every scene load does not pile up.
/// </summary>
/// <typeparam name="TKey">What tells two sources apart.</typeparam>
/// <typeparam name="TSource">What the GPU object is made from.</typeparam>
/// <typeparam name="TValue">The GPU object.</typeparam>
internal abstract class FrameCache<TKey, TSource, TValue> : IDisposable
    where TKey : notnull
{
    /// <summary>Frames an entry may go undrawn before it is let go.</summary>
    public const int IdleFrames = 600;

    private readonly Dictionary<TKey, Entry> entries;
    private readonly List<TKey> idle = [];
    private long lastSweep;

    protected FrameCache(IEqualityComparer<TKey>? comparer = null) => entries = new Dictionary<TKey, Entry>(comparer);

    /// <summary>How many entries are held.</summary>
    public int Count => entries.Count;

    /// <summary>The GPU object for <paramref name="source"/> under <paramref name="key"/>, made first if needed.</summary>
    public TValue Get(TKey key, TSource source, long frame)
    {
        if (!entries.TryGetValue(key, out var entry))
        {
            entry = new Entry(Load(source));
            entries[key] = entry;
        }

        entry.LastFrame = frame;
        return entry.Value;
    }

    /// <summary>Lets go of entries not drawn in the last <see cref="IdleFrames"/> frames; cheap to call
    /// every frame, since it only looks now and then.</summary>
    public void Sweep(long frame)
    {
        if (frame - lastSweep < IdleFrames / 4)
        {
            return;
        }

        lastSweep = frame;
        idle.Clear();
        foreach (var (key, entry) in entries)
        {
            if (frame - entry.LastFrame > IdleFrames)
            {
                idle.Add(key);
            }
        }

        foreach (var key in idle)
        {
            entries.Remove(key, out var entry);
            Unload(entry!.Value);
        }

        idle.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Unload(entry.Value);
        }

        entries.Clear();
    }

    /// <summary>Makes the GPU object.</summary>
    protected abstract TValue Load(TSource source);

    /// <summary>Frees the GPU object.</summary>
    protected abstract void Unload(TValue value);

    private sealed class Entry(TValue value)
    {
        public TValue Value { get; } = value;

        public long LastFrame { get; set; }
    }
}
