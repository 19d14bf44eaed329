/*
 * Checks the launch log, which Append writes one line at a time and which reports success or
 * failure as a bool. The tests cover the line format, the move to a previous file once the size
 * bound is reached, and places that cannot be written. Each test works in its own temporary
 * folder, deleted with its contents in Dispose.
 */
namespace Platform.Tests;

public sealed class LaunchLogTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lanerunner-launch-log-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Log => Path.Combine(folder, LaunchLog.FileName);

    [Fact]
    public void Each_refusal_is_one_timestamped_line_appended_in_a_folder_made_for_it()
    {
        var logs = Path.Combine(folder, "state", "LaneRunner");
        // The clock is fixed so that the timestamps can be compared as text, 250 ms becoming
        // ".250Z". Disposing the override ends it.
        using var clock = SystemClock.Override(() => new DateTime(2026, 12, 31, 22, 5, 9, 250, DateTimeKind.Utc));

        Assert.True(LaunchLog.Append(logs, "LaneRunner: unknown option '--bogus'"));
        // The inner line break comes out as a space and the trailing one is dropped, which keeps
        // one message to one line.
        Assert.True(LaunchLog.Append(logs, "LaneRunner: cannot open a window:\nno display\n"));

        Assert.Equal(
            ["2026-12-31T22:05:09.250Z [error] LaneRunner: unknown option '--bogus'", "2026-12-31T22:05:09.250Z [error] LaneRunner: cannot open a window: no display"],
            File.ReadAllLines(Path.Combine(logs, LaunchLog.FileName)));
        Assert.Equal([LaunchLog.FileName], Directory.GetFiles(logs).Select(Path.GetFileName));
    }

    [Fact]
    public void A_full_log_moves_its_lines_to_the_previous_one_and_starts_again()
    {
        // MaxBytes - 2 letters plus the line break make MaxBytes - 1 bytes, one below the bound.
        // The first append is therefore still accepted here and carries the file past it, and the
        // second finds it full.
        var almost = new string('x', LaunchLog.MaxBytes - 2) + "\n";
        File.WriteAllText(Log, almost);

        // Below the bound a line is appended; at it, the log starts again.
        Assert.True(LaunchLog.Append(folder, "LaneRunner: one more"));
        var full = File.ReadAllText(Log);
        Assert.StartsWith(almost, full, StringComparison.Ordinal);
        Assert.True(LaunchLog.Append(folder, "LaneRunner: the first of the next"));

        // The previous file must equal the whole old log, including the line that went over the
        // bound.
        Assert.Equal(full, File.ReadAllText(Path.Combine(folder, LaunchLog.PreviousFileName)));
        Assert.EndsWith("[error] LaneRunner: the first of the next", Assert.Single(File.ReadAllLines(Log)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("a file where its folder goes")]
    [InlineData("a folder where it goes")]
    [InlineData("a pipe where it goes")]
    public void Where_the_log_cannot_be_written_the_line_is_dropped_without_waiting(string place)
    {
        var logs = folder;
        switch (place)
        {
            case "a file where its folder goes":
                logs = Path.Combine(folder, "taken");
                File.WriteAllText(logs, "not a folder");
                break;
            case "a folder where it goes":
                Directory.CreateDirectory(Log);
                break;
            default:
                // Needs a system with the mkfifo command. Opening a pipe for writing normally
                // blocks until a reader comes, and none does here, so an Append that waited would
                // hang the test instead of returning false.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [Log]))
                {
                    mkfifo.WaitForExit();
                }

                break;
        }

        Assert.False(LaunchLog.Append(logs, "LaneRunner: unknown option '--bogus'"));
    }
}
