namespace Platform.Notifications;

/// <summary>What the service knows of a notification id.</summary>
public enum NotificationStatus
{
    /// <summary>The service cannot tell.</summary>
    Unknown = 0,

    /// <summary>Pending: its time has not come yet.</summary>
    Scheduled = 1,

    /// <summary>Shown to the player.</summary>
    Delivered = 2,

    /// <summary>No notification has this id (never sent, cancelled or cleared).</summary>
    NotAvailable = 3,
}
