namespace Platform.Notifications;

/// <summary>
/// The desktop's notification service. Its calls run aside, never on the main thread, and may block
/// briefly; none throws.
/// </summary>
public interface INotificationDisplay
{
    /// <summary>Shows <paramref name="notification"/> now, in place of the shown one <paramref name="replaces"/>
    /// (none when null, or when another instance of the desktop's service showed it); what is shown, or
    /// null when the desktop does not answer.</summary>
    ShownNotification? Show(LocalNotification notification, ShownNotification? replaces);

    /// <summary>Why the last notification could not be shown, or null when there is nothing to say.</summary>
    string? Problem => null;

    /// <summary>Takes <paramref name="shown"/> off the screen, if the instance of the desktop's service
    /// that showed it is the one running: another's id may now be another app's notification.</summary>
    void Close(ShownNotification shown);

    /// <summary>Raised, on a thread of the display's, when a notification this display showed is answered:
    /// clicked, or gone from the screen. A display that hears no answers never raises it.</summary>
    event Action<NotificationAnswer>? Answered
    {
        add { }
        remove { }
    }
}
