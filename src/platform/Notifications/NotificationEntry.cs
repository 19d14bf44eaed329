namespace Platform.Notifications;

/// <summary>One notification as the service keeps it under its id: channel, content, device-local fire
/// time, status and what of it the desktop shows (null: nothing).</summary>
internal sealed record NotificationEntry(string ChannelId, string Title, string Text, DateTime FireTime, NotificationStatus Status, ShownNotification? Shown)
{
    /// <summary>The notification as callers see it.</summary>
    public ScheduledNotification ToPublic(int id) => new(id, ChannelId, Title, Text, FireTime, Status);

    /// <summary>What the desktop or a toast shows of it.</summary>
    public LocalNotification ToNotification() => new(Title, Text, FireTime);
}
