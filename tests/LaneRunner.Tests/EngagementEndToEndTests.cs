/*
 * Plays the terms menu, the daily reminder and its delivery through whole game sessions that share
 * one temporary data folder, so what one launch saves the next one reads. Sessions in this process
 * take their time from the now field through the overridden SystemClock, and a test moves it on
 * between launches. SessionBus points the process at a private bus whose server records its calls,
 * or at an address where none answers. Deliveries run in this same process, so they see the same
 * clock and bus. A session must be disposed before the next launch can have the folder.
 */
using System.Globalization;
using MobileGameSystems.Menus;
using Platform;
using Platform.Desktop.Tests.Notifications;
using Platform.Input;
using Platform.Notifications;
using Platform.UI;

namespace LaneRunner.Tests;

/// <summary>
/// The bus address is an environment variable of the whole process, so a session started by another
/// test meanwhile would talk to this test's bus.
/// </summary>
[Collection(ConsoleAndEnvironment.Name)]
public sealed class EngagementEndToEndTests : IDisposable
{
    /// <summary>
    /// Local time, since fire times and the stored date are compared in local time; the clock
    /// override converts it to UTC.
    /// </summary>
    private static readonly DateTime First = new(2026, 12, 30, 18, 0, 0, DateTimeKind.Local);
    private readonly string folder = Directory.CreateTempSubdirectory("lr-engage-").FullName;
    private DateTime now = First;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private GameSession Launch(params string[] extra)
    {
        // The time server named here is a loopback address, so no launch through this method goes
        // out to the network for its time.
        var options = GameOptions.Parse(["--headless", "--data-dir", folder, "--seed", "4", "--time-server", "127.0.0.1:9", .. extra], _ => null);
        var session = GameSession.Start(options);
        Frames(session, 2);
        return session;
    }

    private static void Frames(GameSession session, int count)
    {
        for (var i = 0; i < count; i++)
        {
            // A fixed step of a sixtieth of a second, so the count alone decides how much game
            // time passes.
            session.StepHeadless(1f / 60f);
        }
    }

    private static TOSMenu Terms(GameSession session)
    {
        var menus = new List<TOSMenu>();
        // Inactive menus count too, so the menu is still found after it was accepted and hidden.
        session.Loop.ActiveScene.FindComponents(menus, includeInactive: true);
        return Assert.Single(menus);
    }

    private static void Press(GameSession session, string button)
    {
        var target = Terms(session).SceneObject.FindChild(button)!.GetComponent<Rectangle>()!.ScreenRect.Center;
        // The press is planned for the coming frame at the button's centre, rounded to whole
        // pixels, and the three frames after let it be handled. Invariant culture keeps the
        // numbers the same whatever the machine's locale.
        session.Plan(InputScript.Parse(string.Create(CultureInfo.InvariantCulture, $"{session.Frames + 1}:press@{target.X:0},{target.Y:0}")));
        Frames(session, 3);
    }

    [Fact]
    public void Terms_are_accepted_once_by_a_press_that_starts_no_run_and_the_reminder_is_replaced_in_place_at_the_next_start()
    {
        // The lambda reads the field on each call, so moving now later moves the clock too.
        using var clock = SystemClock.Override(() => now.ToUniversalTime());
        using (var first = Launch())
        {
            Assert.True(Terms(first).SceneObject.ActiveSelf);
            // A tap on the road beneath the terms is the backdrop's, not the game's.
            first.Plan(InputScript.Parse($"{first.Frames + 1}:tap"));
            Frames(first, 3);
            Assert.Equal(GameManager.GameState.Start, GameManager.Instance!.gameState);

            Press(first, "PrivacyPolicy");
            Press(first, "Accept");

            Assert.False(Terms(first).SceneObject.ActiveSelf);
            Assert.Equal(GameManager.GameState.Start, GameManager.Instance!.gameState);
            Assert.Equal("30/12/2026", first.Loop.Preferences.GetString(TOSMenu.AcceptedKey));
            Assert.Equal(("https://lanerunner-games.example/privacypolicy", Platform.Web.UrlOutcome.Recorded), (first.Loop.Urls.Requests[0].Address, first.Loop.Urls.Requests[0].Outcome));
            var reminder = Assert.Single(first.Engagement.Notifications.Notifications);
            // One day after the launch: 30 December 18:00 gives 31 December 18:00, which the
            // report below writes without a zone.
            Assert.Equal((1, "Your daily quests are waiting", First.AddDays(1)), (reminder.Id, reminder.Title, reminder.FireTime));
            using var firstReport = System.Text.Json.JsonDocument.Parse(RunReport.Build(first));
            var opened = firstReport.RootElement.GetProperty("openedUrls")[0];
            Assert.Equal(("https://lanerunner-games.example/privacypolicy", "Recorded"), (opened.GetProperty("url").GetString(), opened.GetProperty("outcome").GetString()));
            Assert.Equal("2026-12-31T18:00:00", firstReport.RootElement.GetProperty("notifications")[0].GetProperty("fireTime").GetString());
        }

        // 18:00 plus six hours is midnight, so the second launch falls on 31 December.
        now = First.AddHours(6);
        using var second = Launch();
        Assert.False(Terms(second).SceneObject.ActiveSelf);
        // The stored date moves to the day of this launch although the terms stayed hidden, so it
        // does not keep the day of the first acceptance.
        Assert.Equal("31/12/2026", second.Loop.Preferences.GetString(TOSMenu.AcceptedKey));
        var moved = Assert.Single(second.Engagement.Notifications.Notifications);
        // Still a single notification with id 1: the new fire time, 1 January 00:00, took the
        // place of 31 December 18:00.
        Assert.Equal((1, NotificationStatus.Scheduled, now.AddDays(1)), (moved.Id, moved.Status, moved.FireTime));

        using var report = System.Text.Json.JsonDocument.Parse(RunReport.Build(second));
        Assert.True(report.RootElement.GetProperty("termsAccepted").GetBoolean());
        Assert.Equal("Scheduled", report.RootElement.GetProperty("notifications")[0].GetProperty("status").GetString());
        // Decorations follow the process's first network time, which a test run before this one may have
        // taken from a server of its own on another date.
        var day = MobileGameSystems.LiveOps.ReceiveDateTime.LocalInitialiseTime;
        // Both ends count: 20 December and 6 January are festive, 19 December and 7 January are
        // not.
        var festive = (day.Month == 12 && day.Day >= 20) || (day.Month == 1 && day.Day <= 6);
        var decorations = report.RootElement.GetProperty("activeDecorations").EnumerateArray().Select(e => e.GetString()).ToList();
        Assert.Equal(festive, decorations.Contains("Festive"));
        Assert.Single(decorations);
    }

    [Fact]
    public void A_reminder_that_fell_due_while_the_game_was_closed_shows_in_the_game_at_the_next_start_where_no_desktop_answers()
    {
        // Nothing listens at this path, so the desktop cannot be reached and the game has to show
        // the reminder itself.
        using var noDesktop = new SessionBus("unix:path=" + Path.Combine(folder, "no-bus"));
        using var clock = SystemClock.Override(() => now.ToUniversalTime());
        using (Launch("--terms-accepted"))
        {
        }

        now = First.AddDays(3);
        using var next = Launch();
        // Flush waits up to 10 s for pending notification work; the frames after it let the toast
        // come up.
        Assert.True(next.Engagement.Notifications.Flush(TimeSpan.FromSeconds(10)));
        Frames(next, 2);

        var toast = next.Loop.ActiveScene.Find("ToastCanvas")!.GetComponent<ReminderToast>()!;
        Assert.Equal(["Your daily quests are waiting\nNew quests and coins are ready on the road."], toast.Shown);
        Assert.True(toast.banner!.ActiveSelf);
        // The overdue reminder was shown and this launch scheduled its own, so the one left is
        // waiting again.
        Assert.Equal(NotificationStatus.Scheduled, Assert.Single(next.Engagement.Notifications.Notifications).Status);
    }

    [Fact]
    public void A_delivery_while_the_game_runs_leaves_the_schedule_to_the_game()
    {
        // Disposal runs in reverse: the session closes first, then the clock and the variable are
        // restored, and the bus stops last.
        using var bus = PrivateSessionBus.Start();
        using var onBus = new SessionBus(bus.Address);
        using var clock = SystemClock.Override(() => now.ToUniversalTime());
        using var running = Launch("--terms-accepted");
        Assert.True(running.Engagement.Notifications.Flush(TimeSpan.FromSeconds(10)));
        // Read after the flush, so that a late write by the session itself cannot pass for one by
        // the delivery.
        var schedule = File.ReadAllText(Path.Combine(folder, NotificationService.FileName));

        now = First.AddDays(1).AddMinutes(1);
        // One minute past the fire time, so the reminder is due; the delivery still ends with 0
        // and leaves it alone, because the running session holds the folder.
        Assert.Equal(0, Program.Main(["--deliver-notifications", "--data-dir", folder]));

        // The running game's record is the only one: the delivery neither showed nor wrote anything.
        Assert.Equal(schedule, File.ReadAllText(Path.Combine(folder, NotificationService.FileName)));
        Assert.Empty(bus.Server.Calls);
    }

    [Fact]
    public async Task A_reminder_due_while_the_game_is_closed_reaches_the_desktop_and_the_next_start_clears_it_and_sends_a_new_one()
    {
        using var bus = PrivateSessionBus.Start();
        using var onBus = new SessionBus(bus.Address);
        using var clock = SystemClock.Override(() => now.ToUniversalTime());
        using (Launch("--terms-accepted"))
        {
        }

        Assert.Empty(bus.Server.Calls);

        // What the service manager's timer runs at the fire time; it stays for a click, with the folder let go.
        now = First.AddDays(1).AddMinutes(1);
        // On a task of its own, since Main does not return until the notification is clicked or
        // closed.
        var delivery = Task.Run(() => Program.Main(["--deliver-notifications", "--data-dir", folder]));
        Assert.True(bus.Server.WaitForCalls(1));
        var shown = bus.Server.Calls[0];
        Assert.Equal(("Notify", "LaneRunner", "Your daily quests are waiting"), (shown.Method, shown.AppName, shown.Summary));
        // The delivery is still waiting here, yet the lock must be free, or the game could not
        // start.
        Assert.True(FolderFree());

        // The player starts the game without the click: its start closes the reminder, which ends the delivery.
        now = First.AddDays(1).AddMinutes(5);
        using (var next = Launch())
        {
            Assert.True(bus.Server.WaitForCalls(2));
            Assert.Equal(("CloseNotification", shown.Id), (bus.Server.Calls[1].Method, bus.Server.Calls[1].Id));
            var fresh = Assert.Single(next.Engagement.Notifications.Notifications);
            Assert.Equal((1, NotificationStatus.Scheduled, now.AddDays(1)), (fresh.Id, fresh.Status, fresh.FireTime));
            // Awaited inside the session's scope, so it is the start that ends the delivery, not
            // the session's closing.
            Assert.Equal(0, await delivery.WaitAsync(TimeSpan.FromSeconds(30)));
        }

        // Without a timer run, the one missed while the game was closed reaches the desktop at the next start and stays.
        now = now.AddDays(3);
        using var late = Launch();
        Assert.True(late.Engagement.Notifications.Flush(TimeSpan.FromSeconds(10)));
        // Notify by the delivery, CloseNotification by the second launch, Notify by this one; a
        // fourth call would mean the late reminder was closed again.
        Assert.Equal(3, bus.Server.Calls.Count);
        Assert.Equal(("Notify", "Your daily quests are waiting"), (bus.Server.Calls[2].Method, bus.Server.Calls[2].Summary));
    }

    [Fact]
    public void A_delivery_on_a_bus_that_hangs_gives_up_in_its_own_time_says_why_and_leaves_the_reminder_for_the_next_start()
    {
        using var bus = PrivateSessionBus.Start();
        using var onBus = new SessionBus(bus.Address);
        using var clock = SystemClock.Override(() => now.ToUniversalTime());
        using (Launch("--terms-accepted"))
        {
        }

        now = First.AddDays(1).AddMinutes(1);
        using var log = DebugLog.Capture();
        using (bus.Hang())
        {
            // Exit code 1 sets a failed delivery apart from the 0 of one that finished or had to
            // leave the folder to a running game.
            Assert.Equal(1, Program.Main(["--deliver-notifications", "--data-dir", folder]));
        }

        Assert.Contains(log.Of(LogLevel.Warning), w => w.Contains("notification 1 ('Your daily quests are waiting') not delivered: the desktop's notification service does not answer within 3 s", StringComparison.Ordinal));
        Assert.Contains("\"status\": \"Scheduled\"", File.ReadAllText(Path.Combine(folder, NotificationService.FileName)), StringComparison.Ordinal);
        Assert.Empty(bus.Server.Calls);
    }

    [Theory]
    [InlineData(false)]
    // A game started meanwhile has the reminders in hand: a second one would only be refused.
    [InlineData(true)]
    public async Task A_click_on_a_reminder_shown_while_the_game_is_closed_starts_the_game_on_the_same_folder_with_the_desktops_token(bool startedMeanwhile)
    {
        using var bus = PrivateSessionBus.Start();
        using var onBus = new SessionBus(bus.Address);
        using var clock = SystemClock.Override(() => now.ToUniversalTime());
        using (Launch("--terms-accepted"))
        {
        }

        // A stand-in for the game that notes its arguments and the token it was given.
        var game = Path.Combine(folder, "game.sh");
        var started = Path.Combine(folder, "started.log");
        // Each argument is followed by a bar, then come the two token variables. The final rename
        // makes the log appear complete under its .done name, so the test never reads a
        // half-written one.
        File.WriteAllText(game, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s|' \"$a\" >> '{started}'; done; printf '%s|%s' \"$XDG_ACTIVATION_TOKEN\" \"$DESKTOP_STARTUP_ID\" >> '{started}'; mv '{started}' '{started}.done'\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(game, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        now = First.AddDays(1).AddMinutes(1);
        var options = GameOptions.Parse(["--deliver-notifications", "--data-dir", folder], _ => null);
        // Not in a unit of a service manager, whatever runs the tests: the stand-in is started directly.
        var delivery = Task.Run(() => EngagementServices.DeliverDue(options, [game], name => name == "INVOCATION_ID" ? null : Environment.GetEnvironmentVariable(name)));
        Assert.True(bus.Server.WaitForCalls(1));
        Assert.True(FolderFree());
        var schedule = File.ReadAllText(Path.Combine(folder, NotificationService.FileName));
        Assert.False(delivery.IsCompleted);

        // Holding the lock plays the part of the started game; in the other case the value is
        // null, which using accepts.
        using (var meanwhile = startedMeanwhile ? Platform.Storage.DataFolderLock.TryAcquire(folder) : null)
        {
            bus.Server.Click(bus.Server.Calls[0].Id, token: "gnome-shell/LaneRunner/77");
            Assert.Equal(0, await delivery.WaitAsync(TimeSpan.FromSeconds(30)));
        }

        if (startedMeanwhile)
        {
            Assert.False(File.Exists(started) || File.Exists(started + ".done"));
            return;
        }

        Assert.True(SpinWait.SpinUntil(() => File.Exists(started + ".done"), TimeSpan.FromSeconds(10)));
        // Both variables carry the token of the click, and the folder is the one the delivery was
        // given.
        Assert.Equal($"--data-dir|{folder}|gnome-shell/LaneRunner/77|gnome-shell/LaneRunner/77", File.ReadAllText(started + ".done"));
        // The delivery wrote nothing while it waited, and nothing after.
        Assert.Equal(schedule, File.ReadAllText(Path.Combine(folder, NotificationService.FileName)));
    }

    [Theory]
    [InlineData(Platform.Storage.DesktopKind.Windows, typeof(WindowsTaskTimers))]
    [InlineData(Platform.Storage.DesktopKind.Xdg, typeof(SystemdUserTimers))]
    [InlineData(Platform.Storage.DesktopKind.MacOS, typeof(SystemdUserTimers))]
    public void Reminders_due_while_the_game_is_closed_are_timed_by_the_desktops_own_scheduler(Platform.Storage.DesktopKind desktop, Type timers)
    {
        Assert.IsType(timers, EngagementServices.WakeTimersFor(desktop, "lanerunner-ab12", ["LaneRunner", "--deliver-notifications"]));
    }

    // True once the data folder can be taken (what a game started meanwhile must do), within 10 s.
    private bool FolderFree() => SpinWait.SpinUntil(
        () =>
        {
            // Taken and let go again within one try, so a success leaves the folder free for the
            // caller.
            using var held = Platform.Storage.DataFolderLock.TryAcquire(folder);
            return held is not null;
        },
        TimeSpan.FromSeconds(10));

    /// <summary>Points the session bus of the games this test starts at another address until disposed.</summary>
    private sealed class SessionBus : IDisposable
    {
        private const string Variable = "DBUS_SESSION_BUS_ADDRESS";
        /// <summary>
        /// Null when the variable was not set; setting null on disposal then removes it again.
        /// </summary>
        private readonly string? previous = Environment.GetEnvironmentVariable(Variable);

        public SessionBus(string address) => Environment.SetEnvironmentVariable(Variable, address);

        public void Dispose() => Environment.SetEnvironmentVariable(Variable, previous);
    }

    [Fact]
    public void The_clock_option_puts_the_device_at_another_date_for_the_terms_and_the_reminder()
    {
        var report = GameProcess.Report(Path.Combine(folder, "clock.json"), "--data-dir", folder, "--frames", "5", "--clock", "2027-03-10T12:00:00Z", "--time-server", "127.0.0.1:9");

        // Noon UTC is 10 March on the device for offsets from -12 to under +12 hours, and the
        // reminder falls a day later.
        Assert.StartsWith("2027-03-11T", report["notifications"]![0]!["fireTime"]!.GetValue<string>(), StringComparison.Ordinal);
        Assert.Contains("\"tos_accepted\": \"10/3/2027\"", File.ReadAllText(Path.Combine(folder, "prefs.json")), StringComparison.Ordinal);
    }
}
