using System.Diagnostics;

namespace Platform.Web;

/// <summary>
/// Opens addresses in the desktop's browser through <c>xdg-open</c>, started directly with the address as
/// its one argument (no shell sees it). When <c>xdg-open</c> is not on the PATH the answer is
/// <see cref="UrlOutcome.NoOpener"/> and one log line says so.
/// </summary>
public sealed class XdgOpenLauncher : IUrlLauncher
{
    /// <summary>The program started.</summary>
    public const string Program = "xdg-open";

    private readonly Func<string, string?> environment;

    /// <summary>Creates a launcher that finds <see cref="Program"/> on the PATH read through <paramref name="environment"/>.</summary>
    public XdgOpenLauncher(Func<string, string?>? environment = null) =>
        this.environment = environment ?? Environment.GetEnvironmentVariable;

    /// <inheritdoc />
    public UrlOutcome Launch(Uri address)
    {
        var program = FindOnPath(Program, environment("PATH"));
        if (program is null)
        {
            DebugLog.Warning($"(Platform/UrlOpener): cannot open {address.AbsoluteUri}: {Program} is not installed");
            return UrlOutcome.NoOpener;
        }

        try
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false };
            start.ArgumentList.Add(address.AbsoluteUri);
            var process = Process.Start(start);
            if (process is null)
            {
                return UrlOutcome.NoOpener;
            }

            // The opener hands the address on and ends; it is reaped aside so no zombie is left.
            process.EnableRaisingEvents = true;
            process.Exited += static (sender, _) => (sender as Process)?.Dispose();
            return UrlOutcome.Opened;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            DebugLog.Warning($"(Platform/UrlOpener): cannot open {address.AbsoluteUri}: {e.Message}");
            return UrlOutcome.NoOpener;
        }
    }

    /// <summary>The full path of an executable <paramref name="name"/> in the folders of <paramref name="path"/>, or null.</summary>
    public static string? FindOnPath(string name, string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(folder))
            {
                continue;
            }

            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
