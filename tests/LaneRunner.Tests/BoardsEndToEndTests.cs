/*
 * Launches the game as child processes against a real server process and checks the JSON report
 * each launch leaves, along with the player's log and queue folder. A player is a data folder:
 * launches under the same name share it, so a run queued by one launch can be sent by a later one.
 * Drive plays a run to its game over, Boards opens the panel, and both go through Launch. The test
 * of the typed name instead steps a session inside the test process and reads its reports as
 * JsonElement, hence the two sets of label helpers.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using static LaneRunner.Tests.SessionSteps;

namespace LaneRunner.Tests;

/// <summary>The headless game against the real board server, each launch a child process of its own, the
/// server one too.</summary>
public sealed class BoardsEndToEndTests : IDisposable
{
    // Long enough for a run that never changes lane to crash, and for its game over.
    private const int RunFrames = 60 * 150;

    private readonly string folder = Directory.CreateTempSubdirectory("lr-boards-").FullName;
    /// <summary>
    /// Numbers the report files, so that no launch overwrites the report of an earlier one.
    /// </summary>
    private int launches;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Two_players_drive_and_the_board_shows_the_scores_the_server_measured()
    {
        using var server = new BoardServerProcess();
        var first = Drive("first", server, seed: 3);
        var second = Drive("second", server, seed: 7);

        foreach (var run in new[] { first, second })
        {
            // An empty queue at the end of the launch shows that the run was dealt with while the
            // game was still open.
            Assert.Equal(0, run["boards"]!["queued"]!.GetValue<int>());
            // Each player has driven one run, so the best shown must be that run's own metres.
            Assert.Equal($"Board best {Metres(run):#,0} m", Label(run, "BoardScore"));
        }

        var boards = Boards("first", server);
        // The order is worked out from the reports, so the test doesn't depend on which seed
        // drives farther. The row after the two entries must be blank.
        var expected = new[] { Metres(first), Metres(second) }.OrderDescending().Select(m => $"{m:#,0} m");
        Assert.Equal(expected, Labels(boards, "Metres").Take(2));
        Assert.Equal(string.Empty, Labels(boards, "Metres")[2]);
    }

    [Fact]
    public void A_server_stopped_with_runs_queued_loses_none_and_the_queue_drains_once_it_is_back()
    {
        using var server = new BoardServerProcess();
        // This short launch lets the player be made while the server still answers. The runs that
        // follow are driven without it.
        Launch("player", server, frames: 5);
        server.Stop();

        var runs = new[] { Drive("player", server, seed: 3), Drive("player", server, seed: 7) };
        // The array drives the runs one after the other in the same data folder, so the second
        // launch still finds the first run queued and reports two.
        Assert.Equal([1, 2], runs.Select(r => r["boards"]!["queued"]!.GetValue<int>()));
        Assert.All(runs, r => Assert.Null(r["boards"]!["lastAnswer"]!["status"]));

        // The restart keeps the port and the data folder, so the address the game uses and the
        // boards stored so far stay valid.
        server.Start();
        var back = Boards("player", server);

        Assert.Equal(0, back["boards"]!["queued"]!.GetValue<int>());
        // Fewer than two such lines would mean a lost run, and more would mean one ranked twice.
        Assert.Equal(2, Log("player").Split('\n').Count(l => l.Contains("board server: run on 'lanerunner.high_scores' ranked", StringComparison.Ordinal)));
        Assert.Equal($"{runs.Max(Metres):#,0} m", Labels(back, "Metres")[0]);
    }

    [Fact]
    public void A_tampered_replay_is_refused_and_leaves_the_queue()
    {
        using var server = new BoardServerProcess();
        Launch("player", server, frames: 5);
        server.Stop();
        var run = Drive("player", server, seed: 3);
        // The server is down, so the run is still on disk to be edited. Single also checks that
        // exactly one file is queued.
        var queued = Directory.GetFiles(Path.Combine(folder, "player", Platform.Social.HttpSocialService.QueueFolderName)).Single();
        // The run claims 500 m more than it drove.
        var lines = File.ReadAllText(queued).Split('\n');
        // Split at spaces, the claimed distance is the fourth field of the run line: in "run x y
        // 812.5 plain" it is 812.5, which becomes 1312.5. Splitting and joining with the same
        // separators leaves the rest of the replay as it was.
        var at = Array.FindIndex(lines, l => l.StartsWith("run ", StringComparison.Ordinal));
        var fields = lines[at].Split(' ');
        fields[3] = (double.Parse(fields[3], System.Globalization.CultureInfo.InvariantCulture) + 500).ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        lines[at] = string.Join(' ', fields);
        File.WriteAllText(queued, string.Join('\n', lines));

        server.Start();
        var after = Boards("player", server);

        // A refusal is a final answer: the run must leave the queue just as a ranked one does, or
        // it would be sent again at later launches.
        Assert.Equal(0, after["boards"]!["queued"]!.GetValue<int>());
        Assert.Contains(Log("player").Split('\n'), l => l.Contains("board server: run on 'lanerunner.high_scores' refused (422)", StringComparison.Ordinal));
        Assert.Equal(BoardsPanel.EmptyText, Label(after, "BoardStatus"));
        // The run did cover some distance, so the empty board is due to the refusal and not to a
        // run worth nothing.
        Assert.True(Metres(run) > 0);
    }

    [Fact]
    public void The_real_server_takes_the_name_typed_in_settings_and_its_refusal_says_why()
    {
        using var server = new BoardServerProcess();
        // The time server is given as a closed port, so the session gets no network time and talks
        // only to the board server.
        using var session = GameSession.Start(GameOptions.Parse(["--headless", "--terms-accepted", "--data-dir", Path.Combine(folder, "data"), "--seed", "5",
            "--time-server", $"127.0.0.1:{GameFixture.ClosedPort}", "--board-server", server.Address], _ => null));
        var report = Step(session, null, 2);
        Assert.Equal(200, report.GetProperty("boards").GetProperty("lastAnswer").GetProperty("status").GetInt32());
        report = Step(session, PressOn(report, "StartScreen/SettingsButton"), 40);
        report = Step(session, PressOn(report, "SettingsPanel/Card/Rows/VolumeArea/NameRow/Control/NameButton"), 40);

        // Shift stays on until it is pressed again: on, "a" gives "A", off, then "d" and "a" give
        // "Ada".
        report = Type(session, report, ["Shift", "Key[a]", "Shift", "Key[d]", "Key[a]"]);
        report = Step(session, PressOn(report, "NamePanel/Card/Save"), 40);

        Assert.Equal("Open", StateOf(report, "SettingsPanel"));
        Assert.Contains("Ada", Labels(report, "Caption"));
        Assert.Equal(200, report.GetProperty("boards").GetProperty("lastAnswer").GetProperty("status").GetInt32());

        report = Step(session, PressOn(report, "SettingsPanel/Card/Rows/VolumeArea/NameRow/Control/NameButton"), 40);
        // A name of two spaces can be typed and sent, but the server answers it with 400. The
        // panel then has to stay open and show why.
        report = Type(session, report, ["Space", "Space"]);
        report = Step(session, PressOn(report, "NamePanel/Card/Save"), 3);

        Assert.Equal("Open", StateOf(report, "NamePanel"));
        var reason = Labels(report, "NameStatus").Single();
        // Checked before the comparison, since two blank texts would also be equal.
        Assert.False(string.IsNullOrWhiteSpace(reason));
        Assert.Equal(reason, report.GetProperty("boards").GetProperty("lastAnswer").GetProperty("detail").GetString());
        Assert.Equal(400, report.GetProperty("boards").GetProperty("lastAnswer").GetProperty("status").GetInt32());
    }

    // Clears the name typed so far, then presses the keys.
    private static JsonElement Type(GameSession session, JsonElement report, string[] keys)
    {
        // The typed name is shown with an underscore after it, so a lone underscore means that
        // nothing is left. Each pass deletes once and reads the label again from the new report.
        while (Labels(report, "NameTyped").Single() != "_")
        {
            report = Step(session, PressOn(report, "NamePanel/Card/Delete"), 2);
        }

        foreach (var key in keys)
        {
            report = Step(session, PressOn(report, $"NamePanel/Card/{key}"), 2);
        }

        return report;
    }

    /// <summary>
    /// Single makes a missing or doubled display name fail here, rather than yield a wrong state.
    /// </summary>
    private static string? StateOf(JsonElement report, string display) =>
        report.GetProperty("displays").EnumerateArray().Single(d => d.GetProperty("name").GetString() == display).GetProperty("state").GetString();

    private static List<string> Labels(JsonElement report, string name) =>
        [.. report.GetProperty("labels").EnumerateArray().Where(l => l.GetProperty("name").GetString() == name).Select(l => l.GetProperty("text").GetString()!)];

    [Fact]
    public void On_the_daily_road_the_day_s_leader_races_as_a_ghost_named_with_its_score()
    {
        using var server = new BoardServerProcess();
        var led = Launch("leader", server, RunFrames, DailyRoad);
        Assert.True(led["daily"]!["active"]!.GetValue<bool>());
        // The leader's run must have reached the server before the racer starts, or there would be
        // no leader to race.
        Assert.Equal(0, led["boards"]!["queued"]!.GetValue<int>());

        // The racer leaves the leader's lane, so the ghost is not hidden under its car.
        var racing = Launch("racer", server, 240, DailyRoad + ";60:left");

        var leader = racing["boards"]!["leaderGhost"]!;
        // No name was typed for this player, so the expected one is the account name of the user
        // running the tests.
        Assert.Equal(Environment.UserName, leader["name"]!.GetValue<string>());
        Assert.Equal(Metres(led), leader["score"]!.GetValue<long>());
        Assert.True(leader["active"]!.GetValue<bool>());
        Assert.Equal($"Leader {Environment.UserName}: {Metres(led):#,0} m", Label(racing, "LeaderTag"));
    }

    // The start screen's DAILY ROAD button: the road's run starts at once, and nobody steers.
    private const string DailyRoad = "10:press@270,725";

    // One run of a car that never changes lane, to its game over.
    private JsonObject Drive(string player, BoardServerProcess server, ulong seed)
    {
        // The frame count is an upper limit meant to outlast the run. The state check in the next
        // line catches a run that was still going when the frames ran out.
        var report = Launch(player, server, RunFrames, "10:tap", seed);
        Assert.Equal("GameOver", report["gameState"]!.GetValue<string>());
        return report;
    }

    // A launch that opens the BOARDS panel on its start screen.
    private JsonObject Boards(string player, BoardServerProcess server) => Launch(player, server, 60, "20:press@100,47");

    /// <summary>
    /// With no input the launch just idles on its start screen for the given frames. Numbers are
    /// written culture-free, so the arguments read the same on any machine.
    /// </summary>
    private JsonObject Launch(string player, BoardServerProcess server, int frames, string? input = null, ulong seed = 1)
    {
        string[] args = ["--data-dir", Path.Combine(folder, player), "--board-server", server.Address, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--time-server", $"127.0.0.1:{GameFixture.ClosedPort}", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        return GameProcess.Report(Path.Combine(folder, $"report{++launches}.json"), input is null ? args : [.. args, "--input", input]);
    }

    private string Log(string player) => File.ReadAllText(Path.Combine(folder, player, "game.log"));

    /// <summary>
    /// Rounds halves away from zero, so 1234.5 becomes 1235. The tests compare this with the
    /// server's figures, so both sides must round alike.
    /// </summary>
    private static long Metres(JsonObject report) => (long)Math.Round(report["score"]!.GetValue<double>(), MidpointRounding.AwayFromZero);

    private static string? Label(JsonObject report, string name) => Labels(report, name).FirstOrDefault();

    /// <summary>
    /// Keeps the order of the report, which the tests rely on when they take index 0 as the top row
    /// of the board.
    /// </summary>
    private static List<string> Labels(JsonObject report, string name) =>
        [.. report["labels"]!.AsArray().Where(l => l!["name"]!.GetValue<string>() == name).Select(l => l!["text"]!.GetValue<string>())];

    [Fact]
    public void A_board_server_that_does_not_answer_leaves_the_game_to_play_and_the_report_says_so()
    {
        var report = GameProcess.Report(Path.Combine(folder, "report.json"), "--data-dir", Path.Combine(folder, "data"),
            "--board-server", $"http://127.0.0.1:{GameFixture.ClosedPort}", "--time-server", $"127.0.0.1:{GameFixture.ClosedPort}",
            "--frames", "10");

        var boards = report["boards"]!.AsObject();
        // The address was given without a slash at its end, and the report shows it with one.
        Assert.Equal($"http://127.0.0.1:{GameFixture.ClosedPort}/", boards["server"]!.GetValue<string>());
        Assert.Equal(0, boards["queued"]!.GetValue<int>());
        // The status is null because no HTTP answer came at all, unlike a refusal, which has a
        // status of its own. The detail text carries the reason instead.
        Assert.Null(boards["lastAnswer"]!["status"]);
        Assert.StartsWith("no answer", boards["lastAnswer"]!["detail"]!.GetValue<string>(), StringComparison.Ordinal);
    }
}
