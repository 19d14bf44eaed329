namespace Platform.Notifications;

/// <summary>One notification as the service keeps it under its id: channel, content, device-local fire
/// time, status and the desktop's id of it while it is shown (0: not shown there).</summary>
internal sealed record NotificationEntry(string ChannelId, string Title, string Text, DateTime FireTime, NotificationStatus Status, uint DisplayId)
{
    /// <summary>The notification as callers see it.</summary>
    public ScheduledNotification ToPublic(int id) => new(id, ChannelId, Title, Text, FireTime, Status);

    /// <summary>What the desktop or a toast shows of it.</summary>
    public LocalNotification ToNotification() => new(Title, Text, FireTime);
}
