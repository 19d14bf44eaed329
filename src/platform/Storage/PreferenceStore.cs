using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Storage;

/// <summary>
/// The preference store: integers, floats and texts by key, kept in <c>prefs.json</c> in the preferences
/// folder. Changes are written by atomic replace when the store is dirty, at most once a second while the
/// game runs (the disk work then happens off the main thread, so a frame never waits for the disk), and
/// at every scene load and at exit (then before the call returns). The file is a <see cref="JsonFileStore{T}"/>:
/// read value by value, so a value that cannot be read costs only itself (the file as it was kept aside
/// as <c>prefs.json.corrupt</c>, numbered when earlier copies are there); one that cannot be read at all,
/// or one larger than <see cref="DataFile.MaxLength"/>, is kept aside and the game starts with empty
/// preferences. Floats are always finite: any other number read or set counts as absent, with a warning.
/// A write that fails is said once per kind of failure, and once more when writing works again.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The JSON writer writes into a memory buffer and the event lives as long as the store, which lives for the process.")]
public sealed partial class PreferenceStore
{
    /// <summary>The store's file name.</summary>
    public const string FileName = "prefs.json";

    private readonly JsonFileStore<Contents>? file;
    private readonly bool writes;
    private Contents contents = new();
    private double lastWriteAttempt = double.NegativeInfinity;
    private int backgroundWriteFailed;

    // Preferences are saved at the next scene load or within a second: a mended file is written then.
    private PreferenceStore(string? path, bool writes = true)
    {
        file = path is null ? null : new JsonFileStore<Contents>(path, PreferencesJson.Default.Contents, "preferences file") { WritesBackMended = false };
        this.writes = writes;
    }

    /// <summary>True when there are changes not yet written.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>The store's file, or null for a store kept in memory only.</summary>
    public string? FilePath => file?.FilePath;

    /// <summary>A store that is never written, for tools and tests.</summary>
    public static PreferenceStore InMemory() => new(null);

    /// <summary>Opens the store in <paramref name="folder"/>, reading what an earlier launch wrote.</summary>
    public static PreferenceStore Open(string folder) => Open(folder, writes: true);

    /// <summary>Opens the store in <paramref name="folder"/> to read what an earlier launch wrote and
    /// never write it again: changes stay in memory (and the store dirty), for a launch whose folder is
    /// thrown away after it and whose preferences nothing reads again. A file that cannot be read is
    /// still kept aside, as <see cref="Open(string)"/> keeps it.</summary>
    public static PreferenceStore OpenUnwritten(string folder) => Open(folder, writes: false);

    private static PreferenceStore Open(string folder, bool writes)
    {
        var store = new PreferenceStore(Path.Combine(folder, FileName), writes);
        store.Load();
        return store;
    }

    /// <summary>True when a value of any kind is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => contents.Ints.ContainsKey(key) || contents.Floats.ContainsKey(key) || contents.Strings.ContainsKey(key);

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    public int GetInt(string key, int fallback = 0) => contents.Ints.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>The float under <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    public float GetFloat(string key, float fallback = 0f) => contents.Floats.TryGetValue(key, out var v) ? (float)v : fallback;

    /// <summary>The text under <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    public string GetString(string key, string fallback = "") => contents.Strings.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>Stores an integer under <paramref name="key"/>, replacing a value of any kind.</summary>
    public void SetInt(string key, int value)
    {
        if (contents.Ints.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        Remove(key);
        contents.Ints[key] = value;
        IsDirty = true;
    }

    /// <summary>Stores a float under <paramref name="key"/>, replacing a value of any kind. A value that
    /// is not a finite number (NaN, an infinity) is refused with a warning: the key becomes absent.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            DebugLog.Warning($"preference '{DataFile.Excerpt(key)}' not set to {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}, which is no finite number; it is now absent");
            DeleteKey(key);
            return;
        }

        if (contents.Floats.TryGetValue(key, out var old) && old.Equals((double)value))
        {
            return;
        }

        Remove(key);
        contents.Floats[key] = value;
        IsDirty = true;
    }

    /// <summary>Stores a text under <paramref name="key"/>, replacing a value of any kind.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (contents.Strings.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        Remove(key);
        contents.Strings[key] = value;
        IsDirty = true;
    }

    /// <summary>Removes the value under <paramref name="key"/>.</summary>
    public void DeleteKey(string key)
    {
        if (Remove(key))
        {
            IsDirty = true;
        }
    }

    /// <summary>Removes every value.</summary>
    public void DeleteAll()
    {
        contents = new Contents();
        IsDirty = true;
    }

    /// <summary>Writes the store now if it is dirty, and waits for a write in progress. A failed write
    /// is logged and retried later.</summary>
    public void Save()
    {
        idle.Wait();
        // A background write that failed left the store clean; its changes are still to be written.
        if (Interlocked.Exchange(ref backgroundWriteFailed, 0) != 0)
        {
            IsDirty = true;
        }

        if (!IsDirty || file is null || !writes || !file.Writable)
        {
            return;
        }

        IsDirty = false;
        SerializeInto(buffer);
        if (!Write(file, buffer.WrittenSpan))
        {
            IsDirty = true;
        }
    }

    /// <summary>Writes the store in the background if it is dirty and a second has passed since the last
    /// write began; while a write is still under way the store stays dirty for the next try, and a write
    /// that failed makes it dirty again. Allocates nothing on the calling thread.</summary>
    public void SaveIfDue(double realSeconds)
    {
        if (Interlocked.Exchange(ref backgroundWriteFailed, 0) != 0)
        {
            IsDirty = true;
        }

        if (!IsDirty || file is null || !writes || !file.Writable || realSeconds - lastWriteAttempt < 1.0 || !idle.IsSet)
        {
            return;
        }

        lastWriteAttempt = realSeconds;
        IsDirty = false;
        // Serialised here on the main thread, so the background write never sees the dictionaries change.
        SerializeInto(buffer);
        idle.Reset();
        ThreadPool.UnsafeQueueUserWorkItem(backgroundWrite ??= new BackgroundWrite(this), preferLocal: false);
    }

    /// <summary>Waits until a background write under way has reached the disk.</summary>
    public void WaitForBackgroundWrite() => idle.Wait();

    private void SerializeInto(ArrayBufferWriter<byte> into)
    {
        into.ResetWrittenCount();
        if (jsonWriter is null)
        {
            jsonWriter = new Utf8JsonWriter(into, new JsonWriterOptions { Indented = true });
        }
        else
        {
            jsonWriter.Reset(into);
        }

        var json = jsonWriter;
        json.WriteStartObject();
        json.WriteStartObject(IntsName);
        foreach (var pair in contents.Ints)
        {
            json.WriteNumber(pair.Key, pair.Value);
        }

        json.WriteEndObject();
        json.WriteStartObject(FloatsName);
        foreach (var pair in contents.Floats)
        {
            // Only finite values are ever stored; written as floats, they read back exactly.
            json.WriteNumber(pair.Key, (float)pair.Value);
        }

        json.WriteEndObject();
        json.WriteStartObject(StringsName);
        foreach (var pair in contents.Strings)
        {
            json.WriteString(pair.Key, pair.Value);
        }

        json.WriteEndObject();
        json.WriteEndObject();
        json.Flush();
    }

    private const string IntsName = "ints";
    private const string FloatsName = "floats";
    private const string StringsName = "strings";

    // One write is in flight at a time, so one buffer and one work item serve every write.
    private readonly ArrayBufferWriter<byte> buffer = new(1024);
    private readonly ManualResetEventSlim idle = new(initialState: true);
    private BackgroundWrite? backgroundWrite;
    private Utf8JsonWriter? jsonWriter;

    private sealed class BackgroundWrite(PreferenceStore store) : IThreadPoolWorkItem
    {
        public void Execute()
        {
            try
            {
                if (!Write(store.file!, store.buffer.WrittenSpan))
                {
                    Interlocked.Exchange(ref store.backgroundWriteFailed, 1);
                }
            }
            catch (Exception e)
            {
                // Nothing may escape a pool thread: it would end the game.
                DebugLog.Error($"preferences not saved to {store.file!.FilePath}: {e.Message}");
                Interlocked.Exchange(ref store.backgroundWriteFailed, 1);
            }
            finally
            {
                store.idle.Set();
            }
        }
    }

    private static bool Write(JsonFileStore<Contents> target, ReadOnlySpan<byte> bytes) =>
        target.WriteBytes(bytes, e => $"preferences not saved to {target.FilePath}: {e.Message}");

    private bool Remove(string key) => contents.Ints.Remove(key) | contents.Floats.Remove(key) | contents.Strings.Remove(key);

    private void Load()
    {
        if (file is null)
        {
            return;
        }

        var read = file.Read(DropNumbersNoFloatHolds);
        contents = read.Value ?? new Contents();
        contents.Ints ??= [];
        contents.Floats ??= [];
        contents.Strings ??= [];
        // What was kept of a mended file is written back with the next save.
        IsDirty = read.Outcome == JsonFileOutcome.Salvaged;
    }

    // Such a number fits no float the game could use: it would freeze a best score for good.
    private static void DropNumbersNoFloatHolds(Contents read, List<string> dropped)
    {
        foreach (var (key, value) in read.Floats ?? [])
        {
            if (!double.IsFinite(value) || !float.IsFinite((float)value))
            {
                read.Floats!.Remove(key);
                dropped.Add($"{FloatsName}.{DataFile.Excerpt(key)} ({value.ToString(System.Globalization.CultureInfo.InvariantCulture)}, which is no finite number)");
            }
        }
    }

    // Read from metadata made at build time: the game generates no serializer code as it runs.
    [JsonSourceGenerationOptions(WriteIndented = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
    [JsonSerializable(typeof(Contents))]
    private sealed partial class PreferencesJson : JsonSerializerContext;

    private sealed class Contents
    {
        [JsonPropertyName("ints")]
        public Dictionary<string, int> Ints { get; set; } = [];

        // Read as doubles, so a number beyond the float range is seen and dropped rather than stored as infinity.
        [JsonPropertyName("floats")]
        public Dictionary<string, double> Floats { get; set; } = [];

        [JsonPropertyName("strings")]
        public Dictionary<string, string> Strings { get; set; } = [];
    }
}
