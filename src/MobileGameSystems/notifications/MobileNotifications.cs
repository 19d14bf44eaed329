using Platform;
using Platform.Notifications;

namespace MobileGameSystems.Notifications;

/// <summary>
/// Local notifications on the app's one channel, "channel_id". Before its first operation on a
/// notification service it registers the channel there and clears the app's notifications shown on the
/// screen. It keeps no record of what it sent.
/// </summary>
public static class MobileNotifications
{
    /// <summary>The channel every notification is posted on.</summary>
    public static readonly NotificationChannel Channel = new("channel_id", "Default Channel", "Generic Notifications", NotificationImportance.Default);

    private static readonly Lock Gate = new();

    /// <summary>Sends a notification due at <paramref name="fireTime"/> (device-local) under an id the
    /// service picks.</summary>
    public static void SendNotification(string title, string text, DateTime fireTime) =>
        Service().Send(new LocalNotification(title, text, fireTime), Channel.Id);

    /// <summary>Sends a notification under <paramref name="notificationId"/>: a pending one of that id is
    /// replaced in place (title, text and fire time change), otherwise it is sent anew under that id.</summary>
    public static void SendNotification(string title, string text, DateTime fireTime, int notificationId)
    {
        var service = Service();
        var notification = new LocalNotification(title, text, fireTime);
        if (service.GetStatus(notificationId) == NotificationStatus.Scheduled)
        {
            service.Replace(notificationId, notification, Channel.Id);
        }
        else
        {
            service.Send(notification, Channel.Id, notificationId);
        }
    }

    /// <summary>Does the set-up on <see cref="NotificationService.Current"/> now (the channel registered,
    /// the app's notifications shown on the screen cleared) if no operation has done it there yet, so a
    /// launch can do it aside before its first frame sends anything. Safe from any thread.</summary>
    public static void SetUp() => _ = Service();

    /// <summary>Cancels the notification <paramref name="notificationId"/>.</summary>
    public static void CancelNotification(int notificationId) => Service().Cancel(notificationId);

    // The set-up runs once per service, which is once per launch for the game.
    private static NotificationService Service()
    {
        var service = NotificationService.Current;
        var setUp = LoopContext.Current.Service<SetUpFor>();
        lock (Gate)
        {
            if (!ReferenceEquals(setUp.Service, service))
            {
                service.RegisterChannel(Channel);
                service.CancelAllDisplayed();
                setUp.Service = service;
            }
        }

        return service;
    }

    // The service the current context's set-up was done for.
    private sealed class SetUpFor
    {
        public NotificationService? Service;
    }
}
