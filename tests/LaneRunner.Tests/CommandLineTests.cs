/*
 * Checks how options are read, refused and reported, at three depths. Parsing is tested through
 * GameOptions.Parse with a function in place of the environment. Refusals go through Program.Main
 * in this process, with standard error caught and, where the log matters, the data folder's
 * variable set for the call. Full runs use a child process or a session, and their JSON report is
 * read back. Console.Error and environment variables belong to the whole process, so whatever a
 * test changes there is put back in a finally block.
 */
using System.Text.Json;

namespace LaneRunner.Tests;

/// <summary>
/// Tests of one xUnit collection don't run in parallel with each other, which matters because these
/// swap the process's error stream and a variable.
/// </summary>
[Collection(ConsoleAndEnvironment.Name)]
public sealed class CommandLineTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lr-cli-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The rows cover unknown names, missing or empty values, values of the wrong form or out of
    /// range, and options that are refused in combination or alone. Note that --headless=1 is
    /// refused here, though the environment variable for the same option accepts 1.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--seed", "-4")]
    [InlineData("--size", "540")]
    [InlineData("--size", "10x10")]
    [InlineData("--fixed-dt", "0")]
    [InlineData("--input", "5:fly")]
    [InlineData("--headless=maybe")]
    [InlineData("--headless=1")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--report=")]
    [InlineData("--msaa", "4x")]
    [InlineData("--render-scale", "0.4")]
    [InlineData("--render-scale", "1.5")]
    [InlineData("--render-scale", "75%")]
    [InlineData("--board-server", "http://boards.example.net")]
    [InlineData("--board-server", "boards.example.net")]
    [InlineData("--ghost-out", "leader.ghost")]
    public void A_bad_command_line_gives_a_usage_message_and_exit_code_2(params string[] args)
    {
        // The launch's log goes to the test's folder, not to the desktop's own.
        var data = Path.Combine(folder, "data");
        // The folder doesn't exist yet, so the log line checked below can only come from this
        // launch.
        var error = Refused(args, data);

        Assert.StartsWith("LaneRunner: ", error, StringComparison.Ordinal);
        Assert.Contains("usage: LaneRunner", error, StringComparison.Ordinal);
        // The log has the reason without the usage text.
        Assert.EndsWith($" [error] {error.Split('\n')[0]}", Assert.Single(File.ReadAllLines(Path.Combine(data, Platform.LaunchLog.FileName))), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--bogus", "--data-dir", "{0}")]
    [InlineData("--data-dir={0}", "--frames", "ten")]
    [InlineData("--frames", "0")]
    public void A_refused_command_line_is_logged_in_the_data_folder_it_names_or_the_environment_does(params string[] args)
    {
        var named = Path.Combine(folder, "named");
        var fromEnvironment = Path.Combine(folder, "environment");
        // Attribute arguments must be constants, so the rows hold {0} and the temporary path is
        // put in here. Arguments without the mark pass unchanged.
        var given = args.Select(a => string.Format(System.Globalization.CultureInfo.InvariantCulture, a, named)).ToArray();

        var error = Refused(given, fromEnvironment);

        // A folder on the command line wins over the environment, even when the bad option stands
        // before it, as in the first row. The third row names no folder and so falls back to the
        // variable.
        var logs = given.Any(a => a.Contains(named, StringComparison.Ordinal)) ? named : fromEnvironment;
        Assert.EndsWith($" [error] {error.Split('\n')[0]}", Assert.Single(File.ReadAllLines(Path.Combine(logs, Platform.LaunchLog.FileName))), StringComparison.Ordinal);
        // A launch that never began has no log of its own, and leaves the other folder alone.
        Assert.False(File.Exists(Path.Combine(logs, "game.log")));
        // The folder that was not chosen must not even be created.
        Assert.False(Directory.Exists(logs == named ? fromEnvironment : named));
    }

    // Runs the game with args and the data folder's variable at dataDir; what it said on standard error.
    private static string Refused(string[] args, string dataDir)
    {
        var error = new StringWriter();
        var previous = Console.Error;
        // May be null when the variable isn't set; setting it back to null then removes it again.
        var variable = Environment.GetEnvironmentVariable("LANERUNNER_DATA_DIR");
        Console.SetError(error);
        Environment.SetEnvironmentVariable("LANERUNNER_DATA_DIR", dataDir);
        try
        {
            // The assertion is inside the try, so a wrong exit code still restores the variable
            // and the error stream.
            Assert.Equal(2, Program.Main(args));
        }
        finally
        {
            Environment.SetEnvironmentVariable("LANERUNNER_DATA_DIR", variable);
            Console.SetError(previous);
        }

        return error.ToString();
    }

    [Theory]
    [InlineData("a-file")]
    [InlineData("a-file/below")]
    public void A_data_folder_that_cannot_be_made_gives_a_message_and_exit_code_2(string dataDir)
    {
        // A plain file stands where the folder should go. The first row asks for a folder at that
        // very path, the second for one beneath it, and neither can be made.
        File.WriteAllText(Path.Combine(folder, "a-file"), "not a folder");
        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(2, Program.Main(["--headless", "--frames", "1", "--data-dir", Path.Combine(folder, dataDir)]));
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.StartsWith("LaneRunner: cannot keep data in ", error.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("LANERUNNER_SEED", "minus one")]
    [InlineData("LANERUNNER_HEADLESS", "yes")]
    [InlineData("LANERUNNER_SIZE", "big")]
    [InlineData("LANERUNNER_BOARD_SERVER", "ftp://example.net")]
    public void A_bad_environment_value_names_its_variable(string variable, string value)
    {
        // Every other variable reads as unset, so the error can only come from the one under test.
        var e = Assert.Throws<UsageException>(() => GameOptions.Parse([], k => k == variable ? value : null));

        Assert.StartsWith(variable + ": ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_usage_text_lines_up_its_columns_and_answers_to_h()
    {
        Assert.True(GameOptions.Parse(["-h"], _ => null).Help);
        // Picks the lines that describe an option by the variable each one names in brackets;
        // there must be one for each entry of the table.
        var lines = GameOptions.Usage.Split('\n').Where(l => l.Contains("(LANERUNNER_", StringComparison.Ordinal)).ToList();

        Assert.Equal(GameOptions.Table.Count, lines.Count);
        // All the positions fall together to one distinct value only if the column of variables is
        // straight.
        Assert.Single(lines.Select(l => l.IndexOf("(LANERUNNER_", StringComparison.Ordinal)).Distinct());
        // Does the same for the help texts. An option's line is found by its variable with the
        // closing bracket, or with =1 and the bracket for a switch, so a variable whose name
        // begins another one doesn't match the wrong line.
        Assert.Single(GameOptions.Table.Select(o => lines.Single(l => l.Contains(o.Variable + ")", StringComparison.Ordinal) || l.Contains(o.Variable + "=1)", StringComparison.Ordinal)).IndexOf(o.Help, StringComparison.Ordinal)).Distinct());
        // The script's syntax is the parser's own list, not a copy that can drift from it.
        Assert.Contains(Platform.Input.InputScript.Syntax, GameOptions.Usage, StringComparison.Ordinal);
    }

    [Fact]
    public void Options_come_from_the_environment_unless_the_command_line_gives_them()
    {
        var env = new Dictionary<string, string>
        {
            ["LANERUNNER_FRAMES"] = "50",
            ["LANERUNNER_SEED"] = "9",
            ["LANERUNNER_HEADLESS"] = "1",
            ["LANERUNNER_SIZE"] = "720x1280",
        };
        // The seed is given in both places, and the command line's 3 must win over the
        // environment's 9. The other values come from the environment alone, and a variable
        // missing from the dictionary reads as null.
        var options = GameOptions.Parse(["--seed", "3"], k => env.GetValueOrDefault(k));

        Assert.Equal(50, options.Frames);
        Assert.Equal(3UL, options.Seed);
        Assert.True(options.Headless);
        Assert.Equal((720, 1280), (options.Width, options.Height));
    }

    [Fact]
    public void A_headless_run_follows_the_script_and_reports_its_final_state()
    {
        var report = Path.Combine(folder, "report.json");
        // A process of its own, so the network time it reports is the one this launch took.
        var (exit, errors) = GameProcess.Run(["--headless", "--time-server", "127.0.0.1:9", "--data-dir", folder, "--seed", "5", "--frames", "240", "--terms-accepted", "--input", "10:tap;60:left", "--report", report]);

        // On failure the message shows what the game wrote to standard error.
        Assert.True(exit == 0, errors);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.Equal(240, root.GetProperty("frames").GetInt32());
        // The tap at frame 10 started the run, so by frame 240 the game is in play.
        Assert.Equal("Play", root.GetProperty("gameState").GetString());
        Assert.Equal("Moving", root.GetProperty("playerState").GetString());
        // The player starts in lane 1, so the one step left at frame 60 ends in lane 0. Both
        // values being 0 shows that the lane change has finished.
        Assert.Equal(0, root.GetProperty("laneIndex").GetInt32());
        Assert.Equal(0, root.GetProperty("desiredLane").GetInt32());
        // A range, since z is a moved position: lane 0 lies at about 4.
        Assert.InRange(root.GetProperty("player").GetProperty("z").GetSingle(), 3.9f, 4.1f);
        Assert.InRange(root.GetProperty("currentSpeed").GetSingle(), 5.5f, 7f);
        // The road runs along x, and the camera trails the player on it.
        Assert.True(root.GetProperty("camera").GetProperty("x").GetSingle() < root.GetProperty("player").GetProperty("x").GetSingle());
        Assert.Equal(["PlayScreen"], root.GetProperty("screens").EnumerateArray().Select(e => e.GetString()));
        Assert.True(File.Exists(Path.Combine(folder, "game.log")));
        Assert.Equal(3, root.GetProperty("quests").GetArrayLength());
        Assert.Equal(0, root.GetProperty("coins").GetInt32());
        // The time server given has no answer for the launch, so the time must be marked as not
        // coming from a server.
        Assert.False(root.GetProperty("networkTime").GetProperty("fromServer").GetBoolean());
        Assert.EndsWith("Z", root.GetProperty("lastQuestUpdate").GetString(), StringComparison.Ordinal);
        Assert.Equal(JsonValueKind.Array, root.GetProperty("buttons").ValueKind);
        Assert.Contains(root.GetProperty("labels").EnumerateArray(), l => l.GetProperty("name").GetString() == "Score" && l.GetProperty("text").GetString()!.StartsWith("SCORE:", StringComparison.Ordinal));
        // This process started long before the run, but the launch is still timed from its start.
        Assert.True(root.GetProperty("launchMs").GetDouble() > 0);
    }

    [Fact]
    public void The_report_before_the_first_frame_shows_the_start_screen_and_the_player_in_its_lane()
    {
        var options = GameOptions.Parse(["--headless", "--time-server", "127.0.0.1:9", "--data-dir", folder, "--seed", "5"], _ => null);
        using var session = GameSession.Start(options);
        // Built straight after Start with no step in between, so it shows the state before any
        // frame has run.
        using var json = JsonDocument.Parse(RunReport.Build(session));
        var root = json.RootElement;

        Assert.Equal(0, root.GetProperty("frames").GetInt32());
        Assert.Equal("Start", root.GetProperty("gameState").GetString());
        Assert.Equal(1, root.GetProperty("laneIndex").GetInt32());
        Assert.Equal(1, root.GetProperty("desiredLane").GetInt32());
        Assert.Equal(["StartScreen"], root.GetProperty("screens").EnumerateArray().Select(e => e.GetString()));
        // There is no launch time before the first frame, and the report says null rather than 0.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("launchMs").ValueKind);
    }
}
