/*
 * Serves HTTP on a loopback port so that client tests can run against real sockets. The accept
 * loop in Serve hands a request to its own pool task, where Answer matches method and path
 * segments and replies through Json, Problem or raw replay bytes. Players are found by bearer
 * secret, while bests and boards refer to them by id, and Ranked joins the two whenever a ranking
 * is needed. The constructor picks the port and starts serving. Stop followed by Start keeps both
 * the port and the stored state, so a test can simulate an outage without losing players.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Platform.Tests.Social;

/// <summary>
/// A board server of the tests' own on a loopback port, speaking the board API as far as the client
/// needs: players, names (1 to 20 characters), boards keeping each player's best, runs whose score is the
/// replay's text as a number (counted once per idempotency key), and the leader's replay. A test can make
/// it answer a run with a status of its choosing, hold its answers, or stop and start it again on the
/// same port.
/// </summary>
internal sealed class LoopbackBoardServer : IDisposable
{
    /// <summary>
    /// Keyed by the bearer secret, so authenticating is one lookup, while finding a player by id
    /// means a scan over the values.
    /// </summary>
    private readonly ConcurrentDictionary<string, (string Id, string Name)> players = new();
    /// <summary>
    /// The first answer given for an idempotency key, sent again when the key comes back.
    /// ForgetPlayers leaves it alone.
    /// </summary>
    private readonly ConcurrentDictionary<string, (long Score, int Rank, long Best)> answered = new();
    /// <summary>
    /// One entry per board and player. The replay sits beside its score so that the replay route
    /// serves the run that earned the rank.
    /// </summary>
    private readonly ConcurrentDictionary<(string Board, string Player), (long Score, byte[] Replay)> best = new();
    private HttpListener? listener;
    /// <summary>
    /// Counts the ids given out, from p1. It is not reset by ForgetPlayers, so an id is not handed
    /// out twice.
    /// </summary>
    private int made;
    private Task? serving;

    public LoopbackBoardServer()
    {
        // Port 0 lets the system choose a free port. The listener's prefix needs a concrete
        // number, so the probe learns one and releases it before Start binds it.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Start();
    }

    public int Port { get; }

    public Uri Address => new($"http://127.0.0.1:{Port}/");

    /// <summary>Every request as "METHOD /path", in order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>The runs counted: each key once, with its replay.</summary>
    public ConcurrentQueue<(string Key, string Replay)> Runs { get; } = new();

    /// <summary>When set, answers every run with this status (and a problem's detail) instead of ranking it.</summary>
    public (int Status, string Detail)? RunAnswer { get; set; }

    /// <summary>While reset, requests wait before they are answered.</summary>
    public ManualResetEventSlim Answering { get; } = new(initialState: true);

    /// <summary>Starts answering on <see cref="Port"/>.</summary>
    public void Start()
    {
        listener = new HttpListener();
        listener.Prefixes.Add(Address.AbsoluteUri);
        listener.Start();
        // The loop gets its own reference, because Stop sets the field to null and a later Start
        // puts another listener there.
        var current = listener;
        serving = Task.Run(() => Serve(current));
    }

    /// <summary>Stops answering: connections are refused until <see cref="Start"/>.</summary>
    public void Stop()
    {
        // Closing makes the pending GetContextAsync throw, which ends Serve. The wait that follows
        // covers the accept loop only, not requests still being answered.
        listener?.Close();
        serving?.Wait(TimeSpan.FromSeconds(5));
        listener = null;
    }

    public void Dispose()
    {
        // Opens the gate first, so requests held by a test can finish instead of blocking their
        // pool threads.
        Answering.Set();
        Stop();
    }

    /// <summary>Forgets every player, as a server whose database started over.</summary>
    public void ForgetPlayers()
    {
        players.Clear();
        // Must go together with the players: Ranked looks up a name for every best and throws when
        // the player is missing.
        best.Clear();
    }

    private async Task Serve(HttpListener on)
    {
        while (on.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await on.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            // Not awaited, so a request held at the gate does not keep the next one from being
            // accepted.
            _ = Task.Run(() => Answer(context));
        }
    }

    private void Answer(HttpListenerContext context)
    {
        // The gate comes before the recording below, so a held request does not show in Requests
        // until it is let through.
        Answering.Wait();
        var request = context.Request;
        var path = request.Url!.AbsolutePath;
        Requests.Enqueue($"{request.HttpMethod} {path}");
        var response = context.Response;
        try
        {
            var bearer = request.Headers["Authorization"];
            // Null when the header is missing, has another scheme or carries an unknown secret.
            // The range skips the seven characters of "Bearer ".
            var me = bearer is not null && bearer.StartsWith("Bearer ", StringComparison.Ordinal)
                && players.TryGetValue(bearer[7..], out var found) ? found : ((string Id, string Name)?)null;
            // Splits before unescaping, so an escaped slash inside a board's name does not start a
            // new segment.
            var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries).Select(Uri.UnescapeDataString).ToArray();
            // Order matters: the cases guarded by a null player come before their unguarded twins,
            // which read me.Value without checking.
            switch (request.HttpMethod, parts)
            {
                case ("POST", ["players"]):
                    // Two GUIDs give 32 bytes, which is 43 Base64 characters once the padding is
                    // gone. The replacements keep the secret URL-safe.
                    var secret = Convert.ToBase64String(Guid.NewGuid().ToByteArray().Concat(Guid.NewGuid().ToByteArray()).ToArray()).TrimEnd('=').Replace('+', '-').Replace('/', '_');
                    var id = "p" + Interlocked.Increment(ref made).ToString(CultureInfo.InvariantCulture);
                    players[secret] = (id, "Player");
                    Json(response, 201, new { id, secret });
                    break;
                case (_, ["players", "me", "name"]) when me is null:
                    Problem(response, 401, "unknown player");
                    break;
                case ("PUT", ["players", "me", "name"]):
                    // Trimmed before the length check, so a name of three spaces counts as length
                    // 0 and gets a 400.
                    var name = JsonDocument.Parse(Read(request)).RootElement.GetProperty("name").GetString()!.Trim();
                    if (name.Length is < 1 or > 20)
                    {
                        Problem(response, 400, "Names are 1 to 20 characters");
                        break;
                    }

                    var key = players.First(p => p.Value.Id == me.Value.Id).Key;
                    players[key] = (me.Value.Id, name);
                    Json(response, 200, new { name });
                    break;
                // Boards can be read without credentials. Only a header that is present but
                // matches no player is refused.
                case ("GET", ["boards", _]) when bearer is not null && me is null:
                    Problem(response, 401, "unknown player");
                    break;
                case ("GET", ["boards", var board]):
                    Board(response, board, me?.Id, int.Parse(request.QueryString["top"] ?? "10", CultureInfo.InvariantCulture));
                    break;
                case ("POST", ["boards", var board, "runs"]) when me is null:
                    Problem(response, 401, "unknown player");
                    break;
                case ("POST", ["boards", var board, "runs"]):
                    Run(response, board, me.Value.Id, request.Headers["Idempotency-Key"] ?? string.Empty, Encoding.UTF8.GetBytes(Read(request)));
                    break;
                case ("GET", ["boards", var board, "replays", var rank]):
                    var ranked = Ranked(board);
                    var at = int.Parse(rank, CultureInfo.InvariantCulture);
                    // Ranks start at 1, so rank 1 reads index 0, and 0 or anything past the last
                    // row gets a 404.
                    if (at < 1 || at > ranked.Count)
                    {
                        Problem(response, 404, "no such replay");
                        break;
                    }

                    var entry = ranked[at - 1];
                    // Escaped because a name may hold characters that a header cannot carry; the
                    // reader has to unescape it.
                    response.Headers["Board-Name"] = Uri.EscapeDataString(entry.Name);
                    response.Headers["Board-Score"] = entry.Score.ToString(CultureInfo.InvariantCulture);
                    var bytes = best[(board, entry.Player)].Replay;
                    response.ContentType = "application/octet-stream";
                    response.OutputStream.Write(bytes);
                    break;
                default:
                    Problem(response, 404, "not found");
                    break;
            }
        }
        finally
        {
            // Closing sends the response, and the finally does it even when a case throws, so the
            // client is not left waiting.
            response.Close();
        }
    }

    private void Run(HttpListenerResponse response, string board, string player, string key, byte[] replay)
    {
        // Checked before the key is looked at or stored, so a refused run leaves no trace and can
        // be retried with the same key once RunAnswer is cleared.
        if (RunAnswer is { } refusal)
        {
            if (refusal.Status == 429)
            {
                response.Headers["Retry-After"] = "1";
            }

            Problem(response, refusal.Status, refusal.Detail);
            return;
        }

        // A repeated key gets the numbers of its first answer, even if the board has changed
        // since, and is not added to Runs.
        if (answered.TryGetValue(key, out var first))
        {
            Json(response, 200, new { score = first.Score, rank = first.Rank, best = first.Best });
            return;
        }

        var text = Encoding.UTF8.GetString(replay);
        // NumberStyles.None takes digits only: "1200" is a score, while "-5", " 12" and "1,200"
        // get a 422.
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var score))
        {
            Problem(response, 422, "the replay does not verify");
            return;
        }

        Runs.Enqueue((key, text));
        // Only a strictly higher score replaces the best; an equal one keeps the earlier replay.
        best.AddOrUpdate((board, player), (score, replay), (_, old) => score > old.Score ? (score, replay) : old);
        var ranked = Ranked(board);
        var mine = ranked.First(e => e.Player == player);
        // The rank belongs to the player's best, not to this run. With a rival at 900 and an own
        // best of 500, a run of 300 answers score 300, rank 2, best 500.
        var result = (score, ranked.IndexOf(mine) + 1, mine.Score);
        answered[key] = result;
        Json(response, 200, new { score, rank = result.Item2, best = mine.Score });
    }

    private void Board(HttpListenerResponse response, string board, string? player, int top)
    {
        var ranked = Ranked(board);
        // An empty board is unknown unless its name has this prefix, in which case it answers with
        // no entries.
        if (ranked.Count == 0 && !board.StartsWith("lanerunner.", StringComparison.Ordinal))
        {
            Problem(response, 404, "no such board");
            return;
        }

        // Ranks are positions, so two equal scores get different ranks, such as 1 and 2.
        var rows = ranked.Select((e, i) => new { rank = i + 1, name = e.Name, score = e.Score }).ToList();
        // Rows run parallel to ranked, so rank - 1 leads back to the player's id. An anonymous
        // reader matches no row and gets -1.
        var mine = rows.FindIndex(r => ranked[r.rank - 1].Player == player);
        // The neighbours are up to two rows on either side of the player, without the player's own
        // row and regardless of top: at index 5 they are 3, 4, 6 and 7.
        Json(response, 200, new
        {
            board,
            entries = rows.Take(top),
            me = mine < 0 ? null : new { rows[mine].rank, rows[mine].score },
            around = mine < 0 ? [] : rows.Where((_, i) => i != mine && Math.Abs(i - mine) <= 2),
        });
    }

    /// <summary>
    /// Computed afresh from the bests, with names read at that moment, so a rename shows on the
    /// next request.
    /// </summary>
    private List<(string Player, string Name, long Score)> Ranked(string board) =>
        [.. best.Where(b => b.Key.Board == board)
            .Select(b => (b.Key.Player, players.Values.First(p => p.Id == b.Key.Player).Name, b.Value.Score))
            .OrderByDescending(e => e.Score)];

    private static string Read(HttpListenerRequest request)
    {
        using var reader = new StreamReader(request.InputStream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    private static void Json(HttpListenerResponse response, int status, object body)
    {
        // Status and content type are set before the body, because the first write sends the
        // headers.
        response.StatusCode = status;
        response.ContentType = "application/json";
        response.OutputStream.Write(JsonSerializer.SerializeToUtf8Bytes(body));
    }

    private static void Problem(HttpListenerResponse response, int status, string detail)
    {
        response.StatusCode = status;
        response.ContentType = "application/problem+json";
        response.OutputStream.Write(JsonSerializer.SerializeToUtf8Bytes(new { title = "refused", status, detail }));
    }
}
