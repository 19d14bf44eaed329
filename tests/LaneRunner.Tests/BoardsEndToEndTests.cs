namespace LaneRunner.Tests;

public sealed class BoardsEndToEndTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lr-boards-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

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
