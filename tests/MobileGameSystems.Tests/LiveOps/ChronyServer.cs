using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using MobileGameSystems.LiveOps;

namespace MobileGameSystems.Tests.LiveOps;

/// <summary>
/// A real NTP server of the test's own: chronyd in the foreground, serving the system clock on a loopback
/// port, with its own configuration and pid file, never touching the system clock (-x), stopped on dispose.
/// </summary>
public sealed class ChronyServer : IDisposable
{
    public const string Program = "/usr/sbin/chronyd";

    private readonly string folder = Directory.CreateTempSubdirectory("lanerunner-chrony-").FullName;
    private readonly Process process;
    private readonly StringBuilder output = new();

    public ChronyServer()
    {
        Address = new TimeServerAddress("127.0.0.1", FreeUdpPort());
        var configuration = Path.Combine(folder, "chrony.conf");
        File.WriteAllLines(configuration,
        [
            $"port {Address.Port}",
            "bindaddress 127.0.0.1",
            "allow 127.0.0.1",
            // No sources: the local clock is the reference, served at a stratum a client accepts.
            "local stratum 10",
            "cmdport 0",
            "bindcmdaddress /",
            $"pidfile {Path.Combine(folder, "chronyd.pid")}",
        ]);

        var start = new ProcessStartInfo(Program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in (string[])["-d", "-x", "-f", configuration])
        {
            start.ArgumentList.Add(argument);
        }

        if (Environment.IsPrivilegedProcess)
        {
            // Stay root rather than switch to a system user that may not own the test's folder.
            start.ArgumentList.Add("-u");
            start.ArgumentList.Add("root");
        }

        process = Process.Start(start) ?? throw new InvalidOperationException("chronyd did not start");
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Where it serves.</summary>
    public TimeServerAddress Address { get; }

    /// <summary>What chronyd wrote so far.</summary>
    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    /// <summary>Null when chronyd can serve here, otherwise why it cannot.</summary>
    public static string? WhyItCannotRun() =>
        !File.Exists(Program) ? $"{Program} is not installed (apt-get install chrony)"
        : !Environment.IsPrivilegedProcess ? "chronyd needs root to run"
        : null;

    /// <summary>Asks until chronyd answers; false when it has exited or not answered after many tries.</summary>
    public bool WaitUntilServing()
    {
        for (var attempt = 0; attempt < 100 && !process.HasExited; attempt++)
        {
            if (ReceiveDateTime.Exchange(Address).FromServer)
            {
                return true;
            }

            Thread.Sleep(100);
        }

        return false;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
        }

        process.WaitForExit();
        process.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private static int FreeUdpPort()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    private void Keep(string? line)
    {
        lock (output)
        {
            output.AppendLine(line);
        }
    }
}
