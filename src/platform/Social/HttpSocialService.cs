using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Platform.Storage;

namespace Platform.Social;

/// <summary>
/// The social service of a board server reached over HTTP: shared boards that rank runs the server
/// measured from their replays. The local user is an anonymous player made on first use
/// (<c>POST /players</c>), kept in the data folder (<see cref="BoardPlayer"/>) and sent as a bearer token.
/// A run goes into the <see cref="RunQueue"/> before it is sent and leaves it once the server answered
/// it, so runs that end offline, or whose send fails, go when the server answers again, each counted
/// once.
/// <para>
/// No call waits for the network, unless <see cref="WaitsForAnswers"/>: exchanges run aside, one at a
/// time, and their answers are posted to the calling loop's main thread for a later frame. A headless
/// host waits instead, at the frame that asked, so the same answers give the same frames.
/// </para>
/// </summary>
public sealed class HttpSocialService : ISocialService, IDisposable
{
    /// <summary>The queue's folder in the data folder.</summary>
    public const string QueueFolderName = "board-queue";

    /// <summary>How long one exchange may take, answer included.</summary>
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(5);

    /// <summary>How long the connection may take.</summary>
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(3);

    /// <summary>How long queued runs wait before they are sent again after the server did not answer (a
    /// window only; a headless host sends them again with its next exchange).</summary>
    public static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(20);

    /// <summary>The largest answer read; a replay is the largest a server gives.</summary>
    public const int MaxAnswerBytes = RunQueue.MaxReplayBytes;

    private const int MaxNameLength = 40;
    private static readonly TimeSpan LongestRetryAfter = TimeSpan.FromHours(1);

    private readonly HttpClient http;
    private readonly string playerPath;
    private readonly string defaultName;
    private readonly SemaphoreSlim oneAtATime = new(1, 1);
    private readonly CancellationTokenSource stopping = new();
    private readonly Lock gate = new();
    // The handlers of runs reported in this launch, by key, until their first send has an outcome.
    private readonly Dictionary<string, (MainThreadQueue Thread, Action<bool> Completion)> reported = new(StringComparer.Ordinal);
    private BoardPlayer? player;
    private bool playerRead;
    private BoardAnswer? lastAnswer;
    private int queued;
    private bool retryScheduled;

    /// <summary>A service of the board server at <paramref name="server"/> (see
    /// <see cref="BoardServerAddress"/>) keeping its player and queue in <paramref name="folder"/>.</summary>
    /// <param name="server">The server's address.</param>
    /// <param name="folder">The persistent data folder.</param>
    /// <param name="waitsForAnswers">Whether calls wait for their exchange (a headless host).</param>
    /// <param name="defaultName">The display name a new player asks for; the operating-system user's when null.</param>
    /// <param name="handler">The HTTP handler (tests); a socket handler with <see cref="ConnectTimeout"/> when null.</param>
    public HttpSocialService(Uri server, string folder, bool waitsForAnswers, string? defaultName = null, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(folder);
        Server = server.AbsoluteUri.EndsWith('/') ? server : new Uri(server.AbsoluteUri + "/");
        WaitsForAnswers = waitsForAnswers;
        this.defaultName = defaultName ?? Environment.UserName;
        playerPath = Path.Combine(folder, BoardPlayer.FileName);
        Queue = new RunQueue(Path.Combine(folder, QueueFolderName));
        queued = Queue.Count;
        // Redirects are not followed: the bearer token goes to the server named and nowhere else.
        http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = ConnectTimeout, AllowAutoRedirect = false, UseCookies = false })
        {
            Timeout = RequestTimeout,
            MaxResponseContentBufferSize = MaxAnswerBytes,
        };
    }

    /// <summary>The server's address, ending in a slash.</summary>
    public Uri Server { get; }

    /// <summary>Whether calls wait for their exchange, answering at the next frame all the same.</summary>
    public bool WaitsForAnswers { get; }

    /// <summary>The runs waiting to be sent.</summary>
    public RunQueue Queue { get; }

    /// <summary>How many runs wait to be sent.</summary>
    public int QueuedCount => Volatile.Read(ref queued);

    /// <summary>The server's last answer (or the last exchange it did not answer), or null before the first.</summary>
    public BoardAnswer? LastAnswer
    {
        get
        {
            lock (gate)
            {
                return lastAnswer;
            }
        }
    }

    /// <summary>The player's id on the server, or null while there is none.</summary>
    public string? PlayerId
    {
        get
        {
            lock (gate)
            {
                return KeptPlayer()?.Id;
            }
        }
    }

    /// <summary>Raised with the new id whenever a player is made on the server (the first one, or one
    /// made anew because the server no longer knew the last), on the thread of the exchange.</summary>
    public event Action<string>? PlayerMade;

    /// <summary>Makes the player on the server if there is none yet, one exchange among the others, on
    /// the calling thread's own time (it posts nothing to a frame); gives the player's id, or null when
    /// the server made none.</summary>
    public async Task<string?> MakePlayerAsync()
    {
        string? id = null;
        await OneAtATime(async cancel => id = (await EnsurePlayer(cancel).ConfigureAwait(false))?.Id).ConfigureAwait(false);
        return id;
    }

    /// <inheritdoc />
    /// <remarks>The name the server stored for the player, or the one a new player asks for.</remarks>
    public string LocalUserName
    {
        get
        {
            lock (gate)
            {
                return KeptPlayer()?.Name ?? defaultName;
            }
        }
    }

    /// <inheritdoc />
    /// <remarks>Makes the player on the server if there is none yet; true once there is one.</remarks>
    public void SignIn(Action<bool> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        Exchange(async (thread, cancel) =>
        {
            var signedIn = await EnsurePlayer(cancel).ConfigureAwait(false) is not null;
            thread.Post(() => completion(signedIn));
            await Drain(cancel).ConfigureAwait(false);
        });
    }

    /// <inheritdoc />
    /// <remarks>The server ranks only runs it measured: a score alone is refused (false).</remarks>
    public void ReportScore(long score, string leaderboardId, Action<bool> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        DebugLog.Warning($"board server: a score of {score} for '{leaderboardId}' came without its run; the server ranks only runs it replays");
        MainThread.Post(() => completion(false));
    }

    /// <inheritdoc />
    /// <remarks>The run is queued in the data folder before it is sent; the handler gets true when the
    /// server ranked it, false when it refused it for good or did not answer (the run then waits in the
    /// queue and goes when the server answers again).</remarks>
    public void ReportRun(long score, string leaderboardId, byte[] replay, Action<bool> completion)
    {
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(completion);
        var thread = MainThread.Require();
        try
        {
            var run = Queue.Add(leaderboardId, score, replay);
            lock (gate)
            {
                reported[run.Key] = (thread, completion);
            }

            Interlocked.Increment(ref queued);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            DebugLog.Warning($"board server: the run of {score} m for '{leaderboardId}' not queued: {e.Message}");
            thread.Post(() => completion(false));
            return;
        }

        Exchange((_, cancel) => Drain(cancel));
    }

    /// <inheritdoc />
    public void ChangeLocalUserName(string name, Action<string?> completion)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(completion);
        Exchange(async (thread, cancel) =>
        {
            var refusal = await EnsurePlayer(cancel).ConfigureAwait(false) is null
                ? Unanswered
                : await PutName(name, cancel).ConfigureAwait(false);
            thread.Post(() => completion(refusal));
        });
    }

    /// <inheritdoc />
    public ILeaderboard CreateLeaderboard() => new Leaderboard(this);

    /// <inheritdoc />
    public void LoadReplay(string leaderboardId, int rank, Action<BoardReplay?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        Exchange(async (thread, cancel) =>
        {
            var replay = await GetReplay(leaderboardId, rank, cancel).ConfigureAwait(false);
            thread.Post(() => completion(replay));
        });
    }

    /// <summary>Stops the exchanges under way and the retries; handlers not yet posted are not.</summary>
    public void Dispose()
    {
        stopping.Cancel();
        http.Dispose();
    }

    /// <summary>What a handler gets when the server did not answer.</summary>
    public const string Unanswered = "offline: the board server does not answer";

    // Runs exchange on another thread, one at a time, or on this one when the host waits for answers; the
    // exchange posts its answers to the calling loop's main thread.
    private void Exchange(Func<MainThreadQueue, CancellationToken, Task> exchange)
    {
        var thread = MainThread.Require();
        if (WaitsForAnswers)
        {
            OneAtATime(cancel => exchange(thread, cancel)).GetAwaiter().GetResult();
            return;
        }

        _ = Task.Run(() => OneAtATime(cancel => exchange(thread, cancel)), CancellationToken.None);
    }

    // A failed exchange is logged and never reaches the frame that asked: its handlers are not called.
    private async Task OneAtATime(Func<CancellationToken, Task> exchange)
    {
        var cancel = stopping.Token;
        try
        {
            await oneAtATime.WaitAsync(cancel).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        try
        {
            await exchange(cancel).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException or InvalidOperationException or JsonException)
        {
            DebugLog.Error($"board server: exchange failed: {e.Message}");
        }
        finally
        {
            oneAtATime.Release();
        }
    }

    // The player, made on the server when there is none yet; null when the server did not make one.
    private async Task<BoardPlayer?> EnsurePlayer(CancellationToken cancel)
    {
        lock (gate)
        {
            if (KeptPlayer() is { } kept)
            {
                return kept;
            }
        }

        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(Server, "players"));
        var answer = await Send(request, "POST /players", cancel).ConfigureAwait(false);
        if (answer is not { Status: HttpStatusCode.Created or HttpStatusCode.OK } || answer.Json is not { } json
            || Text(json, "id") is not { } id || Text(json, "secret") is not { } secret || !BoardPlayer.IsCredential(id, secret))
        {
            if (answer is { IsSuccess: true })
            {
                Answered("POST /players", (int)answer.Status, "the answer holds no player");
            }

            return null;
        }

        var made = new BoardPlayer(Server.AbsoluteUri, id, secret, null);
        Keep(made);
        DebugLog.Info($"board server: made {made}");
        PlayerMade?.Invoke(id);
        if (await PutName(defaultName, cancel).ConfigureAwait(false) is { } refusal)
        {
            DebugLog.Warning($"board server: the name '{DataFile.Excerpt(defaultName)}' was not taken: {refusal}");
        }

        lock (gate)
        {
            return player;
        }
    }

    // Null when the server took the name, else the reason for the player.
    private async Task<string?> PutName(string name, CancellationToken cancel)
    {
        for (var attempt = 0; attempt < 2; attempt++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Put, new Uri(Server, "players/me/name"));
            request.Content = JsonBody(json => json.WriteString("name", name));
            var answer = await SendAsPlayer(request, "PUT /players/me/name", cancel).ConfigureAwait(false);
            switch (answer)
            {
                case null:
                    return Unanswered;
                case { Status: HttpStatusCode.Unauthorized } when attempt == 0 && await Reregister(cancel).ConfigureAwait(false):
                    continue;
                case { IsSuccess: true }:
                    var stored = answer.Json is { } json ? Text(json, "name") : null;
                    lock (gate)
                    {
                        if (player is not null)
                        {
                            Keep(player with { Name = Clean(stored ?? name) });
                        }
                    }

                    return null;
                default:
                    return answer.Detail ?? $"refused ({(int)answer.Status})";
            }
        }

        return Unanswered;
    }

    // The server does not know the player (its database started over): a new one is made.
    private async Task<bool> Reregister(CancellationToken cancel)
    {
        DebugLog.Warning("board server: it does not know this player; a new player is made");
        lock (gate)
        {
            player = null;
        }

        return await EnsurePlayer(cancel).ConfigureAwait(false) is not null;
    }

    // Sends the queued runs in order until the queue is empty or the server stops answering.
    private async Task Drain(CancellationToken cancel)
    {
        var retryAfter = RetryDelay;
        var stopped = false;
        foreach (var run in Queue.List())
        {
            var outcome = await Submit(run, cancel).ConfigureAwait(false);
            if (outcome is { } ranked)
            {
                Queue.Remove(run);
                Volatile.Write(ref queued, Queue.Count);
                Settle(run.Key, ranked);
                continue;
            }

            retryAfter = NextRetry ?? RetryDelay;
            stopped = true;
            break;
        }

        Volatile.Write(ref queued, Queue.Count);
        // The runs of this launch that wait on: their handlers hear false now, the runs go later.
        foreach (var key in PendingKeys())
        {
            DebugLog.Info("board server: a run waits in the queue until the server answers");
            Settle(key, false);
        }

        if (stopped)
        {
            ScheduleRetry(retryAfter);
        }
    }

    // True: ranked; false: refused for good; null: not answered (or answered "later"), so it stays queued.
    private async Task<bool?> Submit(QueuedRun run, CancellationToken cancel)
    {
        NextRetry = null;
        if (await EnsurePlayer(cancel).ConfigureAwait(false) is null)
        {
            return null;
        }

        var label = $"POST /boards/{run.Board}/runs";
        for (var attempt = 0; attempt < 2; attempt++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(Server, $"boards/{Uri.EscapeDataString(run.Board)}/runs"));
            request.Headers.Add("Idempotency-Key", run.Key);
            request.Content = new ByteArrayContent(run.Replay);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            var answer = await SendAsPlayer(request, label, cancel).ConfigureAwait(false);
            switch (answer)
            {
                case null:
                    return null;
                case { Status: HttpStatusCode.Unauthorized } when attempt == 0 && await Reregister(cancel).ConfigureAwait(false):
                    continue;
                case { Status: HttpStatusCode.TooManyRequests or >= HttpStatusCode.InternalServerError }:
                    NextRetry = answer.RetryAfter;
                    return null;
                case { Status: >= HttpStatusCode.Ambiguous and < HttpStatusCode.BadRequest }:
                    return null;
                case { IsSuccess: true }:
                    var json = answer.Json;
                    DebugLog.Info(string.Create(CultureInfo.InvariantCulture,
                        $"board server: run on '{run.Board}' ranked: {Number(json, "score")} m, rank {Number(json, "rank")}, best {Number(json, "best")} m"));
                    return true;
                default:
                    DebugLog.Warning($"board server: run on '{run.Board}' refused ({(int)answer.Status}): {answer.Detail ?? "no reason given"}; it is dropped");
                    return false;
            }
        }

        return null;
    }

    // Set by a 429 answer for the retry that follows.
    private TimeSpan? NextRetry { get; set; }

    private List<string> PendingKeys()
    {
        lock (gate)
        {
            return [.. reported.Keys];
        }
    }

    private void Settle(string key, bool ranked)
    {
        (MainThreadQueue Thread, Action<bool> Completion) waiting;
        lock (gate)
        {
            if (!reported.Remove(key, out waiting))
            {
                return;
            }
        }

        waiting.Thread.Post(() => waiting.Completion(ranked));
    }

    // A window sends the queue again after a while; a headless host with its next exchange, so its frames
    // stay the same for the same answers.
    private void ScheduleRetry(TimeSpan after)
    {
        if (WaitsForAnswers)
        {
            return;
        }

        lock (gate)
        {
            if (retryScheduled)
            {
                return;
            }

            retryScheduled = true;
        }

        _ = Task.Run(async () =>
        {
            try
            {
                await Task.Delay(after, stopping.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            finally
            {
                lock (gate)
                {
                    retryScheduled = false;
                }
            }

            RetryNow();
        }, CancellationToken.None);
    }

    // A retry runs as any exchange does, one at a time; it posts nothing to a frame of its own.
    private void RetryNow() => _ = Task.Run(() => OneAtATime(Drain), CancellationToken.None);

    private async Task<BoardReplay?> GetReplay(string leaderboardId, int rank, CancellationToken cancel)
    {
        var label = string.Create(CultureInfo.InvariantCulture, $"GET /boards/{leaderboardId}/replays/{rank}");
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(Server, string.Create(CultureInfo.InvariantCulture, $"boards/{Uri.EscapeDataString(leaderboardId)}/replays/{rank}")));
        var answer = await Send(request, label, cancel, json: false).ConfigureAwait(false);
        if (answer is not { IsSuccess: true })
        {
            return null;
        }

        var name = answer.Header("Board-Name") is { } encoded ? Clean(Uri.UnescapeDataString(encoded)) : string.Empty;
        var score = long.TryParse(answer.Header("Board-Score"), NumberStyles.None, CultureInfo.InvariantCulture, out var s) ? s : 0;
        return new BoardReplay(name, score, answer.Body);
    }

    private async Task<(bool Loaded, BoardPage? Page, string? Problem)> GetBoard(string leaderboardId, int top, CancellationToken cancel)
    {
        var label = $"GET /boards/{leaderboardId}";
        var address = new Uri(Server, string.Create(CultureInfo.InvariantCulture, $"boards/{Uri.EscapeDataString(leaderboardId)}?top={top}"));
        Answer? answer;
        using (var request = new HttpRequestMessage(HttpMethod.Get, address))
        {
            answer = await SendAsPlayer(request, label, cancel, optional: true).ConfigureAwait(false);
        }

        // A token the server does not know is refused, not ignored: the board is read again as a new player.
        if (answer is { Status: HttpStatusCode.Unauthorized } && await Reregister(cancel).ConfigureAwait(false))
        {
            using var again = new HttpRequestMessage(HttpMethod.Get, address);
            answer = await SendAsPlayer(again, label, cancel, optional: true).ConfigureAwait(false);
        }

        if (answer is null)
        {
            return (false, null, "offline");
        }

        // A board no run has reached yet is an empty one.
        if (answer.Status == HttpStatusCode.NotFound)
        {
            return (true, BoardPage.Empty, null);
        }

        if (!answer.IsSuccess)
        {
            return (false, null, string.Create(CultureInfo.InvariantCulture, $"the board server answered {(int)answer.Status}"));
        }

        if (answer.Json is { } json && BoardPage.Read(json) is { } page)
        {
            return (true, page, null);
        }

        Answered(label, (int)answer.Status, "the answer holds no board");
        return (false, null, "the board server's answer was not a board");
    }

    // Sends with the player's token; a request whose token is optional goes without one while there is
    // no player, and a missing player is made first otherwise.
    private async Task<Answer?> SendAsPlayer(HttpRequestMessage request, string label, CancellationToken cancel, bool optional = false)
    {
        BoardPlayer? current;
        lock (gate)
        {
            current = KeptPlayer();
        }

        if (current is null && !optional)
        {
            current = await EnsurePlayer(cancel).ConfigureAwait(false);
            if (current is null)
            {
                return null;
            }
        }

        if (current is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", current.Secret);
        }

        return await Send(request, label, cancel).ConfigureAwait(false);
    }

    private async Task<Answer?> Send(HttpRequestMessage request, string label, CancellationToken cancel, bool json = true)
    {
        try
        {
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseContentRead, cancel).ConfigureAwait(false);
            var body = await response.Content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false);
            var answer = new Answer(response.StatusCode, body, response.Headers, json || !response.IsSuccessStatusCode);
            Answered(label, (int)response.StatusCode, answer.IsSuccess ? null : answer.Detail);
            return answer;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException && !cancel.IsCancellationRequested)
        {
            var reason = e is TaskCanceledException ? $"no answer within {RequestTimeout.TotalSeconds:0} s" : e.Message;
            Answered(label, null, "no answer: " + DataFile.Excerpt(reason));
            return null;
        }
    }

    // The player of the data folder, read at the first need; the caller holds the gate.
    private BoardPlayer? KeptPlayer()
    {
        if (!playerRead)
        {
            playerRead = true;
            player = BoardPlayer.Load(playerPath, Server);
        }

        return player;
    }

    private void Answered(string request, int? status, string? detail)
    {
        lock (gate)
        {
            lastAnswer = new BoardAnswer(request, status, detail);
        }
    }

    private void Keep(BoardPlayer kept)
    {
        lock (gate)
        {
            player = kept;
        }

        try
        {
            kept.Save(playerPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The player lives on for this launch; the next one makes another.
            DebugLog.Warning($"board server: the player file {playerPath} not written: {e.Message}");
        }
    }

    private static StringContent JsonBody(Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            write(json);
            json.WriteEndObject();
        }

        return new StringContent(Encoding.UTF8.GetString(buffer.ToArray()), Encoding.UTF8, "application/json");
    }

    private static string? Text(JsonElement json, string name) =>
        json.ValueKind == JsonValueKind.Object && json.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    private static string Number(JsonElement? json, string name) =>
        json is { ValueKind: JsonValueKind.Object } o && o.TryGetProperty(name, out var value) && value.TryGetInt64(out var n)
            ? n.ToString(CultureInfo.InvariantCulture)
            : "?";

    /// <summary>A name or reason from the server as it may be shown: no control characters, not too long.</summary>
    internal static string Clean(string text)
    {
        var builder = new StringBuilder(Math.Min(text.Length, MaxNameLength));
        foreach (var c in text)
        {
            if (builder.Length == MaxNameLength)
            {
                break;
            }

            builder.Append(char.IsControl(c) ? ' ' : c);
        }

        return builder.ToString().Trim();
    }

    /// <summary>One answer of the server: its status, body (parsed when JSON) and headers.</summary>
    private sealed class Answer
    {
        private readonly HttpResponseHeaders headers;

        public Answer(HttpStatusCode status, byte[] body, HttpResponseHeaders headers, bool parse)
        {
            Status = status;
            Body = body;
            this.headers = headers;
            if (parse && body.Length > 0)
            {
                try
                {
                    using var document = JsonDocument.Parse(body);
                    Json = document.RootElement.Clone();
                }
                catch (JsonException)
                {
                }
            }
        }

        public HttpStatusCode Status { get; }

        public bool IsSuccess => (int)Status is >= 200 and < 300;

        public byte[] Body { get; }

        public JsonElement? Json { get; }

        /// <summary>The reason of a refusal, from its problem details.</summary>
        public string? Detail => Json is { } json ? (Text(json, "detail") ?? Text(json, "title")) is { } reason ? CleanReason(reason) : null : null;

        /// <summary>When a 429 says to come back: seconds or a date.</summary>
        public TimeSpan? RetryAfter => headers.RetryAfter switch
        {
            { Delta: { } delta } => delta < LongestRetryAfter ? delta : LongestRetryAfter,
            { Date: { } date } => date - SystemClock.UtcNow is var wait && wait > TimeSpan.Zero ? (wait < LongestRetryAfter ? wait : LongestRetryAfter) : TimeSpan.Zero,
            _ => null,
        };

        public string? Header(string name) => headers.TryGetValues(name, out var values) ? values.FirstOrDefault() : null;

        private static string CleanReason(string reason) => DataFile.Excerpt(reason);
    }

    /// <summary>A board as the server gave it.</summary>
    private sealed record BoardPage(IReadOnlyList<LeaderboardEntry> Entries, (long Rank, long Score)? Me, IReadOnlyList<LeaderboardEntry> Around)
    {
        public static readonly BoardPage Empty = new([], null, []);

        public static BoardPage? Read(JsonElement json)
        {
            if (json.ValueKind != JsonValueKind.Object || ReadEntries(json, "entries") is not { } entries)
            {
                return null;
            }

            (long, long)? me = json.TryGetProperty("me", out var m) && m.ValueKind == JsonValueKind.Object
                && m.TryGetProperty("rank", out var rank) && rank.TryGetInt64(out var r)
                && m.TryGetProperty("score", out var score) && score.TryGetInt64(out var s)
                ? (r, s)
                : null;
            return new BoardPage(entries, me, ReadEntries(json, "around") ?? []);
        }

        private static List<LeaderboardEntry>? ReadEntries(JsonElement json, string name)
        {
            if (!json.TryGetProperty(name, out var list) || list.ValueKind != JsonValueKind.Array)
            {
                return null;
            }

            var entries = new List<LeaderboardEntry>();
            foreach (var item in list.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.Object
                    && item.TryGetProperty("rank", out var rank) && rank.TryGetInt64(out var r)
                    && item.TryGetProperty("score", out var score) && score.TryGetInt64(out var s))
                {
                    entries.Add(new LeaderboardEntry(r, Clean(Text(item, "name") ?? string.Empty), s));
                }
            }

            return entries;
        }
    }

    private sealed class Leaderboard(HttpSocialService service) : LeaderboardQuery
    {
        public override void LoadScores(Action<bool> completion)
        {
            ArgumentNullException.ThrowIfNull(completion);
            var (id, top) = (Id, Top);
            service.Exchange(async (thread, cancel) =>
            {
                var (loaded, page, problem) = await service.GetBoard(id, top, cancel).ConfigureAwait(false);
                var name = service.LocalUserName;
                thread.Post(() =>
                {
                    Keep(page?.Entries ?? [], page?.Me is { } me ? new LeaderboardEntry(me.Rank, name, me.Score) : null, page?.Around ?? [], problem);
                    completion(loaded);
                });

                // The server answers again: what waited goes now.
                if (loaded && service.QueuedCount > 0)
                {
                    await service.Drain(cancel).ConfigureAwait(false);
                }
            });
        }
    }
}
