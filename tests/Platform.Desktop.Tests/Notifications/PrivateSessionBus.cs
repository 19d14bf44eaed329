using System.Diagnostics;

namespace Platform.Desktop.Tests.Notifications;

/// <summary>
/// A session bus of the test's own: <c>dbus-daemon</c> with its own configuration in a temporary folder,
/// listening on a socket there, with a notification server on it that records what it is sent. Nothing
/// of the machine's own buses is touched.
/// </summary>
public sealed class PrivateSessionBus : IDisposable
{
    private readonly Process daemon;
    private readonly string folder;

    private PrivateSessionBus(Process daemon, string folder, string address, NotificationServer server)
    {
        this.daemon = daemon;
        this.folder = folder;
        Address = address;
        Server = server;
    }

    /// <summary>The bus's address, for <c>DBUS_SESSION_BUS_ADDRESS</c>.</summary>
    public string Address { get; }

    /// <summary>The notification server on the bus.</summary>
    public NotificationServer Server { get; private set; }

    /// <summary>Stops the notification server and starts another on the bus, as a desktop does when its
    /// server restarts: the new one has a name of its own on the bus and counts its ids from 1 again.</summary>
    public void RestartServer()
    {
        Server.Dispose();
        Server = NotificationServer.StartAsync(Address).GetAwaiter().GetResult();
    }

    /// <summary>Stops the bus's daemon until the scope returned ends: the bus's socket still takes a
    /// connection, and nothing on it answers, as on a desktop whose bus hangs.</summary>
    public IDisposable Hang()
    {
        Signal("STOP");
        return new Resume(this);
    }

    private void Signal(string signal)
    {
        using var kill = Process.Start("kill", ["-" + signal, daemon.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        if (kill.ExitCode != 0)
        {
            throw new InvalidOperationException($"kill -{signal} of the bus's daemon failed");
        }
    }

    private sealed class Resume(PrivateSessionBus bus) : IDisposable
    {
        public void Dispose() => bus.Signal("CONT");
    }

    /// <summary>True when <c>dbus-daemon</c> is installed.</summary>
    public static bool IsAvailable => File.Exists("/usr/bin/dbus-daemon") || File.Exists("/bin/dbus-daemon");

    /// <summary>Starts the bus and its notification server.</summary>
    public static PrivateSessionBus Start()
    {
        var folder = Path.Combine(Path.GetTempPath(), "lanerunner-bus-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        var socket = Path.Combine(folder, "bus");
        var config = Path.Combine(folder, "session.conf");
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
             "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:path={socket}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        var start = new ProcessStartInfo("dbus-daemon") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add($"--config-file={config}");
        start.ArgumentList.Add("--nofork");
        start.ArgumentList.Add("--print-address=1");
        var daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start");
        var line = daemon.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(line.Result))
        {
            daemon.Kill();
            throw new InvalidOperationException("dbus-daemon printed no address: " + daemon.StandardError.ReadToEnd());
        }

        var address = line.Result.Trim();
        var server = NotificationServer.StartAsync(address).GetAwaiter().GetResult();
        return new PrivateSessionBus(daemon, folder, address, server);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Server.Dispose();
        try
        {
            daemon.Kill();
            daemon.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }

        daemon.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
