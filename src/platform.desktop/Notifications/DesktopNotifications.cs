using Platform.Notifications;
using Platform.Storage;

namespace Platform.Desktop.Notifications;

/// <summary>Where each desktop shows the game's notifications: the notification service on the session
/// bus on freedesktop (Linux) desktops, the notification area on Windows, and on macOS none (the game
/// shows its reminders as its own banner).</summary>
public static class DesktopNotifications
{
    /// <summary>The type of display <see cref="Open"/> gives on <paramref name="desktop"/>, or null for none.</summary>
    public static Type? DisplayFor(DesktopKind desktop) => desktop switch
    {
        DesktopKind.Xdg => typeof(DBusNotificationDisplay),
        DesktopKind.Windows => typeof(TrayNotificationDisplay),
        _ => null,
    };

    /// <summary>The display of the desktop this process runs on, naming the app <paramref name="appName"/>
    /// and (on the session bus) its desktop entry <paramref name="desktopEntry"/>; null where there is none.</summary>
    public static INotificationDisplay? Open(string appName, string? desktopEntry)
    {
        if (DisplayFor(DataFolders.CurrentDesktop) == typeof(TrayNotificationDisplay) && OperatingSystem.IsWindows())
        {
            return new TrayNotificationDisplay(appName);
        }

        return DisplayFor(DataFolders.CurrentDesktop) == typeof(DBusNotificationDisplay) ? new DBusNotificationDisplay(appName, desktopEntry: desktopEntry) : null;
    }
}
