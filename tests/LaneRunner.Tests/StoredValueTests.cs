using System.Diagnostics;
using System.Text.Json;

namespace LaneRunner.Tests;

/// <summary>Values in the data folder that no run could have written, and reports to places that are no
/// regular file.</summary>
[Collection(ConsoleAndEnvironment.Name)]
public sealed class StoredValueTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lr-values-").FullName;


    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Report => Path.Combine(folder, "report.json");

    private string DataDir => Path.Combine(folder, "data");

    private int Run(params string[] more) =>
        Program.Main(["--headless", "--time-server", "127.0.0.1:9", "--data-dir", DataDir, "--seed", "5", .. more]);

    private void StorePreferences(string floats, string strings = "") =>
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(DataDir).FullName, "prefs.json"), "{\"ints\": {}, \"floats\": {" + floats + "}, \"strings\": {" + strings + "}}");

    [Theory]
    [InlineData("\"NaN\"")]
    [InlineData("\"Infinity\"")]
    [InlineData("1e39")]
    [InlineData("-120")]
    public void A_best_score_no_run_can_make_counts_as_none_and_the_next_run_sets_one(string stored)
    {
        StorePreferences("\"Highscore\": " + stored);

        Assert.Equal(0, Run("--frames", "5", "--report", Report));
        using (var json = JsonDocument.Parse(File.ReadAllText(Report)))
        {
            Assert.Equal(0f, json.RootElement.GetProperty("highscore").GetSingle());
        }

        Assert.Equal(0, Run("--frames", "600", "--autopilot", "--report", Report));
        using (var json = JsonDocument.Parse(File.ReadAllText(Report)))
        {
            Assert.True(json.RootElement.GetProperty("highscore").GetSingle() > 10f);
        }

        Assert.Contains("[warning]", File.ReadAllText(Path.Combine(DataDir, "game.prev.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void Negative_coins_count_as_none_with_a_warning()
    {
        StorePreferences(string.Empty, "\"coins\": \"-50\"");

        Assert.Equal(0, Run("--frames", "3", "--report", Report));

        using var json = JsonDocument.Parse(File.ReadAllText(Report));
        Assert.Equal(0, json.RootElement.GetProperty("coins").GetInt32());
        Assert.Single(File.ReadAllLines(Path.Combine(DataDir, "game.log")), l => l.Contains("fewer than none", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{ damaged")]
    [InlineData("{ \"lanerunner.high_scores\": { \"rival\": 9000, \"me\": \"many\" } }")]
    public void A_board_that_lost_the_player_s_score_starts_again_from_the_stored_best(string boards)
    {
        StorePreferences("\"Highscore\": 2675.4");
        File.WriteAllText(Path.Combine(DataDir, "leaderboards.json"), boards.Replace("\"me\"", $"\"{Environment.UserName}\"", StringComparison.Ordinal));

        Assert.Equal(0, Run("--frames", "30", "--report", Report));

        var kept = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(DataDir, "leaderboards.json")))!;
        Assert.Equal(2675, kept["lanerunner.high_scores"]![Environment.UserName]!.GetValue<long>());
        Assert.True(File.Exists(Path.Combine(DataDir, "leaderboards.json.corrupt")));
    }

    [Theory]
    [InlineData("{ \"lastSaved\": 1, \"saveNumber\": 2, \"data\": { \"savedQuestData\": [ { \"name\": \"kno")]
    [InlineData("not a save at all")]
    public void A_damaged_quest_save_says_so_in_one_line_on_the_console_and_its_detail_in_the_log_file(string damaged)
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, "daily_quests.sav"), damaged);

        var (exit, errors) = GameProcess.Run(["--headless", "--time-server", "127.0.0.1:9", "--data-dir", DataDir, "--frames", "30", "--report", Report]);

        Assert.Equal(0, exit);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("daily_quests.sav", line, StringComparison.Ordinal);
        Assert.Contains("kept as daily_quests.sav.corrupt", line, StringComparison.Ordinal);
        Assert.Contains("   at ", File.ReadAllText(Path.Combine(DataDir, "game.log")), StringComparison.Ordinal);
        Assert.Equal(damaged, File.ReadAllText(Path.Combine(DataDir, "daily_quests.sav.corrupt")));
    }

    [Fact]
    public void A_report_to_a_folder_is_a_usage_error()
    {
        Directory.CreateDirectory(Report);
        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(2, Run("--frames", "3", "--report", Report));
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Contains("is a folder", error.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("daily_quests.sav")]
    [InlineData("prefs.json")]
    [InlineData("leaderboards.json")]
    [InlineData("device-id")]
    [InlineData("notifications.json")]
    public void A_pipe_in_a_data_file_s_place_is_not_read_and_the_launch_goes_on(string name)
    {
        Directory.CreateDirectory(DataDir);
        using (var mkfifo = Process.Start("mkfifo", [Path.Combine(DataDir, name)]))
        {
            mkfifo.WaitForExit();
        }

        Assert.Equal(0, Run("--frames", "120", "--autopilot", "--report", Report));

        using var json = JsonDocument.Parse(File.ReadAllText(Report));
        Assert.Equal(120, json.RootElement.GetProperty("frames").GetInt32());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_report_to_a_pipe_is_written_into_it_and_the_pipe_stays(bool throughALink)
    {
        // Beside the data folder, not in it.
        var pipe = Path.Combine(folder, "pipe");
        using (var mkfifo = Process.Start("mkfifo", [pipe]))
        {
            mkfifo.WaitForExit();
        }

        var target = pipe;
        if (throughALink)
        {
            target = Path.Combine(folder, "link");
            File.CreateSymbolicLink(target, pipe);
        }

        var read = Task.Run(() => File.ReadAllText(pipe));
        Assert.Equal(0, Run("--frames", "3", "--report", target));

        using var json = JsonDocument.Parse(await read.WaitAsync(TimeSpan.FromSeconds(60)));
        Assert.Equal(3, json.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(pipe, throughALink ? new FileInfo(target).LinkTarget : pipe);
        // Still the pipe, not a file put in its place.
        Assert.False(Platform.Storage.FileKind.IsRegularOrAbsent(pipe));
        Assert.False(Platform.Storage.FileKind.IsRegularOrAbsent(target));
    }
}
