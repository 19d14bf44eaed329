/*
 * Starts the real server as a child process on a temporary SQLite folder, kills it in the middle
 * of 320 concurrent submissions, starts it again on the same folder and port, and sends the same
 * runs once more. StartAsync launches and probes the server, Submission builds each request
 * identically for both rounds, and Scalar reads the tables directly at the end. The order matters:
 * the first process must have exited and its requests must have ended before the second one
 * starts.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace LaneRunner.Server.Tests;

/// <summary>The server as its own process, killed while runs pour in: what it had stored is whole, and the
/// same runs sent again count once each.</summary>
public sealed class KilledServerTests : IDisposable
{
    // Stands in for the verifier: a run's body is "board driver metres nonce", measured as claimed.
    private const string Worker = "read b d s n; h=$(printf '%s' \"$n\" | sha256sum | cut -c1-64); " +
        "printf '{\"board\":\"%s\",\"driver\":\"%s\",\"claimed\":%s,\"measured\":%s,\"frames\":1,\"seconds\":1,\"hash\":\"%s\"}\\n' \"$b\" \"$d\" \"$s\" \"$s\" \"$h\"";

    /// <summary>
    /// Goes into both the URL and the body, because a run is refused when its replay names another
    /// board than the one it is sent to.
    /// </summary>
    private const string Board = "lanerunner.high_scores";

    /// <summary>
    /// Shared by both server processes, which is how the second one finds what the first had
    /// stored.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("lanerunner-killed-").FullName;

    public void Dispose()
    {
        // Pooled connections keep the database file open after they are disposed, which can make
        // deleting the folder fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task A_server_killed_during_submissions_keeps_every_board_whole_and_counts_resent_runs_once()
    {
        var port = FreePort();
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}"), Timeout = TimeSpan.FromSeconds(30) };
        var players = new List<(string Id, string Secret)>();
        var runs = new List<(int Player, string Key, int Metres)>();
        using (var first = await StartAsync(port, http))
        {
            for (var p = 0; p < 8; p++)
            {
                var created = JsonDocument.Parse(await (await http.PostAsync("/players", null)).Content.ReadAsStringAsync()).RootElement;
                players.Add((created.GetProperty("id").GetString()!, created.GetProperty("secret").GetString()!));
                for (var r = 0; r < 40; r++)
                {
                    // Spreads the distances over 1 to 4999 in a repeatable way: player 0's run 1
                    // gives 104729 % 4999 = 4749, so 4750 metres. The key is unique across players
                    // and doubles as the nonce the worker hashes, so no two runs share a hash.
                    runs.Add((p, $"p{p}-r{r}", 1 + (((p * 7919) + (r * 104729)) % 4999)));
                }
            }

            var answered = 0;
            // The query is lazy; ToList starts the sends without waiting for any of them.
            var sending = runs.Select(async run =>
            {
                try
                {
                    using var answer = await http.SendAsync(Submission(players[run.Player], run));
                    Interlocked.Increment(ref answered);
                }
                catch (HttpRequestException)
                {
                    // Cut off by the kill.
                }
            }).ToList();
            // Waiting for 60 of the 320 answers makes the kill land when some runs have been
            // answered and others are still under way.
            while (Volatile.Read(ref answered) < 60)
            {
                await Task.Delay(5);
            }

            first.Kill(entireProcessTree: true);
            await first.WaitForExitAsync();
            // Lets the cut-off requests finish failing, so that none of them reaches the second
            // server on the same port.
            await Task.WhenAll(sending);
        }

        using var second = await StartAsync(port, http);
        try
        {
            // The whole list is sent again under the same keys, since the client can't tell
            // whether an unanswered run was stored. Stored or not, each must now be answered 200.
            foreach (var run in runs)
            {
                using var answer = await http.SendAsync(Submission(players[run.Player], run));
                Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            }

            using var database = new SqliteConnection($"Data Source={Path.Combine(folder, "boards.db")};Mode=ReadOnly");
            database.Open();
            Assert.Equal(8, Scalar(database, "SELECT COUNT(*) FROM scores"));
            // The count tables must agree with the scores: a player whose best moved has to leave
            // the old score's row on entering the new one, or the sum would pass 8.
            Assert.Equal(8, Scalar(database, "SELECT SUM(players) FROM score_counts"));
            Assert.Equal(8, Scalar(database, "SELECT SUM(players) FROM bucket_counts"));
            Assert.Equal(runs.Count, Scalar(database, "SELECT COUNT(*) FROM runs"));
            Assert.Equal(runs.Count, Scalar(database, "SELECT COUNT(*) FROM ranked_runs"));
            for (var p = 0; p < players.Count; p++)
            {
                Assert.Equal(runs.Where(r => r.Player == p).Max(r => r.Metres), Scalar(database, $"SELECT score FROM scores WHERE player = '{players[p].Id}'"));
            }
        }
        finally
        {
            // Runs even when an assertion fails, so the process is gone before Dispose deletes its
            // folder.
            second.Kill(entireProcessTree: true);
            await second.WaitForExitAsync();
        }
    }

    private static HttpRequestMessage Submission((string Id, string Secret) player, (int Player, string Key, int Metres) run)
    {
        // An HttpRequestMessage can be sent only once, so each round builds its own with equal
        // content.
        var request = new HttpRequestMessage(HttpMethod.Post, $"/boards/{Board}/runs")
        {
            Content = new ByteArrayContent(Encoding.UTF8.GetBytes($"{Board} {player.Id} {run.Metres} {run.Key}\n")),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Secret);
        request.Headers.Add("Idempotency-Key", run.Key);
        return request;
    }

    private async Task<Process> StartAsync(int port, HttpClient http)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "LaneRunner.Server.dll"));
        start.ArgumentList.Add("--urls");
        start.ArgumentList.Add($"http://127.0.0.1:{port}");
        start.Environment["Boards__DataFolder"] = folder;
        start.Environment["ConnectionStrings__Boards"] = string.Empty;
        // The limits are raised far above the 40 runs per player, all from one address, so that no
        // run is refused for its rate.
        start.Environment["Boards__RunsPerMinutePerPlayer"] = "100000";
        start.Environment["Boards__RequestsPerMinutePerPlayer"] = "100000";
        start.Environment["Boards__RequestsPerMinutePerAddress"] = "100000";
        start.Environment["Verifier__Command"] = "/bin/sh";
        start.Environment["Verifier__Arguments__0"] = "-c";
        start.Environment["Verifier__Arguments__1"] = Worker;
        var server = Process.Start(start)!;
        // Output is read and dropped; a redirected pipe that nobody reads fills up and would block
        // the server.
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        // Probes up to 300 times with 50 ms between, about 15 seconds plus the requests
        // themselves. A refused connection only means that the server is not listening yet.
        for (var i = 0; i < 300; i++)
        {
            try
            {
                using var probe = await http.GetAsync($"/boards/{Board}?top=1");
                if (probe.StatusCode == HttpStatusCode.OK)
                {
                    return server;
                }
            }
            catch (HttpRequestException)
            {
            }

            await Task.Delay(50);
        }

        server.Kill(entireProcessTree: true);
        throw new InvalidOperationException("the server did not start");
    }

    private static long Scalar(SqliteConnection database, string sql)
    {
        using var command = database.CreateCommand();
        command.CommandText = sql;
        // A query without rows gives null, which converts to 0; an SQL NULL, such as a SUM over an
        // empty table, throws instead.
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port; the listener is released on return so that the
        // server can bind it.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
