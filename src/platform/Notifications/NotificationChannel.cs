namespace Platform.Notifications;

/// <summary>A channel the app's notifications are posted on.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, NotificationImportance Importance);
