using System.Buffers;
using System.Buffers.Binary;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Platform;
using Platform.Storage;

namespace MobileGameSystems;

/// <summary>
/// The save-file service: one record per file in the persistent data folder, wrapped in a
/// <see cref="SaveDataWrapper{T}"/> (save moment and running save number), written as indented JSON and
/// scrambled with a mask taken from the device identifier. Every operation runs to its end on the
/// caller's thread, callbacks included. A save replaces the file whole (temporary file, flush, rename),
/// so a failed or interrupted save leaves the previous record as it was; failed saves of a file are
/// warned of once per kind of failure (the log file has each), and once more when a save works again.
/// A file is read as a <see cref="JsonFileStore{T}"/>: value by value, so a value that cannot be read
/// costs only itself (named in one warning). A file of which nothing can be read, or one larger than
/// <see cref="DataFile.MaxLength"/>, is kept aside as <c>NAME.corrupt</c> (numbered when earlier copies
/// are there) with one line on the console, the failure's detail in the log file only, so the next save
/// never replaces it unseen. Log lines show only a short excerpt of a record's text.
/// </summary>
public static partial class DataSaveLoad
{
    private const string Source = "(MobileGameSystems/DataSaveLoad): ";

    // Lone surrogates cannot be stored in UTF-8; failing the save keeps the old record instead of
    // writing one that reads back different.
    private static readonly UTF8Encoding FileEncoding = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // Records are written from metadata made at build time (no serializer code is generated as the game
    // runs); the record types a caller saves are made known through AddRecordTypes.
    private static readonly RecordTypeList RecordTypes = new(SaveRecordJson.Default);

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        IncludeFields = true,
        TypeInfoResolver = RecordTypes.WithAddedModifier(FieldsInDeclaredOrder),
        Converters = { new AbsentTextAsEmpty() },
    };

    private static readonly Lock SaveGate = new();

    /// <summary>Where the scrambling mask comes from; tests stand for another device by replacing it.</summary>
    internal static Func<string> DeviceIdentifierSource { get; set; } = () => DeviceIdentifier.Value;

    /// <summary>Readies the reading and writing of records of type <typeparamref name="T"/> (the serializer
    /// learns the type once per process), so the first real read or write is quick. Reads and writes
    /// nothing; safe on any thread, and it never throws.</summary>
    public static void Prepare<T>()
    {
        try
        {
            _ = Parse<T>("""{"data":{}}""");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            // Only a head start: the real read reports what is wrong.
        }
    }

    /// <summary>Makes the record types of <paramref name="context"/> savable (the quest list's record
    /// always is). A type must be made known before its first save or read; until then both fail with a
    /// message that says so.</summary>
    public static void AddRecordTypes(JsonSerializerContext context) => RecordTypes.Add(context);

    /// <summary>True while a <see cref="ReadSavedObject{T}"/> call of the current context is running, inside its callbacks too.</summary>
    public static bool IsLoading => Volatile.Read(ref LoopContext.Current.Service<Loading>().Files) > 0;

    /// <summary>
    /// Saves <paramref name="saveObject"/> under <paramref name="filename"/> and then calls
    /// <paramref name="callback"/> with true, or with false after a logged warning when the save failed
    /// (the previous file then stays as it was). Without a callback the outcome is logged.
    /// <paramref name="forceLocal"/> has no effect: the local file is the only store.
    /// </summary>
    public static void SaveObject<T>(string filename, T saveObject, bool forceLocal = false, Action<bool>? callback = null) =>
        SaveLocal(filename, saveObject, callback);

    /// <summary>
    /// Reads the record saved under <paramref name="filename"/> and passes it to
    /// <paramref name="successCallback"/>; a missing or unreadable file calls
    /// <paramref name="unsuccessfulCallback"/> instead and logs the error "Failed to read file " with the
    /// name. A failure to open or read an existing file (for example a folder at its path that cannot be
    /// entered) is not caught and passes to the caller, with neither callback called.
    /// <paramref name="forceLocal"/> and <paramref name="conflictCallback"/> have no effect: the local
    /// file is the only store, so there is never a conflict to resolve.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="successCallback"/> is null.</exception>
    public static void ReadSavedObject<T>(
        string filename,
        Action<T> successCallback,
        Action? unsuccessfulCallback = null,
        bool forceLocal = false,
        ConflictResolution<T>? conflictCallback = null)
    {
        ArgumentNullException.ThrowIfNull(successCallback);
        conflictCallback ??= LastPlayedConflictResolution;
        unsuccessfulCallback ??= DefaultFailLoadCallback;
        var loading = LoopContext.Current.Service<Loading>();
        Interlocked.Increment(ref loading.Files);
        try
        {
            ReadLocal(filename, successCallback, unsuccessfulCallback);
        }
        finally
        {
            // Lowered on every way out, a failure passing to the caller included, so IsLoading cannot stick.
            Interlocked.Decrement(ref loading.Files);
        }
    }

    /// <summary>Deletes the file saved under <paramref name="filename"/>, if there is one; the next save
    /// starts again at save number 0. <paramref name="forceLocal"/> has no effect.</summary>
    public static void DeleteSaveData(string filename, bool forceLocal = false) => DeleteLocal(filename);

    /// <summary>Scrambles or unscrambles <paramref name="value"/>: every 16-bit code unit XOR a mask made
    /// of the first two bytes of the device identifier's ASCII form. Applied twice it gives the text back.</summary>
    /// <exception cref="InvalidOperationException">The device identifier has fewer than 8 characters.</exception>
    internal static string EncryptDecrypt(string value)
    {
        var identifier = Encoding.ASCII.GetBytes(DeviceIdentifierSource());
        if (identifier.Length < sizeof(long))
        {
            throw new InvalidOperationException(
                $"the device identifier has {identifier.Length} characters; scrambling needs at least {sizeof(long)}");
        }

        var mask = (char)(ushort)BinaryPrimitives.ReadInt64LittleEndian(identifier);
        return string.Create(value.Length, (value, mask), static (result, state) =>
        {
            for (var i = 0; i < result.Length; i++)
            {
                result[i] = (char)(state.value[i] ^ state.mask);
            }
        });
    }

    /// <summary>The default conflict rule: the local record when it was saved strictly later than the
    /// remote one, otherwise the remote record. Save numbers play no part.</summary>
    internal static T? LastPlayedConflictResolution<T>(SaveDataWrapper<T>? localData, SaveDataWrapper<T>? remoteData)
    {
        // File times are compared rather than local times, which can repeat an hour when the clocks go back.
        if (localData is not null && (remoteData is null || localData.LastSavedFileTime > remoteData.LastSavedFileTime))
        {
            DebugLog.Info("Resolving conflict with local file.");
            return localData.data;
        }

        DebugLog.Info("Resolving conflict with remote file.");
        return remoteData is null ? default : remoteData.data;
    }

    private static void SaveLocal<T>(string filename, T saveObject, Action<bool>? callback)
    {
        callback ??= DefaultSaveCallback;
        var wrapper = new SaveDataWrapper<T>(saveObject);
        try
        {
            if (saveObject is null)
            {
                throw new ArgumentNullException(nameof(saveObject), $"there is no record to save as {filename}");
            }

            // One save at a time: two saves of one file from two threads would both carry the same
            // number on, and one of them would be lost without a word.
            lock (SaveGate)
            {
                if (ReadLocalWrapped<T>(filename, out var present, out _))
                {
                    wrapper.saveNumber = unchecked(present.saveNumber + 1);
                }

                wrapper.LastSaved = SystemClock.UtcNow;
                var json = Serialize(wrapper);
                var path = PathFor(filename);
                using var file = FileReplacement.Begin(path);
                DebugLog.Info(Source + "Saved JSON - " + DataFile.Excerpt(json));
                file.Commit(FileEncoding.GetBytes(EncryptDecrypt(json)));
                FailuresOf(filename).Succeeded(Source + "Saved " + filename + " again");
            }

            DebugLog.Info("Saved Local File: " + filename);
            callback(true);
        }
        catch (Exception e)
        {
            FailuresOf(filename).Failed(e, "Failed to save local file with exception: " + e.Message, LogLevel.Warning);
            callback(false);
        }
    }

    // By the file's path, so saves of one name in two data folders (two test runs) keep apart.
    private static WriteFailures FailuresOf(string filename) =>
        LoopContext.Current.Service<SaveFailures>().ByFile.GetOrAdd(TryPathFor(filename, out var path, out _) ? path : filename, static _ => new WriteFailures());

    private static void ReadLocal<T>(string filename, Action<T> successCallback, Action unsuccessfulCallback)
    {
        // A file not saved yet (the first launch) is no fault; only a file that was there and failed is
        // one, and one line said it already when it was kept aside.
        var existed = HasLocalFile(filename);
        if (ReadLocalWrapped<T>(filename, out var wrapper, out var said))
        {
            DebugLog.Info("Successfully Read Local File: " + filename);
            successCallback(wrapper.data!);
        }
        else
        {
            unsuccessfulCallback();
            DebugLog.Write(existed && !said ? LogLevel.Error : LogLevel.Info, "Failed to read file " + filename);
        }
    }

    // False for no record to be had; said tells whether a line on the console already said why.
    private static bool ReadLocalWrapped<T>(string filename, out SaveDataWrapper<T> wrapper, out bool said)
    {
        wrapper = null!;
        said = false;
        if (!TryPathFor(filename, out var path, out var badName))
        {
            DebugLog.Error("Failed to load file " + filename + ". Exception caught: " + badName.Message);
            return false;
        }

        if (!File.Exists(path))
        {
            return false;
        }

        // Opening, reading and unscrambling are not guarded: such a failure is the caller's to see.
        // Read leniently (a byte-order mark skipped, broken bytes replaced) so that a damaged file ends
        // in a parse failure rather than an exception.
        var store = new JsonFileStore<SaveDataWrapper<T>>(path, WrapperFormat<T>(), "save file")
        {
            LinePrefix = Source,
            // A file of plain JSON (written by hand, or by a tool) is accepted as it stands.
            Coding = (EncryptDecrypt, text =>
            {
                var unscrambled = EncryptDecrypt(text);
                DebugLog.Info(Source + "Loaded JSON from Local Drive - " + DataFile.Excerpt(unscrambled));
                return [unscrambled, text];
            }),
            // A JSON object without a record (an empty object, another program's file) is no save record.
            HoldsRecord = static w => w.data is not null,
            Failures = FailuresOf(filename),
        };
        var read = store.Read(say: r => Say(r, filename));
        switch (read.Outcome)
        {
            case JsonFileOutcome.Read or JsonFileOutcome.Salvaged:
                wrapper = read.Value!;
                return true;
            case JsonFileOutcome.Unopenable:
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(read.Failure!);
                return false;
            default:
                said = read.Outcome == JsonFileOutcome.Unreadable;
                return false;
        }
    }

    // One line on the console for a file that cannot be used; the failure's whole text goes to the log file.
    private static (LogLevel, string)? Say<T>(JsonFileRead<SaveDataWrapper<T>> read, string filename)
    {
        var kept = read.KeptAs is { } aside ? "kept as " + Path.GetFileName(aside) : $"it cannot be kept aside ({read.AsideFailure}) and is left as it is";
        switch (read.Outcome)
        {
            case JsonFileOutcome.Unopenable:
                return null;
            case JsonFileOutcome.Unreadable when read.TooLarge:
                return (LogLevel.Warning, Source + $"The save file {filename} is {kept}: {read.Problem}.");
            case JsonFileOutcome.Unreadable:
                if (read.Failure is { } failure)
                {
                    DebugLog.Info("Failed to load file " + filename + ": " + failure);
                }

                return (LogLevel.Error, "Failed to load file " + filename + ". Exception caught: " + (read.Failure?.GetType().FullName ?? nameof(JsonException)) + ": " + read.Problem + "; " + kept);
            default:
                return (read.Level, read.Describe());
        }
    }

    // The wrapper as the file holds it; a damaged record is salvaged member by member of the wrapper and
    // value by value of the record.
    private static JsonRecordFormat<SaveDataWrapper<T>> WrapperFormat<T>() => new(Parse<T>, Salvage<T>, Serialize);

    private static SaveDataWrapper<T>? Salvage<T>(string json, List<string> dropped)
    {
        var members = new Dictionary<string, JsonTypeInfo>(StringComparer.Ordinal)
        {
            ["lastSaved"] = JsonMetadataServices.CreateValueInfo<long>(Json, JsonMetadataServices.Int64Converter),
            ["saveNumber"] = JsonMetadataServices.CreateValueInfo<uint>(Json, JsonMetadataServices.UInt32Converter),
            ["data"] = RecordInfo<T>(),
        };
        if (JsonSalvage.ReadMembers(json, members, dropped) is not { } read)
        {
            return null;
        }

        var wrapper = new SaveDataWrapper<T>();
        if (read.GetValueOrDefault("lastSaved") is long lastSaved)
        {
            wrapper.LastSavedFileTime = lastSaved;
        }

        if (read.GetValueOrDefault("saveNumber") is uint saveNumber)
        {
            wrapper.saveNumber = saveNumber;
        }

        wrapper.data = read.GetValueOrDefault("data") is T data ? data : default;
        return wrapper;
    }

    // The wrapper's members are written here, the record through its type's metadata: the wrapper's own
    // save moment is a protected field, which no metadata made at build time can reach.
    private static string Serialize<T>(SaveDataWrapper<T> wrapper)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("lastSaved", wrapper.LastSavedFileTime);
            json.WriteNumber("saveNumber", wrapper.saveNumber);
            json.WritePropertyName("data");
            JsonSerializer.Serialize(json, wrapper.data!, RecordInfo<T>());
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static SaveDataWrapper<T> Parse<T>(string json)
    {
        var wrapper = new SaveDataWrapper<T>();
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json));
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                throw new JsonException("the text is no JSON object");
            }

            // Members are matched by name (the last of a repeated one counts); others are skipped.
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var member = reader.GetString();
                reader.Read();
                switch (member)
                {
                    case "lastSaved":
                        wrapper.LastSavedFileTime = reader.GetInt64();
                        break;
                    case "saveNumber":
                        wrapper.saveNumber = reader.GetUInt32();
                        break;
                    case "data":
                        wrapper.data = JsonSerializer.Deserialize(ref reader, RecordInfo<T>());
                        break;
                    default:
                        reader.Skip();
                        break;
                }
            }

            if (reader.Read())
            {
                throw new JsonException("the text goes on after its object");
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException || (e is JsonException && e.GetType() != typeof(JsonException)))
        {
            // The reader's own failures (text that is no JSON, a member of the wrong kind) are reported as
            // the serializer reports its own.
            throw new JsonException($"the text is no save record: {e.Message}", e);
        }

        // A JSON object without a record (an empty object, another program's file) is no save record:
        // handing the caller an absent record as a success would only move the failure into the game.
        if (wrapper.data is null)
        {
            throw new JsonException("the text holds no saved record (its \"data\" member is missing or null)");
        }

        return wrapper;
    }

    private static JsonTypeInfo<T> RecordInfo<T>() =>
        Json.TryGetTypeInfo(typeof(T), out var info)
            ? (JsonTypeInfo<T>)info
            : throw new NotSupportedException($"{typeof(T).Name} is no known save record type: make it known with DataSaveLoad.AddRecordTypes");

    private static void DeleteLocal(string filename)
    {
        if (!TryPathFor(filename, out var path, out var badName))
        {
            DebugLog.Warning(Source + "Nothing deleted: " + badName.Message);
            return;
        }

        if (HasLocalFile(filename))
        {
            File.Delete(path);
        }
    }

    private static bool HasLocalFile(string filename) => TryPathFor(filename, out var path, out _) && File.Exists(path);

    private static string GetDataPath() => Device.PersistentDataFolder;

    private static string PathFor(string filename) =>
        TryPathFor(filename, out var path, out var badName) ? path : throw badName;

    // The name is the caller's, so it must stay a plain name: a separator or ".." would reach outside
    // the persistent data folder.
    private static bool TryPathFor(string filename, out string path, out ArgumentException badName)
    {
        path = string.Empty;
        badName = null!;
        if (string.IsNullOrEmpty(filename) || filename is "." or ".." || filename.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || filename.Contains('\\'))
        {
            badName = new ArgumentException(
                $"'{filename}' is not a save file name: it must be a plain, non-empty file name without path separators",
                nameof(filename));
            return false;
        }

        path = GetDataPath() + "/" + filename;
        return true;
    }

    private static void DefaultSaveCallback(bool success) => DebugLog.Info(success ? "Successfully saved" : "Failed to save");

    private static void DefaultFailLoadCallback()
    {
    }

    // Only fields are a record's content (properties are views of them), base-class fields first, each
    // class's fields in the order they are declared.
    private static void FieldsInDeclaredOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            if (info.Properties[i].AttributeProvider is not FieldInfo field)
            {
                info.Properties.RemoveAt(i);
                continue;
            }

            info.Properties[i].Order = (Depth(field.DeclaringType!) << 20) + (field.MetadataToken & 0xFFFFF);
        }
    }

    private static int Depth(Type type)
    {
        var depth = 0;
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            depth++;
        }

        return depth;
    }

    /// <summary>Writes absent text as an empty string, the way every record's text is stored.</summary>
    private sealed class AbsentTextAsEmpty : JsonConverter<string>
    {
        public override bool HandleNull => true;

        public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.Null ? string.Empty : reader.GetString() ?? string.Empty;

        public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value ?? string.Empty);
    }

    // The contexts that know the savable record types, asked in the order they were added.
    private sealed class RecordTypeList(IJsonTypeInfoResolver first) : IJsonTypeInfoResolver
    {
        private IJsonTypeInfoResolver[] resolvers = [first];

        public void Add(IJsonTypeInfoResolver resolver)
        {
            ArgumentNullException.ThrowIfNull(resolver);
            IJsonTypeInfoResolver[] seen, grown;
            do
            {
                seen = Volatile.Read(ref resolvers);
                if (seen.Contains(resolver))
                {
                    return;
                }

                grown = [.. seen, resolver];
            }
            while (Interlocked.CompareExchange(ref resolvers, grown, seen) != seen);
        }

        public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
        {
            foreach (var resolver in Volatile.Read(ref resolvers))
            {
                if (resolver.GetTypeInfo(type, options) is { } info)
                {
                    return info;
                }
            }

            return null;
        }
    }

    // The reads under way in one context.
    private sealed class Loading
    {
        public int Files;
    }

    // The failed saves of each file in one context, said once per kind across its saves of the file.
    private sealed class SaveFailures
    {
        public System.Collections.Concurrent.ConcurrentDictionary<string, WriteFailures> ByFile { get; } = new(StringComparer.Ordinal);
    }
}
