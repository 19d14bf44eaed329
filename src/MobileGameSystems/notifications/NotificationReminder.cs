using Platform;

namespace MobileGameSystems.Notifications;

/// <summary>
/// A reminder that every start of its scene schedules <see cref="delay"/> units of
/// <see cref="delayType"/> from now under its fixed <see cref="id"/>, replacing its own pending one, so it
/// reaches only a player who has not started the game for a whole delay.
/// </summary>
public class NotificationReminder : Component
{
    /// <summary>The unit of <see cref="delay"/>.</summary>
    public enum DelayType
    {
        /// <summary>Seconds.</summary>
        Seconds = 0,

        /// <summary>Minutes.</summary>
        Minutes = 1,

        /// <summary>Hours.</summary>
        Hours = 2,

        /// <summary>Days of 24 hours.</summary>
        Days = 3,

        /// <summary>Weeks of 7 days.</summary>
        Weeks = 4,

        /// <summary>Calendar months, the day clamped to the target month's last day.</summary>
        Months = 5,
    }

    private const string Source = "(MobileGameSystems/notifications/NotificationReminder): ";

    /// <summary>The notification's title.</summary>
    public string title = string.Empty;

    /// <summary>The notification's text.</summary>
    public string description = string.Empty;

    /// <summary>The notification's id, kept for good so the reminder replaces its own pending one.</summary>
    public int id;

    /// <summary>How many units of <see cref="delayType"/> from now the reminder is due.</summary>
    public uint delay;

    /// <summary>The unit of <see cref="delay"/>.</summary>
    public DelayType delayType;

    /// <summary>Schedules the reminder: <see cref="title"/>, <see cref="description"/>, now plus the delay, <see cref="id"/>.</summary>
    public void ScheduleNotification() => MobileNotifications.SendNotification(title, description, GetScheduleTime(), id);

    /// <summary>Now (device-local) plus the delay; a fire time past the calendar's end throws
    /// <see cref="ArgumentOutOfRangeException"/>.</summary>
    internal DateTime GetScheduleTime()
    {
        var now = SystemClock.Now;
        return delayType switch
        {
            DelayType.Seconds => now.AddSeconds(delay),
            DelayType.Minutes => now.AddMinutes(delay),
            DelayType.Hours => now.AddHours(delay),
            DelayType.Days => now.AddDays(delay),
            DelayType.Weeks => now.AddDays(delay * 7d),
            DelayType.Months => now.AddMonths(delay <= 120_000 ? (int)delay : throw new ArgumentOutOfRangeException(nameof(delay), delay, "more months than the calendar holds")),
            _ => now,
        };
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        try
        {
            ScheduleNotification();
        }
        catch (ArgumentOutOfRangeException e)
        {
            DebugLog.Error($"{Source}'{SceneObject.Name}' cannot schedule notification {id}: {e.Message}");
        }
    }
}
