namespace Platform.Notifications;

/// <summary>A notification on the desktop's screen: the id the desktop's notification service gave it,
/// and which instance of that service gave it (null when unknown). An id means something only to the
/// instance that gave it out: a restarted service gives the same numbers to other apps.</summary>
public sealed record ShownNotification(uint Id, string? Server);
