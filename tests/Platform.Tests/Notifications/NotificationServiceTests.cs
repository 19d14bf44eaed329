/*
 * Runs NotificationService on a schedule file in a temporary folder and checks what lasts from one
 * instance to the next. A restart is played by opening another service on the same folder, so
 * whatever the later one knows must have come from the file. Tests that depend on time override
 * SystemClock with a closure over the now field and move time by assigning that field. The last
 * tests put damaged, oversized or non-regular content in the file's place and check that the
 * service still starts, logs a warning and keeps what it could not use.
 */
using Platform.Notifications;

namespace Platform.Tests.Notifications;

public sealed class NotificationServiceTests : IDisposable
{
    /// <summary>
    /// The Local kind keeps the fire times built from it and the clock, which converts now to UTC,
    /// on one timeline whatever the machine's zone.
    /// </summary>
    private static readonly DateTime Start = new(2026, 12, 30, 10, 0, 0, DateTimeKind.Local);
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("lanerunner-schedule-");
    /// <summary>
    /// The clock override reads this at each call, not once. xUnit builds a new instance of the
    /// class for each test, so it begins at Start again.
    /// </summary>
    private DateTime now = Start;

    public void Dispose() => folder.Delete(recursive: true);

    private NotificationService Open() => new(folder.FullName);

    private static LocalNotification Note(string title, DateTime fire) => new(title, "text", fire);

    [Fact]
    public void The_schedule_survives_a_restart_with_its_ids_channels_and_statuses()
    {
        using var clock = SystemClock.Override(() => now.ToUniversalTime());
        using (var first = Open())
        {
            first.RegisterChannel(new NotificationChannel("channel_id", "Default Channel", "Generic Notifications", NotificationImportance.Default));
            Assert.Equal(1, first.Send(Note("given", Start.AddDays(1)), "channel_id"));
            // An id given by the caller does not move the counter: the next automatic id after 1
            // is 2, not 43.
            first.Send(Note("named", Start.AddHours(1)), "channel_id", 42);
            Assert.Equal(2, first.Send(Note("given again", Start.AddDays(2)), "channel_id"));
        }

        using var second = Open();
        Assert.Equal(NotificationImportance.Default, Assert.Single(second.Channels).Importance);
        // The list is in order of id. By fire time "named" would come first, and by order of
        // sending it would come second.
        Assert.Equal([(1, "given"), (2, "given again"), (42, "named")], second.Notifications.Select(n => (n.Id, n.Title)));
        // The counter is restored with the schedule: ids 1 and 2 were handed out before the
        // restart, so 3 follows.
        Assert.Equal(3, second.Send(Note("next", Start.AddDays(3)), "channel_id"));
        Assert.All(second.Notifications, n => Assert.Equal(NotificationStatus.Scheduled, n.Status));
        Assert.Equal(NotificationStatus.NotAvailable, second.GetStatus(7));
    }

    [Fact]
    public void One_that_fell_due_while_the_game_was_closed_shows_as_a_toast_at_the_next_start_and_is_cleared_at_the_one_after()
    {
        using var clock = SystemClock.Override(() => now.ToUniversalTime());
        using (var first = Open())
        {
            first.Send(Note("quests", Start.AddDays(1)), "channel_id", 5);
        }

        // One day past the fire time, with no service open at the moment it fell due.
        now = Start.AddDays(2);
        using var second = Open();
        Assert.Equal(1, second.ShowMissedInGame());
        Assert.Equal(NotificationStatus.Delivered, second.GetStatus(5));
        // Taking a toast removes it from the queue, so the second call gives null.
        Assert.Equal("quests", second.TakeToast()?.Title);
        Assert.Null(second.TakeToast());

        // Clearing what was shown before this start leaves what this start showed.
        second.CancelAllDisplayed();
        Assert.Equal(NotificationStatus.Delivered, second.GetStatus(5));
        // The second service is still open, so the third sees just what has already been written.
        // Had the delivery not been stored by now, the reminder would load as scheduled and not be
        // cleared as displayed.
        using var third = Open();
        third.CancelAllDisplayed();
        Assert.Equal(NotificationStatus.NotAvailable, third.GetStatus(5));
    }

    [Fact]
    public void Replace_keeps_the_id_and_moves_the_fire_time_and_cancel_removes_it()
    {
        using var clock = SystemClock.Override(() => now.ToUniversalTime());
        using var service = Open();
        var id = service.Send(Note("old", Start.AddHours(1)), "channel_id");

        service.Replace(id, Note("new", Start.AddHours(5)), "channel_id");
        // Past the old fire time (one hour) but before the new one (five hours): a leftover old
        // time would no longer count as scheduled.
        now = Start.AddHours(2);

        var kept = Assert.Single(service.Notifications);
        Assert.Equal((id, "new", Start.AddHours(5), NotificationStatus.Scheduled), (kept.Id, kept.Title, kept.FireTime, service.GetStatus(id)));
        service.Cancel(id);
        Assert.Empty(service.Notifications);
    }

    [Fact]
    public void An_unreadable_schedule_is_kept_aside_and_the_service_starts_empty()
    {
        var path = Path.Combine(folder.FullName, NotificationService.FileName);
        File.WriteAllText(path, "{ not json");
        using var log = DebugLog.Capture();

        using var service = Open();

        Assert.Empty(service.Notifications);
        Assert.Equal("{ not json", File.ReadAllText(path + ".corrupt"));
        Assert.Contains(log.Messages, m => m.Contains("cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_unusable_schedule_is_kept_aside_in_a_copy_of_its_own_an_oversized_one_too()
    {
        var path = Path.Combine(folder.FullName, NotificationService.FileName);
        // This is well-formed JSON, padded with 2 << 20 = 2,097,152 characters, so its size and
        // not its syntax makes it unusable.
        var oversized = "{\"nextId\": 1, \"channels\": [], \"notifications\": [], \"pad\": \"" + new string('x', 2 << 20) + "\"}";
        string[] stored = ["{ not json", oversized, "[1, 2"];
        foreach (var text in stored)
        {
            // Each turn puts a new bad file in the same place. The copies from earlier turns must
            // survive, so the names count on: .corrupt, .corrupt.2, .corrupt.3.
            File.WriteAllText(path, text);
            using var log = DebugLog.Capture();

            using (var service = Open())
            {
                Assert.Empty(service.Notifications);
            }

            Assert.Single(log.Of(LogLevel.Warning));
        }

        Assert.Equal(stored, new[] { File.ReadAllText(path + ".corrupt"), File.ReadAllText(path + ".corrupt.2"), File.ReadAllText(path + ".corrupt.3") });
    }

    [Fact]
    public void A_pipe_in_the_schedule_s_place_is_not_read_and_the_service_starts_empty()
    {
        var path = Path.Combine(folder.FullName, NotificationService.FileName);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
        {
            // The pipe must exist before the service opens. Opening a pipe to read blocks until
            // someone writes, so a service that tried it would hang here.
            mkfifo.WaitForExit();
        }

        using var log = DebugLog.Capture();

        using (var service = Open())
        {
            Assert.Empty(service.Notifications);
        }

        Assert.Contains(log.Messages, m => m.Contains("is not a regular file", StringComparison.Ordinal));
        // False means that something other than a regular file is still there: neither opening nor
        // disposing the service replaced the pipe.
        Assert.False(Platform.Storage.FileKind.IsRegularOrAbsent(path));
    }

    [Fact]
    public void A_notification_that_cannot_be_read_costs_only_itself()
    {
        using var clock = SystemClock.Override(() => now.ToUniversalTime());
        using (var first = Open())
        {
            first.RegisterChannel(new NotificationChannel("channel_id", "Default Channel", "Generic Notifications", NotificationImportance.Default));
            first.Send(Note("kept", Start.AddDays(1)), "channel_id", 1);
            first.Send(Note("damaged", Start.AddDays(2)), "channel_id", 2);
        }

        var path = Path.Combine(folder.FullName, NotificationService.FileName);
        var text = File.ReadAllText(path);
        // Only the date of the second entry, 2027-01-01, turns into "someday". The text stays
        // valid JSON, so the fault lies in one value and not in the file.
        var damaged = text.Replace(Start.AddDays(2).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), "someday", StringComparison.Ordinal);
        File.WriteAllText(path, damaged);
        using var log = DebugLog.Capture();

        using var second = Open();

        Assert.Equal([(1, "kept")], second.Notifications.Select(n => (n.Id, n.Title)));
        Assert.Single(second.Channels);
        // The index counts from zero in file order, so notifications[1] is the entry with id 2.
        Assert.Contains("notifications[1]", Assert.Single(log.Of(LogLevel.Warning)), StringComparison.Ordinal);
        // The whole file is copied aside although most of it loaded, so the dropped entry can
        // still be recovered.
        Assert.Equal(damaged, File.ReadAllText(path + ".corrupt"));
    }
}
