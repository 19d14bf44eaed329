/*
 * Pins the display class that DisplayFor picks for each desktop kind by comparing types; null for
 * macOS means no desktop display class is used there.
 */
using Platform.Desktop.Notifications;
using Platform.Storage;

namespace Platform.Desktop.Tests.Notifications;

public sealed class DesktopNotificationsTests
{
    [Theory]
    [InlineData(DesktopKind.Xdg, typeof(DBusNotificationDisplay))]
    [InlineData(DesktopKind.Windows, typeof(TrayNotificationDisplay))]
    [InlineData(DesktopKind.MacOS, null)]
    public void Each_desktop_shows_reminders_its_own_way_and_macos_as_the_games_banner(DesktopKind desktop, Type? display)
    {
        Assert.Equal(display, DesktopNotifications.DisplayFor(desktop));
    }
}
