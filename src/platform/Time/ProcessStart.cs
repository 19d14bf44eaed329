#pragma warning disable RS0030 // Measures real time since the process began, not the game's time.
using System.Diagnostics;
using System.Globalization;

namespace Platform;

/// <summary>How long ago this process started: for launch timing (process start to first frame).</summary>
public static class ProcessStart
{
    /// <summary>Milliseconds since the operating system started this process, or null when it does not
    /// say. On Linux both ends are known to a hundredth of a second.</summary>
    public static double? ElapsedMilliseconds()
    {
        try
        {
            return OperatingSystem.IsLinux() ? FromProc() : (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private static double? FromProc()
    {
        // Field 22 of /proc/self/stat is the start in clock ticks (hundredths of a second) since boot; the
        // command name (field 2) is in parentheses and may hold spaces, so count from its closing one.
        var stat = File.ReadAllText("/proc/self/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(fields[22 - 3], CultureInfo.InvariantCulture);
        var uptime = File.ReadAllText("/proc/uptime");
        var now = double.Parse(uptime[..uptime.IndexOf(' ', StringComparison.Ordinal)], CultureInfo.InvariantCulture);
        return (now - (ticks / TicksPerSecond)) * 1000.0;
    }

    // USER_HZ, which Linux fixes at 100 for what it shows user space.
    private const double TicksPerSecond = 100.0;
}
