/*
 * Tests launches from outside and inside the test process. StartGame runs the game as a child
 * process whose exit code and error output Finish collects, while GameSession.Start and
 * Program.Main run it in this process, where a test can hold a session open or catch its
 * exception. Each test works in its own temporary folder, and the checks read what the launch left
 * there: logs, the quest save, and whether the folder can be used again.
 */
using System.Diagnostics;

namespace LaneRunner.Tests;

/// <summary>Launches that meet each other on one data folder, stop signals, and what the console shows.</summary>
public sealed class LaunchFaultTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lr-launch-").FullName;


    /// <summary>
    /// Runs after the test method has disposed its sessions, so the game has let go of its files
    /// before the folder is deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Starts the built game that lies beside the test assembly and returns at once. Both output
    /// streams are redirected, so the caller should pass the process to Finish, which drains them.
    /// </summary>
    private static Process StartGame(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "LaneRunner.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        return Process.Start(start)!;
    }

    private static (int Exit, string Errors) Finish(Process process)
    {
        // Both streams are read while the process runs. If they were left until after the wait, a
        // child that filled a pipe would block on writing and never exit.
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            // A hung game is killed with its children, so it can't outlive the test and keep hold
            // of the data folder.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not end");
        }

        return (process.ExitCode, errors.Result);
    }

    /// <summary>
    /// Polls every 50 milliseconds and fails the test after a minute, for states of the child
    /// process that can be seen only from its files.
    /// </summary>
    private static void WaitFor(Func<bool> condition)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "the game never got there");
            Thread.Sleep(50);
        }
    }

    [Fact]
    public void A_second_launch_on_a_data_folder_in_use_says_so_and_exits_2_leaving_its_files_alone()
    {
        var options = GameOptions.Parse(["--headless", "--time-server", "127.0.0.1:9", "--data-dir", folder], _ => null);
        // This session holds the folder from the test process until the end of the block, so the
        // launch below meets it from a second process.
        using (var first = GameSession.Start(options))
        {
            var log = File.ReadAllText(Path.Combine(folder, "game.log"));
            var (exit, errors) = Finish(StartGame("--headless", "--frames", "5", "--time-server", "127.0.0.1:9", "--data-dir", folder));

            Assert.Equal(2, exit);
            Assert.Equal($"LaneRunner is already running with its data in {folder}", errors.Trim());
            // The second launch must find the folder in use before it touches the logs, or it
            // would have set the running game's log aside under this name.
            Assert.False(File.Exists(Path.Combine(folder, "game.prev.log")));
            // Compares only the beginning, since the running game may have added lines since the
            // log was read.
            Assert.StartsWith(log, File.ReadAllText(Path.Combine(folder, "game.log")), StringComparison.Ordinal);
            // The refusal is logged in a file of its own beside the running game's log, which it leaves alone.
            Assert.DoesNotContain("already running", File.ReadAllText(Path.Combine(folder, "game.log")), StringComparison.Ordinal);
            Assert.EndsWith($" [error] {errors.Trim()}", Assert.Single(File.ReadAllLines(Path.Combine(folder, Platform.LaunchLog.FileName))), StringComparison.Ordinal);

            var other = Directory.CreateTempSubdirectory("lr-launch-other-").FullName;
            try
            {
                // The refusal belongs to the folder, not the machine: with the first game still
                // running, a launch on another folder succeeds.
                Assert.Equal(0, Finish(StartGame("--headless", "--frames", "5", "--time-server", "127.0.0.1:9", "--data-dir", other)).Exit);
            }
            finally
            {
                Directory.Delete(other, recursive: true);
            }
        }

        // Once the first launch has ended, the folder is free again.
        Assert.Equal(0, Program.Main(["--headless", "--frames", "2", "--time-server", "127.0.0.1:9", "--data-dir", folder]));
    }

    [Fact]
    public void A_launch_that_cannot_write_its_audio_recording_ends_with_a_usage_error_and_leaves_the_folder_free()
    {
        // A folder where the recording should go: no file can be written there.
        var recording = Directory.CreateDirectory(Path.Combine(folder, "mix.wav")).FullName;
        var failing = GameOptions.Parse(["--headless", "--time-server", "127.0.0.1:9", "--data-dir", folder, "--record-audio", recording], _ => null);

        var error = Assert.Throws<UsageException>(() => GameSession.Start(failing));

        Assert.StartsWith("--record-audio: cannot write", error.Message, StringComparison.Ordinal);
        // Starting again on the same folder, in the same process, works only if the failed start
        // gave up its hold on it.
        using var next = GameSession.Start(GameOptions.Parse(["--headless", "--time-server", "127.0.0.1:9", "--data-dir", folder], _ => null));
        next.StepHeadless(1f / 60f);
        Assert.Equal(1, next.Frames);
    }

    [Theory]
    [InlineData("TERM", true)]
    [InlineData("INT", true)]
    [InlineData("HUP", true)]
    [InlineData("TERM", false)]
    public void A_stop_signal_saves_the_quests_and_preferences_as_a_close_does_and_exits_0(string signal, bool headless)
    {
        // With no display the windowed case ends here without checking anything, except on CI,
        // where it goes on and fails if no window can open.
        if (!headless && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && Environment.GetEnvironmentVariable("CI") != "true")
        {
            return;
        }

        // No frame count is given, so the game runs until the signal stops it.
        using var game = headless
            ? StartGame("--headless", "--autopilot", "--time-server", "127.0.0.1:9", "--data-dir", folder)
            : StartGame("--autopilot", "--time-server", "127.0.0.1:9", "--data-dir", folder);
        var questFile = Path.Combine(folder, GameData.QuestSaveFile);
        // The quest file shows that the game is up and has saved once. A signal sent sooner could
        // arrive before the game handles it, and there would be no earlier save to compare with.
        WaitFor(() => File.Exists(questFile));
        var before = File.ReadAllBytes(questFile);

        using (var kill = Process.Start("kill", ["-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        var (exit, errors) = Finish(game);
        Assert.True(exit == 0, errors);
        // The save at the end carries a later save number and moment.
        Assert.NotEqual(before, File.ReadAllBytes(questFile));
        Assert.Contains("LaneRunner stopped by a signal; quests and preferences saved", File.ReadAllText(Path.Combine(folder, "game.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_plain_launch_on_a_fresh_folder_prints_nothing_and_its_log_has_no_error()
    {
        var (exit, errors) = Finish(StartGame("--headless", "--frames", "120", "--autopilot", "--time-server", "127.0.0.1:9", "--data-dir", folder));

        Assert.Equal(0, exit);
        // Looks at the error stream only; Finish reads standard output and drops it.
        Assert.Equal(string.Empty, errors);
        var log = File.ReadAllLines(Path.Combine(folder, "game.log"));
        Assert.DoesNotContain(log, l => l.Contains("[error]", StringComparison.Ordinal) || l.Contains("[warning]", StringComparison.Ordinal));
        Assert.All(log, l => Assert.True(l.Length < 400, l));
    }
}
