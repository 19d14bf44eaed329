/*
 * Tests how NotificationReminder works out its fire time and schedules through a
 * NotificationService that keeps its state in a temporary folder. A test calls Service before
 * Launch, since Service makes the new instance the process-wide current one; Launch then plays one
 * game start under a pinned clock. Calling Service again over the same folder plays a restart that
 * still knows the earlier notifications. Dispose puts the previous service back.
 */
using MobileGameSystems.Notifications;
using Platform;
using Platform.Notifications;
using Platform.Storage;
using static MobileGameSystems.Notifications.NotificationReminder;

namespace MobileGameSystems.Tests.Notifications;

[Collection(ProcessStateCollection.Name)]
public sealed class ReminderTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("lanerunner-reminder-");
    private readonly NotificationService previous = NotificationService.Current;
    private DateTime now = new(2027, 1, 31, 9, 30, 15, DateTimeKind.Local);

    public void Dispose()
    {
        // Must come before the swap, or the previous service would be disposed instead. The tests
        // dispose their service with using as well, so this is often a second Dispose on the same
        // instance.
        NotificationService.Current.Dispose();
        NotificationService.Current = previous;
        folder.Delete(recursive: true);
    }

    private NotificationService Service()
    {
        var service = new NotificationService(folder.FullName);
        NotificationService.Current = service;
        return service;
    }

    // One launch: a scene holding the reminder, one frame so its start step schedules.
    private void Launch(uint delay = 1, DelayType unit = DelayType.Days, string title = "Your daily quests are waiting")
    {
        var loop = new FrameLoop(
            new SceneLibrary().Add("t", scene => scene.CreateObject("Reminder").AddComponent<NotificationReminder>(r =>
            {
                (r.title, r.description, r.id) = (title, "Come back", 1);
                (r.delay, r.delayType) = (delay, unit);
            })),
            PreferenceStore.InMemory(),
            new RandomSource(1),
            new Screen(540, 960));
        using (SystemClock.Override(() => now.ToUniversalTime()))
        {
            loop.LoadScene("t");
            loop.Step(1f / 60f);
        }
    }

    /// <summary>
    /// Months keep the day where they can and otherwise take the month's last day: 31 January plus
    /// 1 gives 28 February, plus 13 gives 29 February in leap year 2028. A unit outside the enum,
    /// here 9, adds nothing.
    /// </summary>
    [Theory]
    [InlineData(0u, DelayType.Seconds, "2027-01-31 09:30:15")]
    [InlineData(0u, DelayType.Months, "2027-01-31 09:30:15")]
    [InlineData(90u, DelayType.Seconds, "2027-01-31 09:31:45")]
    [InlineData(30u, DelayType.Minutes, "2027-01-31 10:00:15")]
    [InlineData(15u, DelayType.Hours, "2027-02-01 00:30:15")]
    [InlineData(14u, DelayType.Days, "2027-02-14 09:30:15")]
    [InlineData(2u, DelayType.Weeks, "2027-02-14 09:30:15")]
    [InlineData(1u, DelayType.Months, "2027-02-28 09:30:15")]
    [InlineData(13u, DelayType.Months, "2028-02-29 09:30:15")]
    [InlineData(3u, (DelayType)9, "2027-01-31 09:30:15")]
    public void The_fire_time_is_now_plus_the_delay_months_clamped_to_the_last_day(uint delay, DelayType unit, string expected)
    {
        using var service = Service();
        // Built without a scene, as the calculation needs only these fields and the clock.
        var reminder = new NotificationReminder { delay = delay, delayType = unit };
        using (SystemClock.Override(() => now.ToUniversalTime()))
        {
            Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), reminder.GetScheduleTime(), TimeSpan.Zero);
        }
    }

    [Fact]
    public void A_second_start_within_the_delay_replaces_the_pending_reminder_in_place()
    {
        using var service = Service();
        Launch(title: "first");
        // Still inside the one-day delay, so the first reminder is pending. The new fire time
        // counts from this second start: 1 February 14:30:15.
        now = now.AddHours(5);
        using var log = DebugLog.Capture();

        Launch(title: "second");

        var kept = Assert.Single(service.Notifications);
        Assert.Equal((1, "second", now.AddDays(1), NotificationStatus.Scheduled), (kept.Id, kept.Title, kept.FireTime, kept.Status));
        Assert.Equal(MobileNotifications.Channel, Assert.Single(service.Channels));
        Assert.Empty(log.Of(LogLevel.Warning));
    }

    [Fact]
    public void A_start_after_the_reminder_fired_clears_it_and_sends_a_new_one_under_the_same_id()
    {
        // Disposed before the next service opens the same folder, as when the game is closed.
        using (var first = Service())
        {
            Launch();
        }

        now = now.AddDays(2);
        // Covers the service calls made outside Launch, so they too see a time two days on, past
        // the fire time of 1 February 09:30:15.
        using var clock = SystemClock.Override(() => now.ToUniversalTime());
        var service = Service();
        // It fell due while the game was closed, so it shows as a toast at this start.
        service.ShowMissedInGame();
        Assert.Equal(NotificationStatus.Delivered, service.GetStatus(1));
        Assert.Equal("Your daily quests are waiting", service.TakeToast()?.Title);

        Launch();

        var kept = Assert.Single(service.Notifications);
        Assert.Equal((1, now.AddDays(1), NotificationStatus.Scheduled), (kept.Id, kept.FireTime, kept.Status));
    }

    [Fact]
    public void A_delay_past_the_calendar_end_logs_an_error_and_schedules_nothing()
    {
        using var service = Service();
        using var log = DebugLog.Capture();

        // About 4.29 billion weeks are some 82 million years, far beyond year 9999, where DateTime
        // ends.
        Launch(uint.MaxValue, DelayType.Weeks);

        Assert.Empty(service.Notifications);
        // No channel either: the fire time is worked out before anything is registered with the
        // service.
        Assert.Empty(service.Channels);
        Assert.StartsWith("(MobileGameSystems/notifications/NotificationReminder): ", Assert.Single(log.Of(LogLevel.Error)));
    }
}
