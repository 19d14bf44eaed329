namespace Platform.Notifications;

/// <summary>What the schedule's file holds: the next id the service gives, its channels and its
/// notifications by id.</summary>
internal sealed record NotificationSchedule(
    int NextId,
    IReadOnlyCollection<NotificationChannel> Channels,
    IReadOnlyCollection<KeyValuePair<int, NotificationEntry>> Entries);
