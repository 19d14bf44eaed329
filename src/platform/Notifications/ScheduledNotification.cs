namespace Platform.Notifications;

/// <summary>One notification the service keeps: its id, channel, content, fire time and status.</summary>
public sealed record ScheduledNotification(int Id, string ChannelId, string Title, string Text, DateTime FireTime, NotificationStatus Status);
