using System.Text.Json.Serialization;
using Platform.Storage;

namespace Platform.Social;

/// <summary>
/// The desktop's social service: real leaderboards kept on this machine, in <c>leaderboards.json</c> in
/// the persistent data folder, for the local user named after the operating-system user. Like a phone
/// platform's service it answers later: each operation does its work and calls its handler on the main
/// thread during a later frame (<see cref="MainThread"/>). A board comes into being with its first report
/// and keeps each user's best score. The file is a <see cref="JsonFileStore{T}"/>: read score by score,
/// so a score that cannot be read costs only itself (named in one warning; the file as it was is kept
/// aside as <c>leaderboards.json.corrupt</c>, numbered when earlier copies are there, by the next report).
/// A boards file of which nothing can be read fails every load and is kept aside by the next report,
/// which starts the boards afresh; one larger than <see cref="DataFile.MaxLength"/> is kept aside at once.
/// The file is parsed once and read again only when it changes. A score whose write failed (a full disk)
/// is written with the next report; a failed write is said once per kind of failure.
/// </summary>
public sealed partial class LocalSocialService : ISocialService
{
    /// <summary>The boards file's name.</summary>
    public const string FileName = "leaderboards.json";

    /// <summary>The longest board identifier taken.</summary>
    public const int MaxLeaderboardIdLength = 100;

    private readonly string? folder;
    private readonly string? userName;

    // The boards as last read, and the file's size and time then, so an unchanged file is not parsed again.
    private Dictionary<string, Dictionary<string, long>>? cached;
    private (long Length, DateTime Written) cachedStamp;

    // Best scores by board whose write failed; the next report writes them with its own.
    private readonly Dictionary<string, long> unwritten = new(StringComparer.Ordinal);

    private JsonFileStore<Dictionary<string, Dictionary<string, long>>>? store;

    // A damaged file read (mended or not read at all), kept aside by the next report before it writes.
    private JsonFileRead<Dictionary<string, Dictionary<string, long>>>? damaged;

    /// <summary>A service over the boards file in <paramref name="folder"/> (the persistent data folder
    /// when null, looked up at each operation) for the user <paramref name="userName"/> (the operating
    /// system's user when null).</summary>
    public LocalSocialService(string? folder = null, string? userName = null)
    {
        this.folder = folder;
        this.userName = userName;
    }

    /// <summary>The boards file.</summary>
    public string FilePath => Path.Combine(folder ?? Device.PersistentDataFolder, FileName);

    /// <inheritdoc />
    public string LocalUserName => userName ?? Environment.UserName;

    /// <inheritdoc />
    /// <remarks>The operating-system user is always signed in here, so the handler gets true.</remarks>
    public void SignIn(Action<bool> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        MainThread.Post(() => completion(true));
    }

    /// <inheritdoc />
    /// <remarks>False for an identifier that is empty, longer than <see cref="MaxLeaderboardIdLength"/> or
    /// holds control characters, and when the boards file cannot be written.</remarks>
    public void ReportScore(long score, string leaderboardId, Action<bool> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        MainThread.Post(() => completion(Report(score, leaderboardId)));
    }

    /// <inheritdoc />
    /// <remarks>The boards here trust the score: the replay plays no part.</remarks>
    public void ReportRun(long score, string leaderboardId, byte[] replay, Action<bool> completion) =>
        ReportScore(score, leaderboardId, completion);

    /// <inheritdoc />
    /// <remarks>The boards on this machine are the operating-system user's: the handler gets the reason.</remarks>
    public void ChangeLocalUserName(string name, Action<string?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        MainThread.Post(() => completion(NamesStayLocal));
    }

    /// <inheritdoc />
    public ILeaderboard CreateLeaderboard() => new Leaderboard(this);

    /// <inheritdoc />
    /// <remarks>No replays are kept with these boards: the handler gets null.</remarks>
    public void LoadReplay(string leaderboardId, int rank, Action<BoardReplay?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        MainThread.Post(() => completion(null));
    }

    /// <summary>Why a name cannot be changed here.</summary>
    public const string NamesStayLocal = "Boards on this computer use its user name";

    private bool Report(long score, string? leaderboardId)
    {
        if (!IsBoardId(leaderboardId))
        {
            return false;
        }

        try
        {
            var readable = TryReadBoards(out var boards);
            if (!Boards.Writable)
            {
                unwritten[leaderboardId] = unwritten.TryGetValue(leaderboardId, out var held) ? Math.Max(held, score) : score;
                return false;
            }

            // A mended file kept aside is written again whole, the new score or not.
            var changed = damaged is not null && readable;
            if (damaged is { } read)
            {
                var aside = Boards.KeepAside(read).KeptAs ?? throw new IOException($"{FilePath} cannot be kept aside");
                damaged = null;
                cached = null;
                DebugLog.Write(readable ? LogLevel.Info : LogLevel.Warning, $"social service: the {(readable ? "mended" : "unreadable")} boards file was kept as {aside}{(readable ? string.Empty : "; the boards start afresh")}");
            }

            if (!readable)
            {
                boards = [];
            }

            // Scores whose write failed before (a full disk) go in with this one.
            unwritten[leaderboardId] = unwritten.TryGetValue(leaderboardId, out var waiting) ? Math.Max(waiting, score) : score;
            foreach (var (id, pending) in unwritten)
            {
                if (!boards.TryGetValue(id, out var board))
                {
                    boards[id] = board = [];
                }

                if (!board.TryGetValue(LocalUserName, out var best) || pending > best)
                {
                    board[LocalUserName] = pending;
                    changed = true;
                }
            }

            if (changed)
            {
                cached = null;
                if (!Boards.Write(boards, e => $"social service: score not reported to '{leaderboardId}': {e.Message}; it goes in with the next report", LogLevel.Warning))
                {
                    return false;
                }
            }

            unwritten.Clear();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            cached = null;
            DebugLog.Warning($"social service: score not reported to '{leaderboardId}': {e.Message}; it goes in with the next report");
            return false;
        }
    }

    private bool TryLoad(string? leaderboardId, out Dictionary<string, long>? scores)
    {
        scores = null;
        if (!IsBoardId(leaderboardId))
        {
            return false;
        }

        try
        {
            if (!TryReadBoards(out var boards))
            {
                return false;
            }

            scores = boards.GetValueOrDefault(leaderboardId);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Warning($"social service: board '{leaderboardId}' not loaded: {e.Message}");
            return false;
        }
    }

    // False only for a file that is there but holds no boards; a missing file is a machine without boards.
    // The boards given may be the cached ones: a caller that changes them writes the file and drops the cache.
    private bool TryReadBoards(out Dictionary<string, Dictionary<string, long>> boards)
    {
        boards = [];
        var info = new FileInfo(FilePath);
        if (!info.Exists)
        {
            cached = null;
            return true;
        }

        var stamp = (info.Length, info.LastWriteTimeUtc);
        if (cached is not null && stamp == cachedStamp)
        {
            boards = cached;
            return true;
        }

        cached = null;
        var read = Boards.Read(DropBoardsThatAreNone);
        switch (read.Outcome)
        {
            case JsonFileOutcome.Read or JsonFileOutcome.Salvaged:
                boards = read.Value!;
                damaged = read.Outcome == JsonFileOutcome.Salvaged ? read : null;
                (cached, cachedStamp) = (boards, stamp);
                return true;
            case JsonFileOutcome.Unreadable when read.TooLarge:
                Boards.KeepAside(read);
                return true;
            case JsonFileOutcome.Unreadable:
                damaged = read;
                return false;
            default:
                return false;
        }
    }

    private JsonFileStore<Dictionary<string, Dictionary<string, long>>> Boards
    {
        get
        {
            var path = FilePath;
            if (store?.FilePath != path)
            {
                store = new(path, BoardsJson.Default.Boards, "boards file") { LinePrefix = "social service: ", KeepsAsideOnRead = false };
                damaged = null;
            }

            return store;
        }
    }

    private static void DropBoardsThatAreNone(Dictionary<string, Dictionary<string, long>> boards, List<string> dropped)
    {
        foreach (var (id, board) in boards)
        {
            if (board is null)
            {
                boards.Remove(id);
                dropped.Add($"{DataFile.Excerpt(id)} (null)");
            }
        }
    }

    private static bool IsBoardId([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? leaderboardId)
    {
        if (string.IsNullOrWhiteSpace(leaderboardId) || leaderboardId.Length > MaxLeaderboardIdLength || leaderboardId.Any(char.IsControl))
        {
            DebugLog.Warning($"social service: '{leaderboardId}' is not a leaderboard identifier (1 to {MaxLeaderboardIdLength} printable characters)");
            return false;
        }

        return true;
    }

    private sealed class Leaderboard(LocalSocialService service) : LeaderboardQuery
    {
        public override void LoadScores(Action<bool> completion)
        {
            ArgumentNullException.ThrowIfNull(completion);
            // The board loaded is the one named when the load was asked for.
            var (id, top) = (Id, Top);
            MainThread.Post(() =>
            {
                var loaded = service.TryLoad(id, out var scores);
                Show(loaded ? scores : null, top, loaded ? null : "board not readable");
                completion(loaded);
            });
        }

        // Best first; equal scores in the order of their names, so every load ranks alike.
        private void Show(Dictionary<string, long>? scores, int top, string? problem)
        {
            var ranked = (scores ?? []).OrderByDescending(s => s.Value).ThenBy(s => s.Key, StringComparer.Ordinal)
                .Select((s, i) => new LeaderboardEntry(i + 1, s.Key, s.Value)).ToList();
            var mine = ranked.FindIndex(e => e.Name == service.LocalUserName);
            Keep(
                [.. ranked.Take(top)],
                mine < 0 ? null : ranked[mine],
                mine < 0 ? [] : [.. ranked.Where((_, i) => i != mine && Math.Abs(i - mine) <= 2)],
                problem);
        }
    }

    // The boards by id, each a user's best by name; written from metadata made at build time.
    [JsonSourceGenerationOptions(WriteIndented = true)]
    [JsonSerializable(typeof(Dictionary<string, Dictionary<string, long>>), TypeInfoPropertyName = "Boards")]
    private sealed partial class BoardsJson : JsonSerializerContext;
}
