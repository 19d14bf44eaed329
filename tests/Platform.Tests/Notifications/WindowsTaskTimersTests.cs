/*
 * Checks the scheduler calls and the task description that WindowsTaskTimers produces for a
 * reminder. Timers puts a shell script in the place of schtasks.exe; it logs its arguments to
 * calls.log and copies the XML it is handed to task.xml. The tests call Set and Clear and then
 * read those two files. The quoting of a single argument is tested directly, without the script.
 */
using System.Xml.Linq;
using Platform.Notifications;

namespace Platform.Tests.Notifications;

public sealed class WindowsTaskTimersTests : IDisposable
{
    /// <summary>
    /// Element names in the description carry this namespace, so a lookup by bare name would find
    /// nothing.
    /// </summary>
    private static readonly XNamespace Task = "http://schemas.microsoft.com/windows/2004/02/mit/task";
    private readonly DirectoryInfo bin = Directory.CreateTempSubdirectory("lanerunner-schtasks-");

    public void Dispose() => bin.Delete(recursive: true);

    private string Log => Path.Combine(bin.FullName, "calls.log");

    // A stand-in for the scheduler's program that notes its arguments, one call a line, and keeps the
    // task's description it was handed.
    private WindowsTaskTimers Timers(bool installed = true)
    {
        var program = Path.Combine(bin.FullName, "schtasks.exe");
        if (installed)
        {
            // In "/Create /TN name /XML path /F" the path is the fifth argument. The script has to
            // copy the file during the call, because it is deleted afterwards.
            File.WriteAllText(program, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s|' \"$a\" >> '{Log}'; done; echo >> '{Log}'\n[ \"$1\" = /Create ] && cp \"$5\" '{bin.FullName}/task.xml'\nexit 0\n");
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }

        // The program's path has a space and the data folder ends in a backslash, the two cases
        // where careless quoting breaks a Windows command line.
        return new WindowsTaskTimers("lanerunner-ab12", [@"C:\Games\Lane Runner\LaneRunner.exe", "--deliver-notifications", "--data-dir", @"C:\Users\p\My Data\"], program, bin.FullName);
    }

    [Fact]
    public void A_timer_is_a_task_at_the_fire_time_in_utc_that_runs_the_deliver_command_and_clearing_deletes_it()
    {
        var timers = Timers();
        var fire = new DateTime(2026, 12, 31, 18, 5, 9);

        Assert.True(timers.Set(-3, fire));
        timers.Clear(-3);

        var calls = File.ReadAllLines(Log);
        Assert.Matches(@"^/Create\|/TN\|\\LaneRunner\\lanerunner-ab12-reminder-m3\|/XML\|.*\.xml\|/F\|$", calls[0]);
        Assert.Equal(@"/Delete|/TN|\LaneRunner\lanerunner-ab12-reminder-m3|/F|", calls[1]);
        // The description was the call's alone.
        Assert.Empty(bin.GetFiles(".lanerunner-task-*"));

        var task = XDocument.Load(Path.Combine(bin.FullName, "task.xml")).Root!;
        // The fire time has no kind, and ToUniversalTime treats such a time as local, which is the
        // meaning a reminder's time has.
        Assert.Equal(
            fire.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture),
            task.Element(Task + "Triggers")!.Element(Task + "TimeTrigger")!.Element(Task + "StartBoundary")!.Value);
        var exec = task.Element(Task + "Actions")!.Element(Task + "Exec")!;
        Assert.Equal(@"C:\Games\Lane Runner\LaneRunner.exe", exec.Element(Task + "Command")!.Value);
        // The closing backslash is doubled; a single one would escape the quote after it and the
        // argument would not end there. The program's path needs no quotes, as it has an element
        // of its own.
        Assert.Equal(@"--deliver-notifications --data-dir ""C:\Users\p\My Data\\""", exec.Element(Task + "Arguments")!.Value);
        var settings = task.Element(Task + "Settings")!;
        // StartWhenAvailable lets a task whose start was missed run later. PT13H is a duration of
        // 13 hours.
        Assert.Equal(("true", "PT13H"), (settings.Element(Task + "StartWhenAvailable")!.Value, settings.Element(Task + "ExecutionTimeLimit")!.Value));
        Assert.Equal("InteractiveToken", task.Element(Task + "Principals")!.Element(Task + "Principal")!.Element(Task + "LogonType")!.Value);
    }

    [Theory]
    [InlineData(0, 0)]
    // A fire time within a second starts the task at the next whole second, never before the reminder is due.
    [InlineData(2154857, 1)]
    [InlineData(9999999, 1)]
    public void The_task_starts_at_the_first_whole_second_at_or_after_the_fire_time(long ticksPastTheSecond, int secondsLater)
    {
        var second = new DateTime(2026, 12, 31, 18, 5, 9, DateTimeKind.Local);

        // A second has 10,000,000 ticks, so 2154857 is about 0.22 s past and gives the next
        // second, while 0 stays where it is.
        Assert.True(Timers().Set(1, second.AddTicks(ticksPastTheSecond)));

        var task = XDocument.Load(Path.Combine(bin.FullName, "task.xml")).Root!;
        Assert.Equal(
            second.AddSeconds(secondsLater).ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture),
            task.Element(Task + "Triggers")!.Element(Task + "TimeTrigger")!.Element(Task + "StartBoundary")!.Value);
    }

    [Fact]
    public void Without_the_schedulers_program_nothing_is_set()
    {
        var timers = Timers(installed: false);

        Assert.False(timers.Set(1, new DateTime(2026, 12, 31)));
        // With no program to call, clearing must pass quietly and not throw.
        timers.Clear(1);

        Assert.False(File.Exists(Log));
    }

    /// <summary>
    /// Quotes are added when the argument is empty or holds a space or a quote. Backslashes are
    /// doubled just where a quote follows: in a\\"b c the two become four, and a fifth escapes the
    /// quote itself, while those inside C:\Games\LaneRunner stay single.
    /// </summary>
    [Theory]
    [InlineData("--deliver-notifications", "--deliver-notifications")]
    [InlineData(@"C:\Games\LaneRunner", @"C:\Games\LaneRunner")]
    [InlineData(@"C:\My Games\", @"""C:\My Games\\""")]
    [InlineData(@"say ""hi""", @"""say \""hi\""""")]
    [InlineData(@"a\\""b c", @"""a\\\\\""b c""")]
    [InlineData("", @"""""")]
    public void An_argument_is_quoted_so_the_program_splits_it_back_into_the_same_one(string argument, string written)
    {
        Assert.Equal(written, WindowsTaskTimers.CommandLineArgument(argument));
    }
}
