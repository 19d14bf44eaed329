using System.Diagnostics;
using Platform.Storage;

namespace Platform.Web;

/// <summary>
/// Opens addresses in the desktop's browser, the way each desktop does: on Windows the shell opens the
/// address in the default browser (the address is the one thing handed over, and no command interpreter
/// sees it); on macOS <c>open</c> and elsewhere <c>xdg-open</c> is started directly with the address as
/// its one argument. When the program is not on the PATH the answer is <see cref="UrlOutcome.NoOpener"/>
/// and one log line says so.
/// </summary>
public sealed class BrowserLauncher : IUrlLauncher
{
    private readonly Func<string, string?> environment;

    private BrowserLauncher(string? program, Func<string, string?> environment)
    {
        Program = program;
        this.environment = environment;
    }

    /// <summary>The program started with the address, or null where the Windows shell opens it.</summary>
    public string? Program { get; }

    /// <summary>The launcher of the desktop this process runs on.</summary>
    public static BrowserLauncher ForThisDesktop(Func<string, string?>? environment = null) => For(DataFolders.CurrentDesktop, environment);

    /// <summary>The launcher of a desktop of <paramref name="desktop"/>, finding its program on the PATH read
    /// through <paramref name="environment"/>.</summary>
    public static BrowserLauncher For(DesktopKind desktop, Func<string, string?>? environment = null) =>
        new(desktop switch { DesktopKind.Windows => null, DesktopKind.MacOS => "open", _ => "xdg-open" }, environment ?? Environment.GetEnvironmentVariable);

    /// <inheritdoc />
    public UrlOutcome Launch(Uri address)
    {
        ProcessStartInfo start;
        if (Program is null)
        {
            start = new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true };
        }
        else if (FindOnPath(Program, environment("PATH")) is { } program)
        {
            start = new ProcessStartInfo(program) { UseShellExecute = false };
            start.ArgumentList.Add(address.AbsoluteUri);
        }
        else
        {
            DebugLog.Warning($"(Platform/UrlOpener): cannot open {address.AbsoluteUri}: {Program} is not installed");
            return UrlOutcome.NoOpener;
        }

        try
        {
            var process = Process.Start(start);
            if (process is null)
            {
                // The shell handed the address to a browser already running.
                return Program is null ? UrlOutcome.Opened : UrlOutcome.NoOpener;
            }

            // The opener hands the address on and ends; it is reaped aside so no zombie is left.
            process.EnableRaisingEvents = true;
            process.Exited += static (sender, _) => (sender as Process)?.Dispose();
            return UrlOutcome.Opened;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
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
