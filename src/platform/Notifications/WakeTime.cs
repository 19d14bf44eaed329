namespace Platform.Notifications;

/// <summary>
/// The instant a timer outside the game wakes for a reminder. Such timers name whole seconds, and a
/// delivery that wakes before the reminder's fire time finds nothing due while the timer is spent, so the
/// wake time is never before the fire time: the first whole second at or after it.
/// </summary>
internal static class WakeTime
{
    /// <summary>The device-local <paramref name="fireTime"/> of the zone <paramref name="zone"/> in UTC,
    /// rounded up to the whole second. A local time that the zone skips (the hour clocks go forward) counts
    /// from the end of the skipped hour.</summary>
    public static DateTime UtcFor(DateTime fireTime, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        var local = DateTime.SpecifyKind(fireTime, DateTimeKind.Unspecified);
        while (zone.IsInvalidTime(local))
        {
            local = local.AddMinutes(30);
        }

        var utc = TimeZoneInfo.ConvertTimeToUtc(local, zone);
        var pastTheSecond = utc.Ticks % TimeSpan.TicksPerSecond;
        return pastTheSecond == 0 ? utc : utc.AddTicks(TimeSpan.TicksPerSecond - pastTheSecond);
    }
}
