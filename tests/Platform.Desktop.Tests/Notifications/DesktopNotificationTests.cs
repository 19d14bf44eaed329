/*
 * Runs the notification service against a private session bus with a recording server, and against
 * buses that are missing or hang. A test sends a LocalNotification through NotificationService,
 * which hands it to a DBusNotificationDisplay, and then compares the service's status with the
 * calls the server recorded. Sending does not wait for the desktop, so tests use WaitForCalls to
 * learn that a call has arrived and Flush to learn that its outcome is settled. The clock is
 * overridden with the now field, and the service keeps its state in a temporary folder that must
 * outlive any pending work.
 */
using Platform.Desktop.Notifications;
using Platform.Notifications;

namespace Platform.Desktop.Tests.Notifications;

public sealed class DesktopNotificationTests : IDisposable
{
    /// <summary>
    /// The now field begins at this moment, so a notification timed at Start is due as soon as it
    /// is sent, and one at Start plus an hour is not.
    /// </summary>
    private static readonly DateTime Start = new(2026, 12, 30, 10, 0, 0, DateTimeKind.Local);
    private readonly string folder = Directory.CreateTempSubdirectory("lanerunner-notify-").FullName;
    private DateTime now = Start;

    /// <summary>
    /// xUnit makes a new instance for each test case, so the folder and the time are not shared.
    /// This runs after the test body, which is why tests flush first: a late outcome would be
    /// written to a folder already gone.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_due_notification_reaches_the_desktop_a_resend_replaces_it_on_screen_and_clearing_closes_it()
    {
        using var bus = PrivateSessionBus.Start();
        // The lambda reads the field on each call, so assigning now later in the test moves the
        // service's clock.
        using var clock = SystemClock.Override(() => now.ToUniversalTime());
        using var display = new DBusNotificationDisplay("LaneRunner", bus.Address);
        using var service = new NotificationService(folder, display);

        service.Send(new LocalNotification("Your daily quests are waiting", "Come back", Start.AddHours(1)), "channel_id", 7);
        Assert.Equal(NotificationStatus.Scheduled, service.GetStatus(7));
        Assert.True(service.Flush(TimeSpan.FromSeconds(5)));
        // The flush has finished all pending work, so an empty list means the early notification
        // was held back, not that it is still on its way.
        Assert.Empty(bus.Server.Calls);

        now = Start.AddHours(2);
        // Delivered is reported once the due time has passed, before the server is known to have
        // received anything.
        Assert.Equal(NotificationStatus.Delivered, service.GetStatus(7));
        Assert.True(bus.Server.WaitForCalls(1));
        // The server records a call before it answers, so WaitForCalls can return while the new id
        // is still unknown to the service. Without this flush the resend might have no id to
        // replace.
        Assert.True(service.Flush(TimeSpan.FromSeconds(5)));
        var shown = bus.Server.Calls[0];
        Assert.Equal(("Notify", "LaneRunner", "Your daily quests are waiting", "Come back", 0u), (shown.Method, shown.AppName, shown.Summary, shown.Body, shown.ReplacesId));

        service.Send(new LocalNotification("Second", "Again", now), "channel_id", 7);
        Assert.True(bus.Server.WaitForCalls(2));
        // The resend names the first id in ReplacesId, and the server answers with that same id,
        // so the later close must carry it too.
        Assert.Equal(("Notify", shown.Id), (bus.Server.Calls[1].Method, bus.Server.Calls[1].ReplacesId));

        Assert.True(service.Flush(TimeSpan.FromSeconds(5)));
        service.CancelAllDisplayed();
        Assert.True(bus.Server.WaitForCalls(3));
        Assert.Equal(("CloseNotification", shown.Id), (bus.Server.Calls[2].Method, bus.Server.Calls[2].Id));
        Assert.Equal(NotificationStatus.NotAvailable, service.GetStatus(7));
    }

    [Fact]
    public void Without_an_answering_desktop_a_notification_due_while_the_game_runs_becomes_a_toast_and_one_due_while_it_is_closed_stays_due()
    {
        using var clock = SystemClock.Override(() => now.ToUniversalTime());
        using var display = new DBusNotificationDisplay("LaneRunner", "unix:path=" + Path.Combine(folder, "no-bus"));
        using var service = new NotificationService(folder, display);
        // Nothing was missed, hence 0. The call also sets this service apart from the closed one
        // below, which never makes it and gets no toast.
        Assert.Equal(0, service.ShowMissedInGame());

        service.Send(new LocalNotification("Waiting", "Quests", Start), "channel_id", 3);
        Assert.True(service.Flush(TimeSpan.FromSeconds(10)));

        Assert.True(service.HasToast);
        Assert.Equal("Waiting", service.TakeToast()?.Title);
        Assert.False(service.HasToast);
        // A toast counts as delivery, and taking it above removed it, so it is not offered twice.
        Assert.Equal(NotificationStatus.Delivered, service.GetStatus(3));

        // What a service-manager timer runs has no game to show a toast in.
        using var closed = new NotificationService(Path.Combine(folder, "closed"), display);
        closed.Send(new LocalNotification("Later", "Quests", Start), "channel_id", 4);
        Assert.True(closed.Flush(TimeSpan.FromSeconds(10)));
        // With neither a desktop nor a toast to carry it, the reminder goes back to Scheduled and
        // can be tried again.
        Assert.Equal((false, NotificationStatus.Scheduled), (closed.HasToast, closed.Notifications[0].Status));
    }

    [Fact]
    public void Without_a_bus_variable_the_users_standard_bus_carries_a_notification_with_the_games_icon_entry_and_default_action()
    {
        using var bus = PrivateSessionBus.Start();
        using var clock = SystemClock.Override(() => now.ToUniversalTime());
        // The private bus listens on "bus" in its folder, as a user's bus does in XDG_RUNTIME_DIR.
        var runtime = Path.GetDirectoryName(bus.Address["unix:path=".Length..])!;
        var environment = new Dictionary<string, string?> { ["XDG_RUNTIME_DIR"] = runtime };
        // When the lookup finds no variable at all there is no address to try; the display below
        // is given the runtime folder alone and has to work out the bus from it.
        Assert.Null(DBusNotificationDisplay.SessionBusAddress(_ => null));
        using var display = new DBusNotificationDisplay("LaneRunner", desktopEntry: "net.lanerunner.LaneRunner", environment: name => environment.GetValueOrDefault(name));
        using var service = new NotificationService(folder, display);

        service.Send(new LocalNotification("Your daily quests are waiting", "Come back", Start), "channel_id", 1);

        Assert.True(bus.Server.WaitForCalls(1));
        // The answer is kept in the folder before the folder goes.
        Assert.True(service.Flush(TimeSpan.FromSeconds(10)));
        var shown = bus.Server.Calls[0];
        Assert.Equal("net.lanerunner.LaneRunner", shown.AppIcon);
        Assert.Equal("net.lanerunner.LaneRunner", shown.Hints["desktop-entry"]);
        // Actions holds key and label in turn, so index 0 is the key of the first action.
        Assert.Equal(DBusNotificationDisplay.DefaultAction, shown.Actions[0]);
        Assert.Null(display.Problem);
    }

    [Fact]
    public void A_reminder_not_delivered_while_the_game_is_closed_is_logged_with_the_reason()
    {
        using var clock = SystemClock.Override(() => now.ToUniversalTime());
        // Each lookup returns null, so the display has no bus address, which is the reason the
        // warning must give.
        using var display = new DBusNotificationDisplay("LaneRunner", environment: _ => null);
        using var service = new NotificationService(folder, display);
        service.RegisterChannel(new NotificationChannel("channel_id", "Default Channel", "Generic Notifications", NotificationImportance.Default));
        using var log = DebugLog.Capture();

        service.Send(new LocalNotification("Waiting", "Quests", Start), "channel_id", 2);
        Assert.True(service.Flush(TimeSpan.FromSeconds(10)));

        var warning = Assert.Single(log.Of(LogLevel.Warning));
        Assert.Contains("notification 2 ('Waiting') not delivered: no session bus", warning, StringComparison.Ordinal);
        Assert.Equal(NotificationStatus.Scheduled, service.Notifications[0].Status);
    }

    [Fact]
    public void A_notification_server_that_never_answers_holds_up_neither_the_caller_nor_the_close()
    {
        using var bus = PrivateSessionBus.Start();
        bus.Server.Hangs = true;
        using var clock = SystemClock.Override(() => now.ToUniversalTime());
        using var display = new DBusNotificationDisplay("LaneRunner", bus.Address);
        // There is no using here because the test disposes the service midway and goes on asking
        // it for the outcome.
        var service = new NotificationService(folder, display);

        service.Send(new LocalNotification("Waiting", "Quests", Start), "channel_id", 5);
        Assert.True(bus.Server.WaitForCalls(1));
        // The server has the call but withholds its answer, so this status is provisional; a
        // time-out turns it back to Scheduled, as a later test shows.
        Assert.Equal(NotificationStatus.Delivered, service.GetStatus(5));
        service.Dispose();

        // Had the close waited for the desktop, the call would have timed out by now and said so.
        Assert.Null(display.Problem);
        // A zero wait only asks whether work is left. False proves that the close returned with
        // the call still open.
        Assert.False(service.Flush(TimeSpan.Zero));

        // The call ends by its own time-out, its outcome kept before the folder goes.
        Assert.True(service.Flush(TimeSpan.FromSeconds(10)));
        Assert.NotNull(display.Problem);
    }

    [Fact]
    public void A_bus_that_hangs_holds_up_neither_the_caller_nor_the_close_of_the_display()
    {
        using var bus = PrivateSessionBus.Start();
        using var clock = SystemClock.Override(() => now.ToUniversalTime());
        var display = new DBusNotificationDisplay("LaneRunner", bus.Address);
        var service = new NotificationService(folder, display);
        // This stops the bus itself, not just the notification server, so the display is held up
        // while connecting and no Notify gets through.
        using (bus.Hang())
        {
            service.Send(new LocalNotification("Waiting", "Quests", Start), "channel_id", 5);
            Assert.Equal(NotificationStatus.Delivered, service.GetStatus(5));
            // What the game's end does on its main thread, while the display connects to the bus.
            service.Dispose();
            // The service goes first, then the display under it, whose disposal abandons the
            // connect and sets the problem text checked below.
            display.Dispose();

            // The connect was given up by the close, not ended by its own time-out, and its outcome is kept.
            Assert.True(service.Flush(TimeSpan.FromSeconds(10)));
            Assert.Equal("the game stopped before the desktop's notification service answered", display.Problem);
            Assert.Equal(NotificationStatus.Scheduled, service.Notifications[0].Status);
        }

        Assert.Empty(bus.Server.Calls);
    }

    [Fact]
    public void A_notification_the_server_shows_after_the_game_gave_up_on_it_is_closed_when_the_late_answer_comes()
    {
        using var bus = PrivateSessionBus.Start();
        bus.Server.Hangs = true;
        using var clock = SystemClock.Override(() => now.ToUniversalTime());
        using var display = new DBusNotificationDisplay("LaneRunner", bus.Address);
        using var service = new NotificationService(folder, display);

        service.Send(new LocalNotification("Waiting", "Quests", Start), "channel_id", 5);
        Assert.True(bus.Server.WaitForCalls(1));
        // The flush returns once the call has timed out after 3 s, well inside the 10 s allowed,
        // and the reminder is due again.
        Assert.True(service.Flush(TimeSpan.FromSeconds(10)));
        Assert.Equal("the desktop's notification service does not answer within 3 s", display.Problem);
        Assert.Equal(NotificationStatus.Scheduled, service.Notifications[0].Status);

        // The server goes on: the copy it shows now is kept by no one, and would stay beside the next one.
        bus.Server.AnswerHeld();
        Assert.True(bus.Server.WaitForCalls(2));
        // The late answer is how the display learns the id, so it can close a copy that the
        // service, now back at Scheduled, knows nothing about.
        Assert.Equal(("CloseNotification", bus.Server.Calls[0].Id), (bus.Server.Calls[1].Method, bus.Server.Calls[1].Id));
    }

    [Fact]
    public void After_the_notification_server_restarts_an_id_it_gave_out_before_is_neither_closed_nor_replaced()
    {
        using var bus = PrivateSessionBus.Start();
        using var clock = SystemClock.Override(() => now.ToUniversalTime());
        using var display = new DBusNotificationDisplay("LaneRunner", bus.Address);
        // The inner scope ends the first run of the game but leaves the id it was given in the
        // folder, where the next service will find it.
        using (var first = new NotificationService(folder, display))
        {
            first.Send(new LocalNotification("Waiting", "Quests", Start), "channel_id", 1);
            Assert.True(bus.Server.WaitForCalls(1));
            Assert.True(first.Flush(TimeSpan.FromSeconds(10)));
        }

        // The restarted server gives the old id to another app's notification.
        bus.RestartServer();
        var other = new DBusNotificationDisplay("OtherApp", bus.Address);
        // The new server counts from 1 again, so this id equals the one stored for the game's
        // first reminder.
        Assert.Equal(1u, other.Show(new LocalNotification("Other", "Theirs", Start), null)?.Id);
        other.Dispose();

        // The next start sends its reminder under the same id, then clears what was shown before.
        using var next = new NotificationService(folder, display);
        next.Send(new LocalNotification("Again", "Quests", Start), "channel_id", 1);
        Assert.True(next.Flush(TimeSpan.FromSeconds(10)));
        // ReplacesId is 0 although id 1 is stored, because that id came from the earlier server.
        // The reminder gets id 2, the one the clearing closes.
        Assert.Equal(("Notify", "LaneRunner", 0u), (bus.Server.Calls[^1].Method, bus.Server.Calls[^1].AppName, bus.Server.Calls[^1].ReplacesId));
        next.CancelAllDisplayed();
        Assert.True(next.Flush(TimeSpan.FromSeconds(10)));

        // The other app's notification stays: only the game's new one is closed.
        Assert.Equal([2u], bus.Server.Calls.Where(c => c.Method == "CloseNotification").Select(c => c.Id));
    }

    [Theory]
    [InlineData("default", true)]
    [InlineData("Play", true)]
    [InlineData("snooze", false)]
    public void A_click_on_a_shown_notification_is_heard_with_its_token_and_another_action_only_as_its_closing(string action, bool clicks)
    {
        using var bus = PrivateSessionBus.Start();
        using var clock = SystemClock.Override(() => now.ToUniversalTime());
        using var display = new DBusNotificationDisplay("LaneRunner", bus.Address);
        // The wait wraps the display and is handed to the service in its place, so it sees what is
        // shown and can match later signals to it.
        using var wait = new NotificationClickWait(display);
        using var service = new NotificationService(folder, wait);
        var clicked = new List<NotificationAnswer>();
        service.Clicked += clicked.Add;

        service.Send(new LocalNotification("Waiting", "Quests", Start), "channel_id", 1);
        Assert.True(service.Flush(TimeSpan.FromSeconds(10)));
        var shown = Assert.Single(wait.Shown);
        // Still on the screen: the time is up before anything is heard.
        Assert.Null(wait.WaitForClick(TimeSpan.Zero));

        // The server sends the token, then the action, then the closing. For "snooze" the closing
        // ends the wait with null.
        bus.Server.Click(shown.Id, action, token: "gnome-shell/LaneRunner/42");

        var answer = wait.WaitForClick(TimeSpan.FromSeconds(30));
        Assert.Equal(clicks ? new NotificationAnswer(shown, Clicked: true, "gnome-shell/LaneRunner/42") : null, answer);
        // The game takes a clicked notification off the screen, should the desktop keep it there.
        Assert.True(!clicks || bus.Server.WaitForCalls(2));
        Assert.Equal(clicks ? [shown.Id] : [], bus.Server.Calls.Where(c => c.Method == "CloseNotification").Select(c => c.Id));
        Assert.Equal(clicks ? [answer!] : [], clicked);
    }

    [Fact]
    public async Task A_notification_closed_by_the_game_or_gone_with_its_server_ends_the_wait_and_another_sender_cannot_click_it()
    {
        using var bus = PrivateSessionBus.Start();
        using var clock = SystemClock.Override(() => now.ToUniversalTime());
        using var display = new DBusNotificationDisplay("LaneRunner", bus.Address);
        using var wait = new NotificationClickWait(display);
        using var service = new NotificationService(folder, wait);
        service.Send(new LocalNotification("First", "Quests", Start), "channel_id", 1);
        service.Send(new LocalNotification("Second", "Quests", Start), "channel_id", 2);
        Assert.True(service.Flush(TimeSpan.FromSeconds(10)));
        Assert.Equal(2, wait.Shown.Count);

        // An app that is not the notification server says the first was clicked: nobody listens.
        using (var impostor = new Tmds.DBus.Protocol.DBusConnection(bus.Address))
        {
            await impostor.ConnectAsync();
            using (var writer = impostor.GetMessageWriter())
            {
                // Path, interface, member and id match a real click, so the sender is what tells
                // it apart. The null destination broadcasts it.
                writer.WriteSignalHeader(null, DBusNotificationDisplay.ObjectPath, DBusNotificationDisplay.ServiceName, "ActionInvoked", "us");
                writer.WriteUInt32(wait.Shown[0].Id);
                writer.WriteString("default");
                impostor.TrySendMessage(writer.CreateMessage());
            }

            // A round trip: the signal has reached the bus before the impostor leaves.
            Tmds.DBus.Protocol.MessageBuffer ping;
            using (var writer = impostor.GetMessageWriter())
            {
                writer.WriteMethodCallHeader("org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus", "GetId", null, Tmds.DBus.Protocol.MessageFlags.None);
                ping = writer.CreateMessage();
            }

            await impostor.CallMethodAsync(ping);
        }

        // The two notifications end differently: the first is closed by the game, the second
        // vanishes with its server. Both must be gone for the wait to end.
        service.Cancel(1);
        Assert.True(service.Flush(TimeSpan.FromSeconds(10)));
        bus.RestartServer();

        // Null means no click was accepted; had the impostor's signal counted, this would return
        // an answer for the first notification.
        Assert.Null(wait.WaitForClick(TimeSpan.FromSeconds(30)));
    }
}
