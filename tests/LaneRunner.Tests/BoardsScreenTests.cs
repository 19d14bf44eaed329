/*
 * Drives whole headless sessions and judges them by the JSON report that each Step returns. A test
 * presses a button by its path or sends a key, lets some frames pass, then looks up panels by
 * state and labels by name. Each press is built from the latest report, so the report variable is
 * replaced after every step. Panels pass through Opening before Open, which is why most presses
 * are followed by 40 frames. Sessions come from Launch over one temporary folder, which Dispose
 * deletes once the test's session has ended.
 */
using System.Globalization;
using System.Text.Json;
using Platform.Social;

using static LaneRunner.Tests.SessionSteps;

namespace LaneRunner.Tests;

/// <summary>The BOARDS panel driven headless as a player would, over the boards on this machine and over a
/// board server that does not answer.</summary>
public sealed class BoardsScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees scores or settings that another
    /// one stored.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("lr-boards-screen-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Boards_show_the_top_entries_and_the_players_place_between_its_neighbours()
    {
        var me = Environment.UserName;
        // The player is entered last but belongs third by score, so the expected order comes out
        // only if the board sorts its entries.
        var scores = new Dictionary<string, long> { ["ada"] = 900, ["bo"] = 700, ["cy"] = 400, ["di"] = 100, [me] = 500 };
        Directory.CreateDirectory(folder);
        // Written before the launch, so the session finds the scores in its data folder. The outer
        // key is the board, the inner one the player.
        File.WriteAllText(Path.Combine(folder, LocalSocialService.FileName), JsonSerializer.Serialize(new Dictionary<string, Dictionary<string, long>> { ["lanerunner.high_scores"] = scores }));
        using var session = Launch();
        var report = Step(session, null, 2);

        report = Step(session, PressOn(report, "StartScreen/BoardsButton"), 2);
        // Two frames after the press the panel is still on its way in; the 40 frames that follow
        // let it finish.
        Assert.Equal("Opening", StateOf(report, "BoardsPanel"));
        report = Step(session, null, 40);

        Assert.Equal("Open", StateOf(report, "BoardsPanel"));
        Assert.Equal(string.Empty, Label(report, "BoardStatus"));
        // The first ten labels are the top list: five players by falling score, then five blank
        // rows. The last five are the places around the player, who with 500 is third and so has
        // two neighbours on each side.
        Assert.Equal(["ada", "bo", me, "cy", "di", "", "", "", "", "", "ada", "bo", me, "cy", "di"], Labels(report, "Name"));
        // The blank rows are dropped first, and Take(5) stops before the ranks of the second list.
        Assert.Equal(["#1", "#2", "#3", "#4", "#5"], Labels(report, "Rank").Where(r => r.Length > 0).Take(5));
        // Index 2 is the player's own row in the top list. The text is built with the current
        // culture, because the session formats in this same process.
        Assert.Equal(string.Create(CultureInfo.CurrentCulture, $"{500:#,0} m"), Labels(report, "Metres")[2]);

        report = Step(session, PressOn(report, "BoardsPanel/Card/TodayTab"), 3);
        // Only the one high-score board was stored, so the tab for today has no entries: the
        // status says so and the rows keep blank names.
        Assert.Equal(BoardsPanel.EmptyText, Label(report, "BoardStatus"));
        Assert.All(Labels(report, "Name"), n => Assert.Equal(string.Empty, n));

        report = Step(session, PressOn(report, "BoardsPanel/Card/Back"), 40);
        Assert.Equal("Closed", StateOf(report, "BoardsPanel"));
    }

    [Fact]
    public void Boards_open_over_game_over_and_Esc_closes_them_before_it_leaves_the_game_over()
    {
        using var session = Launch();
        var report = Step(session, "key:Space", 3);
        // Crashing the player directly ends the run at a known moment, without waiting for traffic
        // to be hit.
        PlayerMovement.Instance!.Crash(Platform.SceneObject.CreateTemplate("obstacle").Placement);
        report = Step(session, null, 180);
        Assert.Equal("GameOver", report.GetProperty("gameState").GetString());

        report = Step(session, PressOn(report, "GameOverScreen/BoardsButton"), 40);
        Assert.Equal("Open", StateOf(report, "BoardsPanel"));
        // The first Escape must reach only the panel. If it also reached the screen below, the
        // state would already be Start here instead of after the second Escape.
        report = Step(session, "key:Escape", 40);

        Assert.Equal("Closed", StateOf(report, "BoardsPanel"));
        Assert.Equal("GameOver", report.GetProperty("gameState").GetString());
        report = Step(session, "key:Escape", 3);
        Assert.Equal("Start", report.GetProperty("gameState").GetString());
    }

    [Fact]
    public void Boards_of_a_server_that_does_not_answer_say_offline()
    {
        // Nothing listens on this port, so the connection fails and the board has an answer to
        // show: offline.
        using var session = Launch("--board-server", $"http://127.0.0.1:{GameFixture.ClosedPort}");
        var report = Step(session, null, 2);

        report = Step(session, PressOn(report, "StartScreen/BoardsButton"), 40);

        Assert.Equal(BoardsPanel.OfflineText, Label(report, "BoardStatus"));
    }

    [Fact]
    public void Boards_wait_for_a_server_that_has_not_answered_yet_without_holding_up_a_frame()
    {
        // A server that takes the connection and never answers.
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        // The listener asked for port 0, which lets the system pick a free one, so the real number
        // is known only after Start.
        var port = ((System.Net.IPEndPoint)silent.LocalEndpoint).Port;
        // As in a window, whose frames never wait for an answer.
        using var session = Launch(waits: false, "--board-server", $"http://127.0.0.1:{port}");
        var report = Step(session, null, 2);

        report = Step(session, PressOn(report, "StartScreen/BoardsButton"), 40);

        Assert.Equal("Open", StateOf(report, "BoardsPanel"));
        // The connection neither fails nor gets a reply, so the status stays at waiting, unlike
        // the closed port, which gives the offline text.
        Assert.Equal(BoardsPanel.WaitingText, Label(report, "BoardStatus"));
    }

    [Fact]
    public void Name_panel_types_on_its_keyboard_in_place_of_the_settings_and_shows_why_a_name_was_not_taken()
    {
        using var session = Launch();
        var report = Step(session, null, 2);
        report = Step(session, PressOn(report, "StartScreen/SettingsButton"), 40);
        Assert.Contains(Environment.UserName, Labels(report, "Caption"));

        report = Step(session, PressOn(report, "SettingsPanel/Card/Rows/VolumeArea/NameRow/Control/NameButton"), 40);
        // The settings are no longer among the open displays while the name panel is up; they come
        // back when it closes.
        Assert.Equal(["StartScreen", "NamePanel"], Open(report));
        // One Delete for each character of the current name, which leaves the field empty before
        // typing.
        for (var i = 0; i < Environment.UserName.Length; i++)
        {
            report = Step(session, PressOn(report, "NamePanel/Card/Delete"), 2);
        }

        // Shift stays on until it is pressed again: Shift, a gives "A", and the second Shift makes
        // the d and a after it small.
        foreach (var key in new[] { "Shift", "Key[a]", "Shift", "Key[d]", "Key[a]", "Space", "Key[7]" })
        {
            report = Step(session, PressOn(report, $"NamePanel/Card/{key}"), 2);
        }

        // The keys give "Ada 7"; no key typed the underscore, which the field shows after the
        // text.
        Assert.Equal("Ada 7_", Label(report, "NameTyped"));
        report = Step(session, PressOn(report, "NamePanel/Card/Save"), 3);
        // This session has no board server, so saving shows the reason in the panel and leaves it
        // open for Back.
        Assert.Equal(LocalSocialService.NamesStayLocal, Label(report, "NameStatus"));

        report = Step(session, PressOn(report, "NamePanel/Card/Back"), 40);
        Assert.Equal(["StartScreen", "SettingsPanel"], Open(report));
    }

    private GameSession Launch(params string[] args) => Launch(waits: true, args);

    private GameSession Launch(bool waits, params string[] args)
    {
        // The lookup that gives null keeps the machine's environment variables out of the options,
        // the closed port keeps network time from being fetched, and the fixed seed makes the run
        // repeatable. The test's own arguments come last.
        var options = GameOptions.Parse(["--headless", "--terms-accepted", "--data-dir", folder, "--seed", "5", "--time-server", $"127.0.0.1:{GameFixture.ClosedPort}", .. args], _ => null);
        // Set before Start, so the session has the choice from its first frame.
        options.WaitsForAnswers = waits;
        return GameSession.Start(options);
    }

    /// <summary>
    /// Single makes a missing or doubled display fail the test instead of giving a state by chance.
    /// </summary>
    private static string? StateOf(JsonElement report, string display) =>
        report.GetProperty("displays").EnumerateArray().Single(d => d.GetProperty("name").GetString() == display).GetProperty("state").GetString();

    /// <summary>
    /// The first label of that name in the report, or null when there is none.
    /// </summary>
    private static string? Label(JsonElement report, string name) => Labels(report, name).FirstOrDefault();

    /// <summary>
    /// Opening counts as open, so the result doesn't depend on whether the panel has finished its
    /// motion. The order is the report's.
    /// </summary>
    private static string[] Open(JsonElement report) =>
        [.. report.GetProperty("displays").EnumerateArray().Where(d => d.GetProperty("state").GetString() is "Open" or "Opening").Select(d => d.GetProperty("name").GetString()!)];

    /// <summary>
    /// Keeps the order of the report, which the tests rely on when they take a row by its index.
    /// </summary>
    private static List<string> Labels(JsonElement report, string name) =>
        [.. report.GetProperty("labels").EnumerateArray().Where(l => l.GetProperty("name").GetString() == name).Select(l => l.GetProperty("text").GetString()!)];
}
