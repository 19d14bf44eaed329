using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Platform.Storage;

/// <summary>
/// One JSON data file of the game, the way every one of them is kept: read only when it is a regular file
/// of at most <see cref="DataFile.MaxLength"/>; read value by value, so a value that does not read costs
/// only itself (each one named in one warning); a file that had to be mended, or could not be read at all,
/// kept aside as <c>NAME.corrupt</c> (<c>NAME.corrupt.2</c>... beside earlier copies, never overwritten);
/// written by atomic replace, failed writes said once per kind of failure and once more when one works
/// again. A file that is there but can be neither read nor kept aside is left as it is and never written
/// over by this store. Records are read and written through their serializer metadata
/// (<see cref="JsonTypeInfo{T}"/>, from a source-generated context).
/// </summary>
/// <typeparam name="T">The file's record.</typeparam>
public sealed class JsonFileStore<T>
    where T : class
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly JsonRecordFormat<T> format;
    private bool openingSaid;

    /// <summary>A store of <paramref name="path"/>, whose record is <paramref name="type"/>; the log calls it
    /// <paramref name="what"/> ("preferences file").</summary>
    public JsonFileStore(string path, JsonTypeInfo<T> type, string what)
        : this(path, JsonRecordFormat<T>.Of(type), what)
    {
    }

    /// <summary>A store of <paramref name="path"/> whose record is read and written as
    /// <paramref name="format"/> says.</summary>
    public JsonFileStore(string path, JsonRecordFormat<T> format, string what)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(format);
        FilePath = path;
        this.format = format;
        What = what;
    }

    /// <summary>How the text is scrambled on the disk, if it is: <c>Encode</c> makes the stored text of
    /// the JSON, <c>Decode</c> the JSON texts a stored text may hold, the likeliest first.</summary>
    public (Func<string, string> Encode, Func<string, string[]> Decode)? Coding { get; init; }

    /// <summary>Whether a record read with values dropped is written back at once (the file as it was being
    /// kept aside), so a launch that ends before its next save still finds the rest; true unless the
    /// owner writes it soon anyway.</summary>
    public bool WritesBackMended { get; init; } = true;

    /// <summary>Whether a record read is one at all (a JSON object without the members that make it one
    /// is not); every record counts when null.</summary>
    public Func<T, bool>? HoldsRecord { get; init; }

    /// <summary>The file.</summary>
    public string FilePath { get; }

    /// <summary>What the log calls the file ("preferences file").</summary>
    public string What { get; }

    /// <summary>What the store's log lines begin with (the owner's source, "social service: ").</summary>
    public string LinePrefix { get; init; } = string.Empty;

    /// <summary>Whether a read that had to drop values, or could read nothing, keeps the file aside at once;
    /// when false the owner calls <see cref="KeepAside"/> before it writes the file again.</summary>
    public bool KeepsAsideOnRead { get; init; } = true;

    /// <summary>False once a file was found that can be neither read nor kept aside: it is never written over.</summary>
    public bool Writable { get; private set; } = true;

    /// <summary>The failed writes, said once per kind (shared by stores of one file, when given).</summary>
    public WriteFailures Failures { get; init; } = new();

    /// <summary>
    /// Reads the file. Gives the record (every readable value of it), or null when there is none to be had:
    /// no file, or one that cannot be used, which is kept aside or, failing that, left untouched. Every
    /// problem is said in one line, at the level <see cref="JsonFileRead{T}.Level"/> gives; <paramref name="mend"/>
    /// may drop more values of a record read (adding their names), which then count as dropped too.
    /// </summary>
    /// <remarks><paramref name="say"/> makes the line instead (null: nothing is said).</remarks>
    public JsonFileRead<T> Read(Action<T, List<string>>? mend = null, Func<JsonFileRead<T>, (LogLevel Level, string Line)?>? say = null)
    {
        var outcome = ReadQuietly(mend);
        if (outcome.Outcome is not (JsonFileOutcome.Absent or JsonFileOutcome.Read))
        {
            // A file that cannot be opened is said once, however often it is asked for.
            if ((outcome.Outcome != JsonFileOutcome.Unopenable || !openingSaid) && (say is null ? (outcome.Level, outcome.Describe()) : say(outcome)) is var (level, line))
            {
                DebugLog.Write(level, line);
            }

            openingSaid |= outcome.Outcome == JsonFileOutcome.Unopenable;
        }

        return outcome;
    }

    private JsonFileRead<T> ReadQuietly(Action<T, List<string>>? mend)
    {
        string? text;
        long length;
        try
        {
            if (!File.Exists(FilePath) && !Directory.Exists(FilePath))
            {
                return new JsonFileRead<T>(this, JsonFileOutcome.Absent);
            }

            text = DataFile.ReadText(FilePath, out length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Writable = false;
            return new JsonFileRead<T>(this, JsonFileOutcome.Unopenable) { Problem = e.Message, Failure = e };
        }

        if (text is null)
        {
            return KeptAsideOnRead(new JsonFileRead<T>(this, JsonFileOutcome.Unreadable)
            {
                TooLarge = true,
                Problem = $"it is {length} bytes long, more than a {What} can be ({DataFile.MaxLength})",
            });
        }

        var candidates = Coding?.Decode(text) ?? [text];
        Exception? failure = null;
        foreach (var candidate in candidates)
        {
            try
            {
                if (format.Read(candidate) is { } whole && HoldsRecord?.Invoke(whole) is not false)
                {
                    var dropped = new List<string>();
                    mend?.Invoke(whole, dropped);
                    return dropped.Count == 0
                        ? new JsonFileRead<T>(this, JsonFileOutcome.Read) { Value = whole }
                        : Mended(whole, dropped);
                }

                failure ??= new JsonException("the file holds no record");
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException)
            {
                failure ??= e;
            }
        }

        foreach (var candidate in candidates)
        {
            var dropped = new List<string>();
            if (format.Salvage(candidate, dropped) is { } salvaged && HoldsRecord?.Invoke(salvaged) is not false)
            {
                mend?.Invoke(salvaged, dropped);
                return Mended(salvaged, dropped);
            }
        }

        return KeptAsideOnRead(new JsonFileRead<T>(this, JsonFileOutcome.Unreadable) { Problem = OneLine(failure?.Message), Failure = failure });
    }

    // The file as it was is kept aside, and what was kept of it written back at once, so a launch that
    // ends before its next save still finds it.
    private JsonFileRead<T> Mended(T value, List<string> dropped)
    {
        var read = new JsonFileRead<T>(this, JsonFileOutcome.Salvaged) { Value = value, Dropped = dropped };
        if (!KeepsAsideOnRead)
        {
            return read;
        }

        read = KeepAside(read);
        if (read.KeptAs is not null && WritesBackMended)
        {
            Write(value);
        }

        return read;
    }

    /// <summary>Keeps the file of <paramref name="read"/> aside (see the class), when the read found it
    /// damaged and the store did not keep it aside itself; gives the read with where it went.</summary>
    public JsonFileRead<T> KeepAside(JsonFileRead<T> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        if (read.KeptAs is not null || read.Outcome is not (JsonFileOutcome.Salvaged or JsonFileOutcome.Unreadable))
        {
            return read;
        }

        try
        {
            return read with { KeptAs = DataFile.KeepAside(FilePath) };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Writable = false;
            return read with { AsideFailure = e.Message };
        }
    }

    private JsonFileRead<T> KeptAsideOnRead(JsonFileRead<T> read) => KeepsAsideOnRead ? KeepAside(read) : read;

    /// <summary>The text of <paramref name="value"/> as the file holds it, before any scrambling.</summary>
    public string Serialize(T value) => format.Write(value);

    /// <summary>Replaces the file with <paramref name="value"/>; false after a failure, said as in
    /// <see cref="WriteBytes"/>.</summary>
    public bool Write(T value, Func<Exception, string>? failureLine = null, LogLevel failureLevel = LogLevel.Error) =>
        WriteJson(Serialize(value), failureLine, failureLevel);

    /// <summary>Replaces the file with the JSON text <paramref name="json"/> (scrambled first if the file is
    /// kept so); false after a failure, said as in <see cref="WriteBytes"/>. A text that UTF-8 cannot hold
    /// (a lone surrogate) throws <see cref="EncoderFallbackException"/> and writes nothing.</summary>
    public bool WriteJson(string json, Func<Exception, string>? failureLine = null, LogLevel failureLevel = LogLevel.Error) =>
        WriteBytes(StrictUtf8.GetBytes(Coding?.Encode(json) ?? json), failureLine, failureLevel);

    /// <summary>
    /// Replaces the file with <paramref name="bytes"/> by atomic replace. False when the store may not
    /// write (see <see cref="Writable"/>) or the write failed; a failure is said through
    /// <see cref="Failures"/> (once per kind) with <paramref name="failureLine"/> (by default
    /// "WHAT not saved to PATH: WHY"), and the first write that works after failures says so.
    /// </summary>
    public bool WriteBytes(ReadOnlySpan<byte> bytes, Func<Exception, string>? failureLine = null, LogLevel failureLevel = LogLevel.Error)
    {
        if (!Writable)
        {
            return false;
        }

        try
        {
            AtomicFile.WriteAllBytes(FilePath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failures.Failed(e, failureLine?.Invoke(e) ?? $"{LinePrefix}{What} not saved to {FilePath}: {e.Message}", failureLevel);
            return false;
        }

        Failures.Succeeded($"{LinePrefix}{What} saved to {FilePath} again");
        return true;
    }

    private static string OneLine(string? message) => DataFile.Excerpt(message ?? "it holds no record");
}
