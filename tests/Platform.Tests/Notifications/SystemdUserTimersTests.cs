using Platform.Notifications;

namespace Platform.Tests.Notifications;

public sealed class SystemdUserTimersTests : IDisposable
{
    private readonly DirectoryInfo bin = Directory.CreateTempSubdirectory("lanerunner-bin-");

    public void Dispose() => bin.Delete(recursive: true);

    private string Log => Path.Combine(bin.FullName, "calls.log");

    // Stand-ins for the service manager's two programs that note their arguments, one per line.
    private SystemdUserTimers Timers(string state)
    {
        foreach (var name in new[] { "systemctl", "systemd-run" })
        {
            var script = Path.Combine(bin.FullName, name);
            File.WriteAllText(script, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s|' \"$a\" >> '{Log}'; done; echo >> '{Log}'\n[ \"$2\" = is-system-running ] && echo {state}\nexit 0\n");
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }

        return new SystemdUserTimers("lanerunner-ab12", ["/opt/game/LaneRunner", "--deliver-notifications", "--data-dir", "/tmp/a b;rm -rf x"], name => name == "PATH" ? bin.FullName : null);
    }

    [Fact]
    public void A_timer_is_a_transient_unit_at_the_fire_time_running_the_deliver_command_as_separate_arguments()
    {
        var timers = Timers("running");

        Assert.True(timers.Set(-3, new DateTime(2026, 12, 31, 18, 5, 9)));
        timers.Clear(-3);

        Assert.Equal(
        [
            "--user|is-system-running|",
            "--user|stop|lanerunner-ab12-reminder-m3.timer|",
            "--user|--quiet|--collect|--unit=lanerunner-ab12-reminder-m3|--on-calendar=2026-12-31 18:05:09|--timer-property=AccuracySec=1s|--|/opt/game/LaneRunner|--deliver-notifications|--data-dir|/tmp/a b;rm -rf x|",
            "--user|stop|lanerunner-ab12-reminder-m3.timer|",
        ],
            File.ReadAllLines(Log));
    }

    [Fact]
    public void Where_the_user_manager_does_not_answer_nothing_is_set()
    {
        var timers = Timers("offline");

        Assert.False(timers.Set(1, new DateTime(2026, 12, 31)));
        timers.Clear(1);

        Assert.Equal(["--user|is-system-running|"], File.ReadAllLines(Log));
    }
}
