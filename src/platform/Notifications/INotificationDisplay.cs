namespace Platform.Notifications;

/// <summary>
/// The desktop's notification service. Its calls run aside, never on the main thread, and may block
/// briefly; none throws.
/// </summary>
public interface INotificationDisplay
{
    /// <summary>Shows <paramref name="notification"/> now, in place of the shown one <paramref name="replaces"/>
    /// (0: none); the desktop's id of what is shown, or null when the desktop does not answer.</summary>
    uint? Show(LocalNotification notification, uint replaces);

    /// <summary>Why the last notification could not be shown, or null when there is nothing to say.</summary>
    string? Problem => null;

    /// <summary>Takes the shown notification <paramref name="displayId"/> off the screen.</summary>
    void Close(uint displayId);
}
