namespace Platform.Notifications;

/// <summary>How strongly a channel's notifications interrupt the player.</summary>
public enum NotificationImportance
{
    /// <summary>Not shown.</summary>
    None = 0,

    /// <summary>Shown quietly, below the others.</summary>
    Min = 1,

    /// <summary>Shown without a sound.</summary>
    Low = 2,

    /// <summary>The usual level.</summary>
    Default = 3,

    /// <summary>Shown prominently.</summary>
    High = 4,
}
