using Platform.Notifications;
using Tmds.DBus.Protocol;

namespace Platform.Desktop.Notifications;

/// <summary>
/// The desktop's notification service over the session bus (<c>org.freedesktop.Notifications</c>): shows
/// a notification with <c>Notify</c> and takes it off with <c>CloseNotification</c>. The bus is the one
/// named by <c>DBUS_SESSION_BUS_ADDRESS</c> unless another address is given. A bus or service that does
/// not answer within the time-out makes <see cref="Show"/> answer null, with one log line per failure
/// run; the next call tries again.
/// </summary>
public sealed class DBusNotificationDisplay : INotificationDisplay, IDisposable
{
    /// <summary>The service's well-known name.</summary>
    public const string ServiceName = "org.freedesktop.Notifications";

    /// <summary>The service's object path.</summary>
    public const string ObjectPath = "/org/freedesktop/Notifications";

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(3);

    private readonly string? address;
    private readonly string appName;
    private readonly Lock gate = new();
    private DBusConnection? connection;
    private bool complained;

    /// <summary>A display on the bus at <paramref name="address"/> (the session bus when null), naming the
    /// app <paramref name="appName"/>.</summary>
    public DBusNotificationDisplay(string appName, string? address = null)
    {
        this.appName = appName;
        // The variable is read afresh: the library's own reading is kept for the whole process.
        this.address = address ?? (Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS") is { Length: > 0 } named ? named : DBusAddress.Session);
    }

    /// <inheritdoc />
    public uint? Show(LocalNotification notification, uint replaces)
    {
        try
        {
            var bus = Connect();
            if (bus is null)
            {
                return null;
            }

            MessageBuffer message;
            using (var writer = bus.GetMessageWriter())
            {
                writer.WriteMethodCallHeader(ServiceName, ObjectPath, ServiceName, "Notify", "susssasa{sv}i", MessageFlags.None);
                writer.WriteString(appName);
                writer.WriteUInt32(replaces);
                writer.WriteString(string.Empty);
                writer.WriteString(notification.Title);
                writer.WriteString(notification.Text);
                writer.WriteArray(Array.Empty<string>());
                var hints = writer.WriteDictionaryStart();
                writer.WriteDictionaryEntryStart();
                writer.WriteString("urgency");
                writer.WriteVariantByte(1);
                writer.WriteDictionaryEnd(hints);
                writer.WriteInt32(-1);
                message = writer.CreateMessage();
            }

            var id = bus.CallMethodAsync(message, static (m, _) => m.GetBodyReader().ReadUInt32(), null).WaitAsync(Timeout).GetAwaiter().GetResult();
            complained = false;
            return id;
        }
        catch (Exception e)
        {
            Fail(e);
            return null;
        }
    }

    /// <inheritdoc />
    public void Close(uint displayId)
    {
        try
        {
            var bus = Connect();
            if (bus is null)
            {
                return;
            }

            MessageBuffer message;
            using (var writer = bus.GetMessageWriter())
            {
                writer.WriteMethodCallHeader(ServiceName, ObjectPath, ServiceName, "CloseNotification", "u", MessageFlags.None);
                writer.WriteUInt32(displayId);
                message = writer.CreateMessage();
            }

            bus.CallMethodAsync(message).WaitAsync(Timeout).GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            // A notification the desktop no longer knows is no failure worth keeping the bus closed for.
            if (e is not DBusErrorReplyException)
            {
                Fail(e);
            }
        }
    }

    /// <summary>Closes the bus connection.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            connection?.Dispose();
            connection = null;
        }
    }

    private DBusConnection? Connect()
    {
        lock (gate)
        {
            if (connection is not null)
            {
                return connection;
            }

            if (string.IsNullOrEmpty(address))
            {
                if (!complained)
                {
                    complained = true;
                    DebugLog.Info("(Platform/Notifications): no session bus; notifications show in the game");
                }

                return null;
            }

            var fresh = new DBusConnection(address);
            try
            {
                fresh.ConnectAsync().AsTask().WaitAsync(Timeout).GetAwaiter().GetResult();
            }
            catch
            {
                fresh.Dispose();
                throw;
            }

            connection = fresh;
            return fresh;
        }
    }

    private void Fail(Exception e)
    {
        lock (gate)
        {
            connection?.Dispose();
            connection = null;
            if (!complained)
            {
                complained = true;
                DebugLog.Warning($"(Platform/Notifications): the desktop's notification service does not answer: {e.Message}");
            }
        }
    }
}
