/*
 * Checks the systemctl and systemd-run command lines that come from setting and clearing reminders
 * and from starting a program inside a unit. Timers writes shell scripts under those two names
 * into a temporary folder and hands SystemdUserTimers a variable lookup whose PATH is that folder,
 * so the calls land in the scripts. They append their arguments to calls.log, which the tests
 * compare line by line in the order of the calls. ProgramStarter shares the same timers object and
 * goes through systemd-run or starts the program directly, depending on its environment.
 * CalendarTime is tested by itself, without the scripts.
 */
using Platform.Notifications;

namespace Platform.Tests.Notifications;

public sealed class SystemdUserTimersTests : IDisposable
{
    private readonly DirectoryInfo bin = Directory.CreateTempSubdirectory("lanerunner-bin-");

    public void Dispose() => bin.Delete(recursive: true);

    private string Log => Path.Combine(bin.FullName, "calls.log");

    // Stand-ins for the service manager's two programs that note their arguments, one per line.
    private SystemdUserTimers Timers(string state, Dictionary<string, string>? environment = null)
    {
        foreach (var name in new[] { "systemctl", "systemd-run" })
        {
            var script = Path.Combine(bin.FullName, name);
            // A bar after each argument shows where one ends, so an argument with spaces can be
            // told from several. The state is printed just for "--user is-system-running", where
            // the second argument matches; the exit code is 0 in either case.
            File.WriteAllText(script, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s|' \"$a\" >> '{Log}'; done; echo >> '{Log}'\n[ \"$2\" = is-system-running ] && echo {state}\nexit 0\n");
            if (!OperatingSystem.IsWindows())
            {
                // Without the execute bit the script could not be started. The call is not
                // supported on Windows, hence the guard.
                File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }

        // The last argument holds a space and a semicolon, so it would fall apart if a shell or a
        // joined command line came between.
        return new SystemdUserTimers("lanerunner-ab12", ["/opt/game/LaneRunner", "--deliver-notifications", "--data-dir", "/tmp/a b;rm -rf x"],
            name => name == "PATH" ? bin.FullName : environment?.GetValueOrDefault(name));
    }

    [Fact]
    public void A_timer_is_a_transient_unit_at_the_fire_time_running_the_deliver_command_as_separate_arguments()
    {
        var timers = Timers("running");

        var fire = new DateTime(2026, 12, 31, 18, 5, 9);
        // A negative id shows how the minus sign is written in a unit name: -3 becomes m3.
        Assert.True(timers.Set(-3, fire));
        timers.Clear(-3);
        timers.ClearAll();

        // The manager's state is asked once and remembered for the later calls. Set stops a unit
        // of the same name before it creates the new one, so setting an id again replaces its
        // timer. ClearAll makes a single call with patterns instead of one per id.
        Assert.Equal(
        [
            "--user|is-system-running|",
            "--user|stop|lanerunner-ab12-reminder-m3.timer|lanerunner-ab12-reminder-m3.service|",
            $"--user|--quiet|--collect|--unit=lanerunner-ab12-reminder-m3|--on-calendar={SystemdUserTimers.CalendarTime(fire, TimeZoneInfo.Local)}|--timer-property=AccuracySec=1s|--|/opt/game/LaneRunner|--deliver-notifications|--data-dir|/tmp/a b;rm -rf x|",
            "--user|stop|lanerunner-ab12-reminder-m3.timer|lanerunner-ab12-reminder-m3.service|",
            "--user|stop|lanerunner-ab12*-reminder-*.timer|lanerunner-ab12*-reminder-*.service|",
        ],
            File.ReadAllLines(Log));
    }

    [Fact]
    public void The_timer_runs_with_the_games_folders_and_zone()
    {
        var timers = Timers("running", new() { ["XDG_DATA_HOME"] = "/home/p/My Data", ["HOME"] = "/home/p", ["TZ"] = "America/New_York", ["SECRET"] = "no" });

        Assert.True(timers.Set(1, new DateTime(2026, 12, 31, 18, 5, 9)));

        var set = File.ReadAllLines(Log)[2].Split('|');
        // The variables come in a fixed order, not in that of the dictionary, and SECRET is left
        // out: named variables are passed on, not the whole environment.
        Assert.Equal(["--setenv=HOME=/home/p", "--setenv=XDG_DATA_HOME=/home/p/My Data", "--setenv=TZ=America/New_York"], set.Where(a => a.StartsWith("--setenv=", StringComparison.Ordinal)));
    }

    [Fact]
    public void Started_from_a_timers_unit_a_program_is_a_unit_of_its_own_with_the_games_folders_and_the_variables_given()
    {
        // systemd sets INVOCATION_ID for the processes of a unit, so its presence tells the
        // starter that it runs inside one.
        var environment = new Dictionary<string, string> { ["INVOCATION_ID"] = "4f1c", ["HOME"] = "/home/p" };
        var timers = Timers("running", environment);
        var starter = new ProgramStarter(timers, name => name == "PATH" ? bin.FullName : environment.GetValueOrDefault(name));

        Assert.True(starter.Start(["/opt/game/LaneRunner", "--data-dir", "/tmp/a b;rm -rf x"], new Dictionary<string, string> { ["XDG_ACTIVATION_TOKEN"] = "t-1" }));

        // No --unit and no --on-calendar: the program starts at once under a name systemd picks.
        // The caller's variables follow the game's own, and INVOCATION_ID is not handed on.
        Assert.Equal(
        [
            "--user|is-system-running|",
            "--user|--quiet|--collect|--setenv=HOME=/home/p|--setenv=XDG_ACTIVATION_TOKEN=t-1|--|/opt/game/LaneRunner|--data-dir|/tmp/a b;rm -rf x|",
        ],
            File.ReadAllLines(Log));
    }

    [Fact]
    public void Outside_a_unit_a_program_is_started_directly_with_its_arguments_and_the_variables_given()
    {
        var timers = Timers("running");
        var game = Path.Combine(bin.FullName, "game");
        var started = Path.Combine(bin.FullName, "started.log");
        // The script renames its log as its last step, so a file ending in .done is complete and
        // the test cannot read it half written.
        File.WriteAllText(game, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s|' \"$a\" >> '{started}'; done; printf '%s' \"$XDG_ACTIVATION_TOKEN\" >> '{started}'; mv '{started}' '{started}.done'\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(game, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        // The lookup knows no variable, so there is no INVOCATION_ID and the direct way is taken.
        // "$(touch x)" must arrive as literal text.
        Assert.True(new ProgramStarter(timers, _ => null).Start([game, "--data-dir", "$(touch x)"], new Dictionary<string, string> { ["XDG_ACTIVATION_TOKEN"] = "t-2" }));

        // Start does not promise that the program has finished, so the test polls for the file for
        // up to ten seconds.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(started + ".done"), TimeSpan.FromSeconds(10)));
        Assert.Equal("--data-dir|$(touch x)|t-2", File.ReadAllText(started + ".done"));
        // No log means that neither script ran, not even for the state query.
        Assert.False(File.Exists(Log));
    }

    [Theory]
    // A manager in another zone reads UTC alike: New York's evening is the next UTC day.
    [InlineData("America/New_York", "2026-12-31T18:05:09", "2026-12-31 23:05:09 UTC")]
    [InlineData("Europe/Berlin", "2026-07-01T09:00:00", "2026-07-01 07:00:00 UTC")]
    [InlineData("UTC", "2027-01-01T00:00:00", "2027-01-01 00:00:00 UTC")]
    // 02:30 does not happen in New York on 8 March 2026: the timer fires once the clocks have gone on.
    [InlineData("America/New_York", "2026-03-08T02:30:00", "2026-03-08 07:00:00 UTC")]
    // A fire time within a second (as stored, one day after the instant it was set) wakes at the next whole
    // second: the delivery must find the reminder due when the timer elapses.
    [InlineData("Asia/Kolkata", "2027-07-02T15:30:00.2154857", "2027-07-02 10:00:01 UTC")]
    [InlineData("UTC", "2027-01-01T23:59:59.9999999", "2027-01-02 00:00:00 UTC")]
    [InlineData("America/New_York", "2026-03-08T02:30:00.5", "2026-03-08 07:00:01 UTC")]
    public void The_calendar_time_is_the_local_fire_time_in_utc(string zone, string local, string calendar)
    {
        // The text names no zone, so the parsed time has no kind and the zone argument alone
        // decides the conversion.
        var time = DateTime.Parse(local, System.Globalization.CultureInfo.InvariantCulture);

        // For Kolkata, 5:30 ahead of UTC, 15:30:00.2154857 is 10:00:00.2154857 UTC and goes up to
        // 10:00:01. Rounding up can carry into the next day, as 23:59:59.9999999 shows.
        Assert.Equal(calendar, SystemdUserTimers.CalendarTime(time, TimeZoneInfo.FindSystemTimeZoneById(zone)));
    }

    [Fact]
    public void Where_the_user_manager_does_not_answer_nothing_is_set()
    {
        var timers = Timers("offline");

        Assert.False(timers.Set(1, new DateTime(2026, 12, 31)));
        // Clearing does nothing either: the log holds just the one state query, whose answer was
        // remembered.
        timers.Clear(1);

        Assert.Equal(["--user|is-system-running|"], File.ReadAllLines(Log));
    }
}
