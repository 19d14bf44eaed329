using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Platform.Storage;

namespace Platform.Social;

/// <summary>
/// Runs waiting for the board server, one file each in a folder of the data folder
/// (<c>board-queue/run-NNNNNN.queued</c>, in the order they were added): a line of JSON with the run's
/// idempotency key, board and claimed score, then the replay's bytes. Each file is written whole before
/// any send, with the key chosen once, and removed only once the server has answered it, so a launch
/// killed at any moment sends each run again under the same key and the server counts it once. A file
/// that cannot be read is kept aside as <c>NAME.corrupt</c> with one warning.
/// </summary>
public sealed class RunQueue
{
    /// <summary>The largest replay queued: a run's replay is far smaller.</summary>
    public const int MaxReplayBytes = 4 << 20;

    private const string Prefix = "run-";
    private const string Suffix = ".queued";
    private const int MaxHeaderBytes = 1024;

    /// <summary>A queue in <paramref name="folder"/>, made when the first run is added. Temporary files that
    /// a write cut short by a kill left there are removed.</summary>
    public RunQueue(string folder)
    {
        Folder = folder;
        if (Directory.Exists(folder))
        {
            AtomicFile.SweepStaleTemporaries(folder);
        }
    }

    /// <summary>The queue's folder.</summary>
    public string Folder { get; }

    /// <summary>How many runs wait.</summary>
    public int Count => Files().Count;

    /// <summary>Adds a run with a fresh key and writes it whole before returning.</summary>
    /// <exception cref="IOException">The run could not be written (nothing is queued then).</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    /// <exception cref="ArgumentException">The replay is larger than <see cref="MaxReplayBytes"/>.</exception>
    public QueuedRun Add(string board, long score, byte[] replay)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(replay);
        if (replay.Length > MaxReplayBytes)
        {
            throw new ArgumentException($"a replay of {replay.Length} bytes is larger than a run's ({MaxReplayBytes})", nameof(replay));
        }

        var key = NewKey();
        var files = Files();
        var next = files.Count == 0 ? 1 : Number(files[^1]) + 1;
        var path = Path.Combine(Folder, string.Create(CultureInfo.InvariantCulture, $"{Prefix}{next:D6}{Suffix}"));
        using var buffer = new MemoryStream(replay.Length + 256);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("key", key);
            json.WriteString("board", board);
            json.WriteNumber("score", score);
            json.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        buffer.Write(replay);
        AtomicFile.WriteAllBytes(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
        return new QueuedRun(key, board, score, replay, path);
    }

    /// <summary>The runs waiting, oldest first. Files that hold no run are kept aside and left out.</summary>
    public IReadOnlyList<QueuedRun> List()
    {
        var runs = new List<QueuedRun>();
        foreach (var file in Files())
        {
            try
            {
                if (Read(file) is { } run)
                {
                    runs.Add(run);
                    continue;
                }

                var aside = DataFile.KeepAside(file);
                DebugLog.Warning($"board queue: {file} holds no run; kept as {aside}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                DebugLog.Warning($"board queue: {file} not read: {e.Message}");
            }
        }

        return runs;
    }

    /// <summary>Takes <paramref name="run"/> out of the queue, once the server has answered it.</summary>
    public void Remove(QueuedRun run)
    {
        try
        {
            File.Delete(run.File);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Sent again at the next drain, under the same key: the server answers the first result.
            DebugLog.Warning($"board queue: {run.File} not removed: {e.Message}");
        }
    }

    /// <summary>A fresh idempotency key: 128 random bits as 22 characters of [A-Za-z0-9_-].</summary>
    public static string NewKey() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(16)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private List<string> Files()
    {
        if (!Directory.Exists(Folder))
        {
            return [];
        }

        var files = Directory.EnumerateFiles(Folder, Prefix + "*" + Suffix).Where(f => Number(f) > 0).ToList();
        files.Sort((a, b) => Number(a).CompareTo(Number(b)));
        return files;
    }

    private static long Number(string file)
    {
        var name = Path.GetFileName(file);
        return long.TryParse(name.AsSpan(Prefix.Length, name.Length - Prefix.Length - Suffix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    private static QueuedRun? Read(string file)
    {
        if (!FileKind.IsRegularOrAbsent(file) || new FileInfo(file).Length > MaxReplayBytes + MaxHeaderBytes)
        {
            return null;
        }

        var bytes = File.ReadAllBytes(file);
        var end = Array.IndexOf(bytes, (byte)'\n', 0, Math.Min(bytes.Length, MaxHeaderBytes));
        if (end < 0)
        {
            return null;
        }

        try
        {
            using var header = JsonDocument.Parse(bytes.AsMemory(0, end));
            var root = header.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("key", out var key) && key.ValueKind == JsonValueKind.String && IsKey(key.GetString())
                && root.TryGetProperty("board", out var board) && board.ValueKind == JsonValueKind.String && board.GetString() is { Length: > 0 } boardId
                && root.TryGetProperty("score", out var score) && score.TryGetInt64(out var claimed))
            {
                return new QueuedRun(key.GetString()!, boardId, claimed, bytes[(end + 1)..], file);
            }
        }
        catch (JsonException)
        {
        }

        return null;
    }

    private static bool IsKey(string? key) =>
        key is { Length: >= 1 and <= 64 } && key.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');
}
