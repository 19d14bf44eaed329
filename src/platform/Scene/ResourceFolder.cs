namespace Platform;

/// <summary>
/// The resource folder: data assets the program ships under a name, loaded by that name at run time.
/// An entry is made on its first load and kept while it is live; once destroyed, the next load makes a
/// fresh one. Safe from any thread.
/// </summary>
public static class ResourceFolder
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal);

    /// <summary>Puts an asset under <paramref name="name"/>, made by <paramref name="load"/> when first
    /// loaded. An entry already under that name is replaced.</summary>
    public static void Add(string name, Func<DataAsset> load)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(load);
        lock (Gate)
        {
            Entries[name] = new Entry(load);
        }
    }

    /// <summary>Takes the entry <paramref name="name"/> out of the folder; false when there was none.</summary>
    public static bool Remove(string name)
    {
        lock (Gate)
        {
            return Entries.Remove(name);
        }
    }

    /// <summary>The asset named <paramref name="name"/> as a <typeparamref name="T"/>, or null when the
    /// folder has no such entry or it is of another kind.</summary>
    public static T? Load<T>(string name)
        where T : DataAsset
    {
        lock (Gate)
        {
            if (!Entries.TryGetValue(name, out var entry))
            {
                return null;
            }

            if (!entry.Loaded.IsLive())
            {
                entry.Loaded = entry.Load();
                if (string.IsNullOrEmpty(entry.Loaded.Name))
                {
                    entry.Loaded.Name = name;
                }
            }

            return entry.Loaded as T;
        }
    }

    private sealed class Entry(Func<DataAsset> load)
    {
        public Func<DataAsset> Load { get; } = load;

        public DataAsset? Loaded { get; set; }
    }
}
