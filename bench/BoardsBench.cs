using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using LaneRunner.Server;
using LaneRunner.Server.Storage;
using LaneRunner.Server.Verification;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace LaneRunner.Bench;

/// <summary>
/// The board server under load on loopback, on SQLite and on PostgreSQL, each holding a million stored
/// scores: simulated clients register, submit runs and read boards for a fixed time, beside two bare
/// endpoints of the same server in the same run (an empty one, and one that makes a <c>SELECT 1</c> round
/// trip to the same database). Runs are checked here by a stand-in that answers at once, so the figures
/// are the server's and its database's; the real verifier is measured apart, on replays the game drove,
/// against real time.
/// </summary>
internal sealed class BoardsBench : IBenchmark
{
    /// <summary>
    /// The same board is used for the stored scores, the reads and the submissions, so that the
    /// clients work against the full table.
    /// </summary>
    private const string Board = "lanerunner.high_scores";

    public string Name => "boards";

    public string Description => "the board server on loopback with 1M scores: runs/s, board reads against SELECT 1, and verification against real time (--seconds 20 --clients 32 --scores 1000000 --postgres CONN --verifier PATH)";

    public int Run(string[] args)
    {
        // Numbers are read with the invariant culture, so "2.5" means the same on any machine.
        var seconds = double.Parse(Stats.Option(args, "--seconds", "20"), CultureInfo.InvariantCulture);
        var clients = int.Parse(Stats.Option(args, "--clients", "32"), CultureInfo.InvariantCulture);
        var scores = int.Parse(Stats.Option(args, "--scores", "1000000"), CultureInfo.InvariantCulture);
        // The command line wins over the environment variable; with neither, the string is empty
        // and the PostgreSQL load is skipped, which does not count as an error.
        var postgres = Stats.Option(args, "--postgres", Environment.GetEnvironmentVariable("LANERUNNER_TEST_POSTGRES") ?? string.Empty);
        var errors = 0;
        // The loads run one after the other and block here, so the two databases never compete for
        // the machine.
        errors += Load("SQLite", null, seconds, clients, scores).GetAwaiter().GetResult();
        if (postgres.Length > 0)
        {
            errors += Load("PostgreSQL", postgres, seconds, clients, scores).GetAwaiter().GetResult();
        }
        else
        {
            Console.WriteLine("PostgreSQL: skipped (give --postgres 'Host=...' or LANERUNNER_TEST_POSTGRES)");
        }

        // Runs even after errors, so its figures are printed either way. Latencies and the p99
        // ratio do not affect the exit code; failed calls and a failed verification do.
        var verified = VerifierBench.Measure(args);
        return errors == 0 && verified ? 0 : 1;
    }

    // One database: the server started on it, the scores stored, the clients let loose; the errors seen.
    private static async Task<int> Load(string name, string? postgres, double seconds, int clients, int scores)
    {
        // Each load gets a new folder and, on PostgreSQL, a new schema, so it starts with empty
        // tables and the clean-up touches nothing else. The schema name is "bench" and 32 hex
        // digits: it starts with a lower-case letter and fits PostgreSQL's 63-byte limit, so it
        // can stand unquoted in the SQL.
        var folder = Directory.CreateTempSubdirectory("lanerunner-boards-bench-").FullName;
        var schema = postgres is null ? null : "bench" + Guid.NewGuid().ToString("N");
        var connection = postgres is null ? string.Empty : WithSchema(postgres, schema!);
        try
        {
            // Port 0 lets the system choose a free port; the real address can be read only after
            // StartAsync.
            var app = BoardServer.Build(
            [
                "--urls", "http://127.0.0.1:0",
                $"--ConnectionStrings:Boards={connection}",
                $"--Boards:DataFolder={folder}",
                // Far above what the clients do: the figures are of the server, not of its limits.
                "--Boards:RequestsPerMinutePerAddress=100000000",
                "--Boards:RequestsPerMinutePerPlayer=100000000",
                "--Boards:RunsPerMinutePerPlayer=100000000",
                "--Boards:PlayersPerHourPerAddress=100000000",
            ], builder =>
            {
                // Without log providers, the time spent writing logs stays out of the latencies.
                builder.Logging.ClearProviders();
                builder.Services.AddSingleton<IRunVerifier>(new InstantVerifier());
            });
            // Shows what a call costs in HTTP and routing alone, as a floor for the other figures.
            app.MapGet("/bench/empty", () => Results.Ok());
            // Opens its connection through the same BoardDatabase and makes one trivial query, so
            // the gap between this and a board read is the work of the read itself.
            app.MapGet("/bench/select1", async (BoardDatabase database, HttpContext context) =>
            {
                await using var open = await database.OpenAsync(context.RequestAborted);
                await using var command = BoardDatabase.Command(open, null, "SELECT 1");
                await command.ExecuteScalarAsync(context.RequestAborted);
                return Results.Ok();
            });
            // Storing comes before StartAsync, so no client meets a half-filled table and this
            // time is the database's alone.
            var store = Stopwatch.StartNew();
            await Store(app.Services.GetRequiredService<BoardDatabase>(), scores);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {scores:N0} scores stored in {store.Elapsed.TotalSeconds:F1} s"));
            await app.StartAsync();
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            // A client waits for each answer before its next call, so 32 clients have at most 32
            // calls open. The limit of 64 keeps them from queueing for a connection, which would
            // count as latency.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2 }) { BaseAddress = new Uri(address) };
            var result = await Drive(http, seconds, clients);
            result.Print(name, seconds);
            await app.StopAsync();
            await app.DisposeAsync();
            return result.Errors;
        }
        finally
        {
            // Pooled connections outlive their use. An open SQLite file can stop the folder from
            // being deleted, so the pools are emptied first; being in the finally block, this also
            // happens when the load fails.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Npgsql.NpgsqlConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
            if (postgres is not null)
            {
                await using var open = new Npgsql.NpgsqlConnection(postgres);
                await open.OpenAsync();
                // Opened with the caller's own connection string, not the one with the search
                // path. CASCADE is needed because the schema still holds the tables.
                await using var drop = new Npgsql.NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", open);
                await drop.ExecuteNonQueryAsync();
            }
        }
    }

    /// <summary>
    /// Creates the schema and returns the connection string with it as search path, so table names
    /// without a schema resolve there. The schema must exist before the server makes its first
    /// table.
    /// </summary>
    private static string WithSchema(string postgres, string schema)
    {
        using (var open = new Npgsql.NpgsqlConnection(postgres))
        {
            open.Open();
            using var create = new Npgsql.NpgsqlCommand($"CREATE SCHEMA {schema}", open);
            create.ExecuteNonQuery();
        }

        return new Npgsql.NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ToString();
    }

    // A million players with a best each, and the counts ranks are read from, made inside the database.
    private static async Task Store(BoardDatabase database, int count)
    {
        // The two databases differ in how they make a row series, random bytes and random numbers,
        // so those pieces are chosen here and the statements below are shared. Both hashes are 32
        // bytes long: on PostgreSQL two md5 texts of 32 hex digits are joined and decoded.
        var sqlite = database.Dialect is SqliteDialect;
        var series = sqlite
            ? "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < @count) "
            : string.Empty;
        var from = sqlite ? "FROM n" : "FROM generate_series(1, @count) AS n(i)";
        var hash = sqlite ? "randomblob(32)" : "decode(md5(i::text) || md5((-i)::text), 'hex')";
        // SQLite's remainder gives 0 to 9999; PostgreSQL's cast rounds, so 10000 can occur too.
        var score = sqlite ? "abs(random()) % 10000" : "(random() * 10000)::bigint";
        await database.InTransactionAsync(async transaction =>
        {
            // The order matters: both count tables are summed from scores, so they must come after
            // it. Bucket numbers come from whole-number division; if the width were 100, score
            // 1234 would fall in bucket 12. One transaction holds all four statements, so the
            // counts cannot be stored without the scores they describe.
            foreach (var sql in new[]
            {
                $"{series}INSERT INTO players (id, secret_hash, name, created_ms) SELECT 'stored' || i, {hash}, 'Driver ' || i, 0 {from}",
                $"{series}INSERT INTO scores (board, player, score, achieved_ms) SELECT @board, 'stored' || i, {score}, i {from}",
                "INSERT INTO score_counts (board, score, players) SELECT board, score, COUNT(*) FROM scores GROUP BY board, score",
                "INSERT INTO bucket_counts (board, bucket, players) SELECT board, score / @width, COUNT(*) FROM scores GROUP BY board, score / @width",
            })
            {
                await using var command = BoardDatabase.Command(transaction, sql, ("@count", count), ("@board", Board), ("@width", Schema.BucketWidth));
                // Ten minutes, in seconds, since a single statement here may insert a million
                // rows.
                command.CommandTimeout = 600;
                await command.ExecuteNonQueryAsync();
            }

            return 0;
        }, CancellationToken.None);
        await using var open = await database.OpenAsync(CancellationToken.None);
        // Refreshes the planner's statistics after the bulk insert, so queries are planned for the
        // full tables and not for empty ones.
        await using var analyse = BoardDatabase.Command(open, null, "ANALYZE");
        await analyse.ExecuteNonQueryAsync();
    }

    // The clients: each registers, then reads boards, submits runs and calls the bare endpoints at random
    // until the time is up.
    private static async Task<LoadResult> Drive(HttpClient http, double seconds, int clients)
    {
        // Only the second pass writes to this object. The warm-up's times and failures go to a
        // LoadResult that is dropped.
        var result = new LoadResult();
        // A warm-up of its own, by time: the server compiles its paths, the database fills its caches.
        await RunClients(http, 3.0, clients, new LoadResult());
        await RunClients(http, seconds, clients, result);
        return result;
    }

    private static async Task RunClients(HttpClient http, double seconds, int clients, LoadResult result)
    {
        // One clock for all clients, started before they register, so registration uses up part of
        // the time. A call under way when the time ends is still finished and counted.
        var until = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            // Seeded with the client's number, so each client makes the same sequence of choices
            // in every run.
            var random = new Random(c);
            var register = Stopwatch.StartNew();
            using var created = await http.PostAsync("/players", null);
            result.Add(Op.Register, register, created);
            // Reads the new player's id and secret from the answer. If either is missing this
            // throws, and the exception ends the whole load through WhenAll.
            var secret = JsonDocument.Parse(await created.Content.ReadAsStringAsync()).RootElement;
            var id = secret.GetProperty("id").GetString()!;
            var bearer = new AuthenticationHeaderValue("Bearer", secret.GetProperty("secret").GetString());
            var runs = 0;
            while (until.Elapsed.TotalSeconds < seconds)
            {
                var pick = random.Next(100);
                // Of the numbers 0 to 99, 50 read the board, 20 submit a run, 15 call the empty
                // endpoint and 15 call SELECT 1; a 63, for instance, submits. Mixing them in one
                // loop puts the bare endpoints under the same load as the calls they are compared
                // with.
                var (op, request) = pick switch
                {
                    < 50 => (Op.Read, new HttpRequestMessage(HttpMethod.Get, $"/boards/{Board}?top=10")),
                    < 70 => (Op.Submit, Submission(id, random.Next(10000), $"{c}-{runs++}")),
                    < 85 => (Op.Empty, new HttpRequestMessage(HttpMethod.Get, "/bench/empty")),
                    _ => (Op.Select1, new HttpRequestMessage(HttpMethod.Get, "/bench/select1")),
                };
                // Set on the bare calls too, so the requests compared carry the same header.
                request.Headers.Authorization = bearer;
                var watch = Stopwatch.StartNew();
                using var answer = await http.SendAsync(request);
                var body = await answer.Content.ReadAsStringAsync();
                // Called after the body has been read, so the latency covers the complete answer.
                result.Add(op, watch, answer);
                if (!answer.IsSuccessStatusCode)
                {
                    result.FirstFailure ??= body;
                }
            }
        })));
    }

    /// <summary>
    /// The body is four fields parted by spaces, which InstantVerifier splits again, so none of
    /// them may contain a space. The key is client number and running count, such as "3-17"; having
    /// it in the body also makes the bytes, and so the hash, differ between a client's runs.
    /// </summary>
    private static HttpRequestMessage Submission(string player, int metres, string key)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, $"/boards/{Board}/runs")
        {
            Content = new ByteArrayContent(Encoding.UTF8.GetBytes($"{Board} {player} {metres} {key}")),
        };
        request.Headers.Add("Idempotency-Key", key);
        return request;
    }

    private enum Op
    {
        Register,
        Read,
        Submit,
        Empty,
        Select1,
    }

    // Latencies by kind of call, and the calls that failed.
    private sealed class LoadResult
    {
        /// <summary>
        /// Holds a list for every Op from the start, so Add can index it without a check, and a new
        /// Op needs no change here.
        /// </summary>
        private readonly Dictionary<Op, List<double>> times = Enum.GetValues<Op>().ToDictionary(op => op, _ => new List<double>());
        private readonly Dictionary<string, int> failures = [];

        public int Errors { get; private set; }

        public string? FirstFailure { get; set; }

        public void Add(Op op, Stopwatch watch, HttpResponseMessage answer)
        {
            // Read before the lock, so waiting for other clients does not add to the latency.
            var ms = watch.Elapsed.TotalMilliseconds;
            lock (this)
            {
                times[op].Add(ms);
                if (!answer.IsSuccessStatusCode)
                {
                    Errors++;
                    var key = $"{op} {(int)answer.StatusCode}";
                    failures[key] = failures.GetValueOrDefault(key) + 1;
                }
            }
        }

        /// <summary>
        /// Takes no lock, as it is called once all clients have finished. Rates divide by the
        /// requested seconds: 4,000 submissions in 20 s print as 200/s, with failed ones included.
        /// The ratio compares the p99 figures, so 6 ms against 2.5 ms prints 2.40x.
        /// </summary>
        public void Print(string name, double seconds)
        {
            var c = CultureInfo.InvariantCulture;
            var read = times[Op.Read];
            var select = times[Op.Select1];
            var empty = times[Op.Empty];
            var submit = times[Op.Submit];
            Console.WriteLine(string.Create(c, $"{name}: runs submitted {submit.Count / seconds:F0}/s (median {Stats.Median(submit):F2} ms, p99 {Stats.Percentile(submit, 0.99):F2} ms); empty endpoint median {Stats.Median(empty):F2} ms, p99 {Stats.Percentile(empty, 0.99):F2} ms"));
            Console.WriteLine(string.Create(c, $"{name}: board read (top 10, me, my neighbours) median {Stats.Median(read):F2} ms, p99 {Stats.Percentile(read, 0.99):F2} ms; SELECT 1 median {Stats.Median(select):F2} ms, p99 {Stats.Percentile(select, 0.99):F2} ms; p99 ratio {Stats.Percentile(read, 0.99) / Stats.Percentile(select, 0.99):F2}x (aim: at most 3x)"));
            Console.WriteLine(string.Create(c, $"{name}: {times.Values.Sum(t => t.Count)} calls, {Errors} errors{(failures.Count == 0 ? string.Empty : " (" + string.Join(", ", failures.Select(f => $"{f.Key}: {f.Value}")) + "; the first: " + FirstFailure + ")")}"));
        }
    }

    // Stands in for the replaying worker: a run's "replay" here is "board driver metres key".
    private sealed class InstantVerifier : IRunVerifier
    {
        public Task<RunVerdict> VerifyAsync(ReadOnlyMemory<byte> replay, CancellationToken cancel)
        {
            // Expects the layout Submission writes, with the metres third; anything else throws
            // instead of giving a verdict.
            var parts = Encoding.UTF8.GetString(replay.Span).Split(' ');
            var metres = long.Parse(parts[2], CultureInfo.InvariantCulture);
            // Claimed and Measured are the same number, so the two agree for each run. The seconds
            // assume 20 metres a second: 1,000 metres give 50.
            return Task.FromResult(new RunVerdict
            {
                Board = parts[0],
                Driver = parts[1],
                Claimed = metres,
                Measured = metres,
                Frames = metres,
                Seconds = metres / 20.0,
                Hash = SHA256.HashData(replay.Span),
            });
        }
    }
}
