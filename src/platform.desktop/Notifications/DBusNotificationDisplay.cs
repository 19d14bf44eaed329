using Platform.Notifications;
using Tmds.DBus.Protocol;

namespace Platform.Desktop.Notifications;

/// <summary>
/// The desktop's notification service over the session bus (<c>org.freedesktop.Notifications</c>): shows
/// a notification with <c>Notify</c> and takes it off with <c>CloseNotification</c>. The bus is the one
/// named by <c>DBUS_SESSION_BUS_ADDRESS</c>, else the user's standard bus at <c>$XDG_RUNTIME_DIR/bus</c>,
/// unless another address is given. A notification carries the game's installed icon and its desktop
/// entry (when given) and a default action, so the desktop can start the game from it. A click on one it
/// showed (<c>ActionInvoked</c> with the default action), and its leaving the screen (<c>NotificationClosed</c>,
/// or the service's instance gone from the bus), are raised as <see cref="Answered"/>, heard only from the
/// instance that showed it. A bus or service that does not answer within the time-out makes
/// <see cref="Show"/> answer null, with one log line per failure run and the reason in <see cref="Problem"/>;
/// the next call tries again. A notification whose <c>Notify</c> is answered only after that is closed
/// when the answer comes: nothing keeps its id, so it could never be taken off the screen. Calls wait for
/// the bus on their caller's thread; <see cref="Dispose"/> never does, not even for a connect on its way.
/// </summary>
public sealed class DBusNotificationDisplay : INotificationDisplay, IDisposable
{
    /// <summary>The service's well-known name.</summary>
    public const string ServiceName = "org.freedesktop.Notifications";

    /// <summary>The service's object path.</summary>
    public const string ObjectPath = "/org/freedesktop/Notifications";

    /// <summary>The key of the action a click on a notification invokes.</summary>
    public const string DefaultAction = "default";

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(3);

    // The answers kept for a notification whose id is not known yet (a signal may overtake the reply).
    private const int UnclaimedKept = 32;

    private readonly string? address;
    private readonly string appName;
    private readonly string? desktopEntry;
    private readonly Lock gate = new();
    private readonly List<DBusConnection> connecting = [];
    private DBusConnection? connection;
    private string? busId;
    private bool complained;
    private bool disposed;

    // What this display has on the screen now, and what it heard of notifications it does not know (yet).
    private readonly Lock answerGate = new();
    private readonly HashSet<ShownNotification> showing = [];
    private readonly Queue<Heard> unclaimed = new();
    private readonly Dictionary<(string Owner, uint Id), string> tokens = [];

    /// <summary>A display on the bus at <paramref name="address"/> (the session bus when null, found through
    /// <paramref name="environment"/>), naming the app <paramref name="appName"/>; notifications carry the
    /// icon and the desktop entry of id <paramref name="desktopEntry"/> (none when null).</summary>
    public DBusNotificationDisplay(string appName, string? address = null, string? desktopEntry = null, Func<string, string?>? environment = null)
    {
        this.appName = appName;
        this.desktopEntry = desktopEntry;
        this.address = address ?? SessionBusAddress(environment ?? Environment.GetEnvironmentVariable);
    }

    /// <summary>Why the last notification could not be shown, or null after one that was.</summary>
    public string? Problem { get; private set; }

    /// <inheritdoc />
    public event Action<NotificationAnswer>? Answered;

    /// <summary>The session bus's address: <c>DBUS_SESSION_BUS_ADDRESS</c>, else the user's bus socket
    /// <c>$XDG_RUNTIME_DIR/bus</c> where there is one (as a user's service manager starts it), else null.</summary>
    public static string? SessionBusAddress(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        // Read afresh: the library's own reading is kept for the whole process.
        if (environment("DBUS_SESSION_BUS_ADDRESS") is { Length: > 0 } named)
        {
            return named;
        }

        return environment("XDG_RUNTIME_DIR") is { Length: > 0 } runtime && Path.IsPathRooted(runtime) && File.Exists(Path.Combine(runtime, "bus"))
            ? "unix:path=" + Path.Combine(runtime, "bus")
            : null;
    }

    /// <inheritdoc />
    public ShownNotification? Show(LocalNotification notification, ShownNotification? replaces)
    {
        try
        {
            var bus = Connect();
            if (bus is null)
            {
                return null;
            }

            // An id from another instance of the service (one since restarted) may be another app's now.
            var server = ServerNow(bus);
            var replacing = replaces is { Server: { } earlier } && earlier == server ? replaces.Id : 0u;

            MessageBuffer message;
            using (var writer = bus.GetMessageWriter())
            {
                writer.WriteMethodCallHeader(ServiceName, ObjectPath, ServiceName, "Notify", "susssasa{sv}i", MessageFlags.None);
                writer.WriteString(appName);
                writer.WriteUInt32(replacing);
                // The icon by its installed name, which the icon theme finds.
                writer.WriteString(desktopEntry ?? string.Empty);
                writer.WriteString(notification.Title);
                writer.WriteString(notification.Text);
                // The default action is what a click on the notification does: the desktop starts the game.
                writer.WriteArray(new[] { DefaultAction, "Play" });
                var hints = writer.WriteDictionaryStart();
                writer.WriteDictionaryEntryStart();
                writer.WriteString("urgency");
                writer.WriteVariantByte(1);
                if (desktopEntry is not null)
                {
                    writer.WriteDictionaryEntryStart();
                    writer.WriteString("desktop-entry");
                    writer.WriteVariantString(desktopEntry);
                }

                writer.WriteDictionaryEnd(hints);
                writer.WriteInt32(-1);
                message = writer.CreateMessage();
            }

            var call = bus.CallMethodAsync(message, static (m, _) => m.GetBodyReader().ReadUInt32(), null);
            uint id;
            try
            {
                id = call.WaitAsync(Timeout).GetAwaiter().GetResult();
            }
            catch (TimeoutException)
            {
                CloseWhenAnswered(bus, call, replacing);
                throw;
            }

            complained = false;
            Problem = null;
            // A service that the bus started for this call has its name only now.
            var shown = new ShownNotification(id, server ?? ServerNow(bus));
            Claim(shown);
            return shown;
        }
        catch (Exception e)
        {
            Fail(e);
            return null;
        }
    }

    /// <inheritdoc />
    public void Close(ShownNotification shown)
    {
        ArgumentNullException.ThrowIfNull(shown);
        try
        {
            var bus = Connect();
            if (bus is null)
            {
                return;
            }

            if (shown.Server is null || shown.Server != ServerNow(bus))
            {
                DebugLog.Info($"(Platform/Notifications): notification {shown.Id} was shown by an earlier instance of the desktop's notification service; it is not closed");
                return;
            }

            bus.CallMethodAsync(CloseMessage(bus, shown.Id, MessageFlags.None)).WaitAsync(Timeout).GetAwaiter().GetResult();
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

    private static MessageBuffer CloseMessage(DBusConnection bus, uint id, MessageFlags flags)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, ServiceName, "CloseNotification", "u", flags);
        writer.WriteUInt32(id);
        return writer.CreateMessage();
    }

    // A Notify given up on may still be answered, once a stopped service goes on: what it showed then is
    // kept by no one (the caller was told nothing is shown) and would stay on the screen, so it is closed.
    // The notification it replaced is still the caller's own.
    private void CloseWhenAnswered(DBusConnection bus, Task<uint> call, uint replacing) =>
        _ = call.ContinueWith(
            answered =>
            {
                if (!answered.IsCompletedSuccessfully || answered.Result == replacing)
                {
                    return;
                }

                DebugLog.Info($"(Platform/Notifications): the desktop showed notification {answered.Result} only after the game stopped waiting for it; it is closed");
                try
                {
                    _ = bus.TrySendMessage(CloseMessage(bus, answered.Result, MessageFlags.NoReplyExpected));
                }
                catch (ObjectDisposedException)
                {
                    // Closed meanwhile: the game has ended, and the notification stays.
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);

    /// <summary>Which instance of the notification service answers on <paramref name="bus"/> now: the bus's
    /// own id with the unique name that owns the service (both change when either restarts); null when
    /// no one owns it.</summary>
    private string? ServerNow(DBusConnection bus)
    {
        busId ??= CallBus(bus, "GetId", null);
        return CallBus(bus, "GetNameOwner", ServiceName) is { } owner ? $"{busId} {owner}" : null;
    }

    private static string? CallBus(DBusConnection bus, string method, string? argument)
    {
        MessageBuffer message;
        using (var writer = bus.GetMessageWriter())
        {
            writer.WriteMethodCallHeader("org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus", method, argument is null ? null : "s", MessageFlags.None);
            if (argument is not null)
            {
                writer.WriteString(argument);
            }

            message = writer.CreateMessage();
        }

        try
        {
            return bus.CallMethodAsync(message, static (m, _) => m.GetBodyReader().ReadString(), null).WaitAsync(Timeout).GetAwaiter().GetResult();
        }
        catch (DBusErrorReplyException)
        {
            // No owner of the name: no instance of the service runs.
            return null;
        }
    }

    /// <summary>Closes the bus connection, and one on its way, without waiting for the bus: a call still
    /// waiting for it ends at once, showing nothing.</summary>
    public void Dispose()
    {
        List<DBusConnection> closing;
        lock (gate)
        {
            disposed = true;
            closing = [.. connecting];
            if (connection is not null)
            {
                closing.Add(connection);
            }

            connection = null;
        }

        foreach (var bus in closing)
        {
            bus.Dispose();
        }
    }

    private DBusConnection? Connect()
    {
        DBusConnection fresh;
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (connection is not null)
            {
                return connection;
            }

            if (string.IsNullOrEmpty(address))
            {
                Problem = "no session bus (DBUS_SESSION_BUS_ADDRESS is not set and there is no $XDG_RUNTIME_DIR/bus)";
                if (!complained)
                {
                    complained = true;
                    DebugLog.Info("(Platform/Notifications): no session bus; notifications show in the game");
                }

                return null;
            }

            fresh = new DBusConnection(address);
            connecting.Add(fresh);
        }

        // Outside the lock: a bus that takes the socket and never answers holds this call until its
        // time-out, never the Dispose that the game's end calls on its main thread.
        try
        {
            fresh.ConnectAsync().AsTask().WaitAsync(Timeout).GetAwaiter().GetResult();
            Listen(fresh);
        }
        catch
        {
            lock (gate)
            {
                connecting.Remove(fresh);
            }

            fresh.Dispose();
            throw;
        }

        lock (gate)
        {
            connecting.Remove(fresh);
            if (disposed || connection is not null)
            {
                // Closed meanwhile, or another call connected first.
                fresh.Dispose();
                ObjectDisposedException.ThrowIf(disposed, this);
                return connection;
            }

            connection = fresh;
            busId = null;
            return fresh;
        }
    }

    // The service's answers come as signals: to this connection alone from most services, to everyone from
    // some. NameOwnerChanged says when an instance of the service leaves the bus with what it showed.
    private void Listen(DBusConnection bus)
    {
        var rules = new[]
        {
            new MatchRule { Type = MessageType.Signal, Interface = ServiceName, Path = ObjectPath },
            new MatchRule { Type = MessageType.Signal, Sender = "org.freedesktop.DBus", Interface = "org.freedesktop.DBus", Member = "NameOwnerChanged", Arg0 = ServiceName },
        };
        foreach (var rule in rules)
        {
            bus.AddMatchAsync(rule, static (m, _) => Heard.Read(m), static (Notification<Heard?> n) => ((DBusNotificationDisplay)n.State!).OnHeard(n), false, ObserverFlags.None, this)
                .AsTask().WaitAsync(Timeout).GetAwaiter().GetResult();
        }
    }

    // On the connection's reading thread: nothing may escape, or the connection closes.
    private void OnHeard(Notification<Heard?> notification)
    {
        if (!notification.HasValue || notification.Value is not { } heard)
        {
            return;
        }

        var answers = new List<NotificationAnswer>();
        lock (answerGate)
        {
            switch (heard.Member)
            {
                case "ActivationToken":
                    if (tokens.Count >= UnclaimedKept)
                    {
                        tokens.Clear();
                    }

                    tokens[(heard.Sender, heard.Id)] = heard.Text;
                    return;
                case "NameOwnerChanged":
                    // The instance that went took its notifications with it.
                    foreach (var gone in showing.Where(s => Owner(s) == heard.Text).ToList())
                    {
                        showing.Remove(gone);
                        answers.Add(new NotificationAnswer(gone, Clicked: false));
                    }

                    break;
                case "ActionInvoked" or "NotificationClosed":
                    if (showing.FirstOrDefault(s => s.Id == heard.Id && Owner(s) == heard.Sender) is { } known)
                    {
                        if (Answer(known, heard) is { } answer)
                        {
                            answers.Add(answer);
                        }
                    }
                    else
                    {
                        if (unclaimed.Count >= UnclaimedKept)
                        {
                            unclaimed.Dequeue();
                        }

                        unclaimed.Enqueue(heard);
                    }

                    break;
            }
        }

        Raise(answers);
    }

    // What this display was told of a notification it showed before it knew the id is told now.
    private void Claim(ShownNotification shown)
    {
        var answers = new List<NotificationAnswer>();
        lock (answerGate)
        {
            showing.Add(shown);
            foreach (var heard in unclaimed.Where(h => h.Id == shown.Id && h.Sender == Owner(shown)).ToList())
            {
                if (Answer(shown, heard) is { } answer)
                {
                    answers.Add(answer);
                }
            }
        }

        Raise(answers);
    }

    // Under answerGate: the answer that what was heard gives, if any (an action other than the default is none).
    private NotificationAnswer? Answer(ShownNotification shown, Heard heard)
    {
        if (heard.Member == "NotificationClosed")
        {
            showing.Remove(shown);
            tokens.Remove((heard.Sender, heard.Id));
            return new NotificationAnswer(shown, Clicked: false);
        }

        if (heard.Text is not (DefaultAction or "Play"))
        {
            return null;
        }

        tokens.Remove((heard.Sender, heard.Id), out var token);
        return new NotificationAnswer(shown, Clicked: true, token);
    }

    private void Raise(List<NotificationAnswer> answers)
    {
        foreach (var answer in answers)
        {
            try
            {
                Answered?.Invoke(answer);
            }
            catch (Exception e)
            {
                DebugLog.Error($"(Platform/Notifications): {e.Message}");
            }
        }
    }

    // The unique bus name of the instance that showed a notification.
    private static string? Owner(ShownNotification shown) => shown.Server is { } server ? server[(server.LastIndexOf(' ') + 1)..] : null;

    private void Fail(Exception e)
    {
        lock (gate)
        {
            // A connection that only has not answered in time is kept: a late answer still arrives on it
            // (and a bus that goes on answers again); one that failed is dropped, for the next call to renew.
            if (e is not TimeoutException)
            {
                connection?.Dispose();
                connection = null;
            }

            Problem = Reason(e);
            if (!complained)
            {
                complained = true;
                DebugLog.Warning($"(Platform/Notifications): {Problem}");
            }
        }
    }

    // Why a call failed, on one line.
    private string Reason(Exception e) => e switch
    {
        TimeoutException => $"the desktop's notification service does not answer within {Timeout.TotalSeconds:0} s",
        _ when disposed => "the game stopped before the desktop's notification service answered",
        _ => "the desktop's notification service does not answer: " + DebugLog.OneLine(e.Message),
    };

    /// <summary>A signal heard from the notification service (or the bus): its member, its sender, the
    /// notification id and its text (the action's key, the activation token, or the owner that left).</summary>
    private sealed record Heard(string Member, string Sender, uint Id, string Text)
    {
        public static Heard? Read(Message message)
        {
            var reader = message.GetBodyReader();
            var sender = message.SenderAsString ?? string.Empty;
            return (message.MemberAsString, message.SignatureAsString) switch
            {
                ("ActionInvoked" or "ActivationToken", "us") => new Heard(message.MemberAsString!, sender, reader.ReadUInt32(), reader.ReadString()),
                ("NotificationClosed", "uu") => new Heard("NotificationClosed", sender, reader.ReadUInt32(), string.Empty),
                ("NameOwnerChanged", "sss") => OwnerLeft(sender, reader.ReadString(), reader.ReadString()),
                _ => null,
            };
        }

        private static Heard? OwnerLeft(string sender, string name, string oldOwner) =>
            name == DBusNotificationDisplay.ServiceName && oldOwner.Length > 0 ? new Heard("NameOwnerChanged", sender, 0, oldOwner) : null;
    }
}
