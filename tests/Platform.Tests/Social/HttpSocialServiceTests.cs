/*
 * Checks the leaderboard client that talks HTTP, against a loopback server and a temporary folder
 * holding its player and unsent runs. Service makes clients over that one folder, so a second
 * client stands for a later launch of the game. Callbacks are not run inside the calls: they wait
 * in the main-thread queue until RunPending, which plays the part of the next frame. Report and
 * Load wrap that sequence of entering the main thread, calling, running the queue and returning
 * the answer.
 */
using System.Text;
using Platform.Social;

namespace Platform.Tests.Social;

public sealed class HttpSocialServiceTests : IDisposable
{
    private const string Board = "lanerunner.high_scores";

    private readonly string folder = Directory.CreateTempSubdirectory("lanerunner-boards-").FullName;
    private readonly MainThreadQueue queue = new();
    private readonly LoopbackBoardServer server = new();
    /// <summary>
    /// Clients made by the tests are collected here so that Dispose can close them.
    /// </summary>
    private readonly List<HttpSocialService> services = [];

    public void Dispose()
    {
        // Clients close before the server they talk to and the folder they write in go away.
        foreach (var service in services)
        {
            service.Dispose();
        }

        server.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void First_use_makes_one_player_kept_owner_only_and_never_logged()
    {
        using var log = DebugLog.Capture();
        var service = Service();

        Assert.True(Report(service, 120));
        // The second client finds the player stored in the folder, so it registers nobody.
        Assert.True(Report(Service(), 80));

        Assert.Equal(1, server.Requests.Count(r => r == "POST /players"));
        Assert.Equal("tester", service.LocalUserName);
        var file = Path.Combine(folder, "board-player.json");
        var secret = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file)).RootElement.GetProperty("secret").GetString()!;
        Assert.True(secret.Length >= 22);
        // Unix file modes cannot be read on Windows, where the call throws.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }

        Assert.DoesNotContain(log.Lines, l => l.Message.Contains(secret, StringComparison.Ordinal));
    }

    [Fact]
    public void Runs_that_end_offline_wait_in_the_folder_and_go_once_when_the_server_answers_again()
    {
        var service = Service();
        Assert.True(Report(service, 10));
        server.Stop();

        // False means not ranked yet, not lost: the run stays in the queue folder.
        Assert.False(Report(service, 300));
        Assert.False(Report(service, 200));
        Assert.Equal(2, service.QueuedCount);
        // No status at all marks a request that got no answer, as opposed to a refusal by the
        // server.
        Assert.Null(service.LastAnswer!.Status);
        Assert.Equal((false, "offline"), Load(service));

        server.Start();
        // A later launch finds the queue and sends it as soon as the server answers.
        var later = Service();
        Assert.Equal(2, later.QueuedCount);
        Assert.True(Load(later).Loaded);

        Assert.Equal(0, later.QueuedCount);
        // Report sends the score's text as the replay, so this shows the queued runs arriving in
        // the order they ended.
        Assert.Equal(["10", "300", "200"], server.Runs.Select(r => r.Replay));
        Assert.Equal(3, server.Runs.Select(r => r.Key).Distinct().Count());
    }

    [Fact]
    public void A_run_sent_again_after_a_kill_goes_under_its_first_key()
    {
        var service = Service();
        server.Stop();
        Report(service, 50);
        // Single also checks that the one waiting run is one file.
        var queued = Directory.GetFiles(Path.Combine(folder, HttpSocialService.QueueFolderName)).Single();
        var copy = File.ReadAllBytes(queued);
        server.Start();
        Assert.True(Load(service).Loaded);

        // As if the launch had been killed after the send and before the removal.
        File.WriteAllBytes(queued, copy);
        Assert.True(Load(Service()).Loaded);

        // Two posts reached the server but one run is kept, because the restored file carries the
        // same key as the first send.
        Assert.Single(server.Runs);
        Assert.Equal(2, server.Requests.Count(r => r == $"POST /boards/{Board}/runs"));
        Assert.Equal(0, service.QueuedCount);
    }

    /// <summary>
    /// With 422, 409 and 413 sending the same run again cannot help, so it leaves the queue; 429
    /// and 503 may pass, so the run waits for another try.
    /// </summary>
    [Theory]
    [InlineData(422, "claimed 500 m, measured 120 m", false)]
    [InlineData(409, "already ranked", false)]
    [InlineData(413, "too large", false)]
    [InlineData(429, "slow down", true)]
    [InlineData(503, "busy", true)]
    public void Final_refusals_drop_the_run_with_their_reason_and_the_others_keep_it(int status, string detail, bool kept)
    {
        using var log = DebugLog.Capture();
        var service = Service();
        server.RunAnswer = (status, detail);

        Assert.False(Report(service, 500));

        Assert.Equal(kept ? 1 : 0, service.QueuedCount);
        Assert.Equal(new BoardAnswer($"POST /boards/{Board}/runs", status, detail), service.LastAnswer);
        // A dropped run must leave a warning with the server's reason, and a run that is kept must
        // not be reported as dropped.
        Assert.Equal(!kept, log.Of(LogLevel.Warning).Any(m => m.Contains(detail, StringComparison.Ordinal) && m.Contains("dropped", StringComparison.Ordinal)));
    }

    [Fact]
    public void Board_brings_its_top_entries_the_players_place_and_neighbours()
    {
        var others = new[] { 900L, 700, 400, 100 };
        foreach (var (score, n) in others.Select((s, i) => (s, i)))
        {
            // A folder of its own gives each rival a player of its own; a shared folder would make
            // them all one player.
            using var other = new HttpSocialService(server.Address, Path.Combine(folder, $"other{n}"), waitsForAnswers: true, defaultName: $"driver {n}");
            Report(other, score);
        }

        var service = Service();
        Report(service, 500);
        var board = service.CreateLeaderboard();
        board.Id = Board;
        // The five scores rank 900, 700, 500, 400, 100, so a top of three ends exactly at the
        // local user.
        board.Top = 3;

        using (MainThread.Enter(queue))
        {
            var loaded = false;
            board.LoadScores(ok => loaded = ok);
            queue.RunPending();
            Assert.True(loaded);
        }

        Assert.Equal([new(1, "driver 0", 900), new(2, "driver 1", 700), new(3, "tester", 500)], board.Entries);
        Assert.Equal(new LeaderboardEntry(3, "tester", 500), board.LocalUserEntry);
        Assert.Equal(500, board.LocalUserScore);
        // The neighbours leave out the player's own 500, which LocalUserEntry gives instead.
        Assert.Equal([900L, 700, 400, 100], board.Around.Select(e => e.Score));
        Assert.Null(board.Problem);
    }

    [Fact]
    public void A_server_that_forgot_the_player_gets_a_new_one()
    {
        var service = Service();
        Assert.True(Report(service, 10));
        server.ForgetPlayers();

        Assert.True(Load(service).Loaded);
        Assert.True(Report(service, 20));

        // One registration from the first report and one after the server forgot it; the client
        // recovers without the caller seeing a failure.
        Assert.Equal(2, server.Requests.Count(r => r == "POST /players"));
    }

    [Theory]
    [InlineData("Ada", null, "Ada")]
    [InlineData("  Grace  ", null, "Grace")]
    [InlineData("a name far too long for it", "Names are 1 to 20 characters", "tester")]
    public void Name_change_takes_the_stored_name_or_gives_the_servers_reason(string asked, string? reason, string after)
    {
        var service = Service();
        // Null means success here, so the start value must be something else to reveal a handler
        // that never ran.
        string? answer = "not called";

        using (MainThread.Enter(queue))
        {
            service.ChangeLocalUserName(asked, r => answer = r);
            queue.RunPending();
        }

        Assert.Equal(reason, answer);
        Assert.Equal(after, service.LocalUserName);
        // A new client over the same folder shows that the name outlasts the one that changed it,
        // and that a refused name was not stored.
        Assert.Equal(after, Service().LocalUserName);
    }

    [Fact]
    public void Leaders_replay_comes_with_the_leaders_name_and_score()
    {
        // The accented letter and the emoji check that names survive the trip through the request
        // and the answer unharmed.
        var leader = new HttpSocialService(server.Address, Path.Combine(folder, "leader"), waitsForAnswers: true, defaultName: "Zoë 🚗");
        services.Add(leader);
        Report(leader, 640);
        var service = Service();
        var replays = new List<BoardReplay?>();

        using (MainThread.Enter(queue))
        {
            service.LoadReplay(Board, 1, replays.Add);
            // Only one run is on the board, so rank 2 has no replay and its handler gets null.
            service.LoadReplay(Board, 2, replays.Add);
            queue.RunPending();
        }

        Assert.Equal(2, replays.Count);
        Assert.Equal(("Zoë 🚗", 640L, "640"), (replays[0]!.Name, replays[0]!.Score, Encoding.UTF8.GetString(replays[0]!.Bytes)));
        Assert.Null(replays[1]);
    }

    [Fact]
    public void A_window_never_waits_the_answer_comes_at_a_later_frame()
    {
        // Unlike the other clients here, this one does not wait for answers, so LoadScores returns
        // while the server is still holding its reply.
        var service = new HttpSocialService(server.Address, folder, waitsForAnswers: false, defaultName: "tester");
        services.Add(service);
        // Holds back the server's answers until Set is called below.
        server.Answering.Reset();
        var loaded = (bool?)null;
        var board = service.CreateLeaderboard();
        board.Id = Board;

        using (MainThread.Enter(queue))
        {
            board.LoadScores(ok => loaded = ok);
            queue.RunPending();
            Assert.Null(loaded);

            server.Answering.Set();
            // Waits up to ten seconds for the answer to reach the queue; its arrival alone must
            // not run the handler, only the next RunPending may.
            SpinWait.SpinUntil(() => queue.PendingCount > 0, TimeSpan.FromSeconds(10));
            Assert.Null(loaded);
            queue.RunPending();
        }

        Assert.True(loaded);
    }

    [Theory]
    [InlineData("https://boards.example.net", "https://boards.example.net/")]
    [InlineData("https://example.net/lanerunner", "https://example.net/lanerunner/")]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/")]
    [InlineData("http://localhost:5080/", "http://localhost:5080/")]
    [InlineData("http://[::1]:5080", "http://[::1]:5080/")]
    [InlineData("http://boards.example.net", null)]
    [InlineData("http://10.0.0.2:5080", null)]
    [InlineData("ftp://example.net", null)]
    [InlineData("https://user:pw@example.net", null)]
    [InlineData("https://example.net/?x=1", null)]
    [InlineData("boards.example.net", null)]
    public void Only_https_or_http_to_a_loopback_address_is_a_board_server(string text, string? server)
    {
        var ok = BoardServerAddress.TryParse(text, out var parsed, out var problem);

        Assert.Equal(server is not null, ok);
        Assert.Equal(server, parsed?.AbsoluteUri);
        // The problem text is empty exactly when the address is accepted.
        Assert.Equal(ok, problem.Length == 0);
    }

    private HttpSocialService Service()
    {
        var service = new HttpSocialService(server.Address, folder, waitsForAnswers: true, defaultName: "tester");
        services.Add(service);
        return service;
    }

    private bool Report(HttpSocialService service, long score)
    {
        using var onMainThread = MainThread.Enter(queue);
        bool? ranked = null;
        // The score doubles as the replay's bytes, written in the invariant culture, so a test can
        // tell which run it got back.
        service.ReportRun(score, Board, Encoding.UTF8.GetBytes(score.ToString(System.Globalization.CultureInfo.InvariantCulture)), ok => ranked = ok);
        Assert.Null(ranked);
        queue.RunPending();
        // Null is kept apart from false, so a handler that did not run is not mistaken for a
        // refused run.
        return ranked ?? throw new InvalidOperationException("the report was not answered at the next frame");
    }

    private (bool Loaded, string? Problem) Load(HttpSocialService service)
    {
        using var onMainThread = MainThread.Enter(queue);
        var board = service.CreateLeaderboard();
        board.Id = Board;
        bool? loaded = null;
        board.LoadScores(ok => loaded = ok);
        queue.RunPending();
        // The problem is read only after the queue has run, since the answer fills it in.
        return (loaded ?? throw new InvalidOperationException("the load was not answered at the next frame"), board.Problem);
    }
}
