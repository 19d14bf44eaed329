using System.Collections.Concurrent;
using Tmds.DBus.Protocol;

namespace Platform.Desktop.Tests.Notifications;

/// <summary>What the test notification server was asked: Notify (with its fields) or CloseNotification.</summary>
public sealed record ServerCall(string Method, uint Id, string AppName = "", uint ReplacesId = 0, string Summary = "", string Body = "")
{
    /// <summary>Notify's icon name.</summary>
    public string AppIcon { get; init; } = "";

    /// <summary>Notify's actions, key and label in turn.</summary>
    public IReadOnlyList<string> Actions { get; init; } = [];

    /// <summary>Notify's text hints (a hint of another type is kept as its type's signature).</summary>
    public IReadOnlyDictionary<string, string> Hints { get; init; } = new Dictionary<string, string>();
}

/// <summary>
/// A notification server of the tests' own: owns <c>org.freedesktop.Notifications</c> on a bus, answers
/// Notify with a fresh id (or the replaced one), CloseNotification with nothing (and NotificationClosed,
/// as a desktop's does), and records every call. <see cref="Click"/> and <see cref="Dismiss"/> play the
/// player, with the signals a desktop's server sends the app that showed the notification.
/// </summary>
public sealed class NotificationServer : IPathMethodHandler, IDisposable
{
    private const string Interface = "org.freedesktop.Notifications";

    private readonly DBusConnection connection;
    private readonly ConcurrentQueue<ServerCall> calls = new();
    private readonly ConcurrentQueue<(MethodContext Context, uint Id)> held = new();
    private readonly SemaphoreSlim arrived = new(0);
    private readonly ConcurrentDictionary<uint, string> senders = new();
    private uint lastId;

    private NotificationServer(DBusConnection connection) => this.connection = connection;

    /// <summary>When true, Notify calls are recorded and not answered, as by a server that hangs, until
    /// <see cref="AnswerHeld"/>.</summary>
    public bool Hangs { get; set; }

    /// <summary>Every call so far, in order.</summary>
    public IReadOnlyList<ServerCall> Calls => [.. calls];

    /// <inheritdoc />
    public string Path => "/org/freedesktop/Notifications";

    /// <inheritdoc />
    public bool HandlesChildPaths => false;

    /// <summary>Connects to <paramref name="address"/> and takes the service's name.</summary>
    public static async Task<NotificationServer> StartAsync(string address)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var server = new NotificationServer(connection);
        connection.AddMethodHandler(server);
        await connection.RequestNameAsync(Interface);
        return server;
    }

    /// <summary>The player clicks notification <paramref name="id"/>: the desktop's activation token first
    /// (when given), then the action <paramref name="action"/>, then the notification closes.</summary>
    public void Click(uint id, string action = "default", string? token = null)
    {
        if (token is not null)
        {
            Signal(id, "ActivationToken", token);
        }

        Signal(id, "ActionInvoked", action);
        Dismiss(id, reason: 2);
    }

    /// <summary>Notification <paramref name="id"/> leaves the screen for <paramref name="reason"/> (1 expired,
    /// 2 dismissed by the player, 3 closed by a call).</summary>
    public void Dismiss(uint id, uint reason = 2) => Signal(id, "NotificationClosed", reason: reason);

    // To the app that showed the notification, as desktop servers send them: the id, then a text or a reason.
    private void Signal(uint id, string member, string? text = null, uint reason = 0)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteSignalHeader(senders.GetValueOrDefault(id), Path, Interface, member, text is null ? "uu" : "us");
        writer.WriteUInt32(id);
        if (text is null)
        {
            writer.WriteUInt32(reason);
        }
        else
        {
            writer.WriteString(text);
        }

        connection.TrySendMessage(writer.CreateMessage());
    }

    /// <summary>Waits until at least <paramref name="count"/> calls have come (false after 10 s without).</summary>
    public bool WaitForCalls(int count)
    {
        var deadline = SystemClock.MonotonicSeconds + 10;
        while (calls.Count < count)
        {
            var left = deadline - SystemClock.MonotonicSeconds;
            if (left <= 0 || !arrived.Wait(TimeSpan.FromSeconds(left)))
            {
                return calls.Count >= count;
            }
        }

        return true;
    }

    /// <inheritdoc />
    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != Interface)
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }

        switch (request.MemberAsString)
        {
            case "Notify":
            {
                var reader = request.GetBodyReader();
                var app = reader.ReadString();
                var replaces = reader.ReadUInt32();
                var icon = reader.ReadString();
                var summary = reader.ReadString();
                var body = reader.ReadString();
                var actions = reader.ReadArrayOfString();
                var hints = new Dictionary<string, string>();
                var end = reader.ReadDictionaryStart();
                while (reader.HasNext(end))
                {
                    var key = reader.ReadString();
                    var value = reader.ReadVariantValue();
                    hints[key] = value.Type == VariantValueType.String ? value.GetString() : value.Type.ToString();
                }

                var id = replaces != 0 ? replaces : Interlocked.Increment(ref lastId);
                senders[id] = request.SenderAsString ?? string.Empty;
                Record(new ServerCall("Notify", id, app, replaces, summary, body) { AppIcon = icon, Actions = actions, Hints = hints });
                if (Hangs)
                {
                    context.DisposesAsynchronously = true;
                    held.Enqueue((context, id));
                    break;
                }

                ReplyId(context, id);
                break;
            }

            case "CloseNotification":
            {
                var id = request.GetBodyReader().ReadUInt32();
                Record(new ServerCall("CloseNotification", id));
                using (var writer = context.CreateReplyWriter(null))
                {
                    context.Reply(writer.CreateMessage());
                }

                Dismiss(id, reason: 3);
                break;
            }

            default:
                context.ReplyUnknownMethodError();
                break;
        }

        return ValueTask.CompletedTask;
    }

    /// <summary>Answers the Notify calls held so far, late, as a server that hung and goes on does: what
    /// they showed is on the screen now.</summary>
    public void AnswerHeld()
    {
        while (held.TryDequeue(out var call))
        {
            ReplyId(call.Context, call.Id);
            call.Context.Dispose();
        }
    }

    private static void ReplyId(MethodContext context, uint id)
    {
        using var writer = context.CreateReplyWriter("u");
        writer.WriteUInt32(id);
        context.Reply(writer.CreateMessage());
    }

    /// <inheritdoc />
    public void Dispose()
    {
        while (held.TryDequeue(out var call))
        {
            call.Context.Dispose();
        }

        connection.Dispose();
        arrived.Dispose();
    }

    private void Record(ServerCall call)
    {
        calls.Enqueue(call);
        arrived.Release();
    }
}
