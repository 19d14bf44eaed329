using System.Text.Json;
using static LaneRunner.Tests.SessionSteps;

namespace LaneRunner.Tests;

public sealed class BoardsEndToEndTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lr-boards-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_real_server_takes_the_name_typed_in_settings_and_its_refusal_says_why()
    {
        using var server = new BoardServerProcess();
        using var session = GameSession.Start(GameOptions.Parse(["--headless", "--terms-accepted", "--data-dir", Path.Combine(folder, "data"), "--seed", "5",
            "--time-server", $"127.0.0.1:{GameFixture.ClosedPort}", "--board-server", server.Address], _ => null));
        var report = Step(session, null, 2);
        Assert.Equal(200, report.GetProperty("boards").GetProperty("lastAnswer").GetProperty("status").GetInt32());
        report = Step(session, PressOn(report, "StartScreen/SettingsButton"), 40);
        report = Step(session, PressOn(report, "SettingsPanel/Card/Rows/VolumeArea/NameRow/Control/NameButton"), 40);

        report = Type(session, report, ["Shift", "Key[a]", "Shift", "Key[d]", "Key[a]"]);
        report = Step(session, PressOn(report, "NamePanel/Card/Save"), 40);

        Assert.Equal("Open", StateOf(report, "SettingsPanel"));
        Assert.Contains("Ada", Labels(report, "Caption"));
        Assert.Equal(200, report.GetProperty("boards").GetProperty("lastAnswer").GetProperty("status").GetInt32());

        report = Step(session, PressOn(report, "SettingsPanel/Card/Rows/VolumeArea/NameRow/Control/NameButton"), 40);
        report = Type(session, report, ["Space", "Space"]);
        report = Step(session, PressOn(report, "NamePanel/Card/Save"), 3);

        Assert.Equal("Open", StateOf(report, "NamePanel"));
        var reason = Labels(report, "NameStatus").Single();
        Assert.False(string.IsNullOrWhiteSpace(reason));
        Assert.Equal(reason, report.GetProperty("boards").GetProperty("lastAnswer").GetProperty("detail").GetString());
        Assert.Equal(400, report.GetProperty("boards").GetProperty("lastAnswer").GetProperty("status").GetInt32());
    }

    // Clears the name typed so far, then presses the keys.
    private static JsonElement Type(GameSession session, JsonElement report, string[] keys)
    {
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

    private static string? StateOf(JsonElement report, string display) =>
        report.GetProperty("displays").EnumerateArray().Single(d => d.GetProperty("name").GetString() == display).GetProperty("state").GetString();

    private static List<string> Labels(JsonElement report, string name) =>
        [.. report.GetProperty("labels").EnumerateArray().Where(l => l.GetProperty("name").GetString() == name).Select(l => l.GetProperty("text").GetString()!)];

    [Fact]
    public void A_board_server_that_does_not_answer_leaves_the_game_to_play_and_the_report_says_so()
    {
        var report = GameProcess.Report(Path.Combine(folder, "report.json"), "--data-dir", Path.Combine(folder, "data"),
            "--board-server", $"http://127.0.0.1:{GameFixture.ClosedPort}", "--time-server", $"127.0.0.1:{GameFixture.ClosedPort}",
            "--frames", "10");

        var boards = report["boards"]!.AsObject();
        Assert.Equal($"http://127.0.0.1:{GameFixture.ClosedPort}/", boards["server"]!.GetValue<string>());
        Assert.Equal(0, boards["queued"]!.GetValue<int>());
        Assert.Null(boards["lastAnswer"]!["status"]);
        Assert.StartsWith("no answer", boards["lastAnswer"]!["detail"]!.GetValue<string>(), StringComparison.Ordinal);
    }
}
