namespace Platform.Notifications;

/// <summary>A notification as handed to the service: title, text and the device-local time it is due.</summary>
public sealed record LocalNotification(string Title, string Text, DateTime FireTime);
