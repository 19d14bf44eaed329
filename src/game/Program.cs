using Platform.Desktop;
using Platform.Storage;


/// <summary>The entry point: reads the options and runs the game in a window or headless.</summary>
internal static class Program
{
    /// <summary>Exit code for a bad command line, a data folder that cannot be made, or a missing display.</summary>
    public const int UsageExit = 2;

    public static int Main(string[] args)
    {
        PlayerMessage.JoinConsole();
        GameOptions options;
        try
        {
            options = GameOptions.Parse(args, Environment.GetEnvironmentVariable);
        }
        catch (UsageException e)
        {
            Refuse(GameOptions.DataDirNamed(args, Environment.GetEnvironmentVariable), $"LaneRunner: {e.Message}", e.ShowsUsage ? GameOptions.Usage : null);
            return UsageExit;
        }

        // The day's leader is raced after this program has played the leader's replay, in a process of its own.
        options.ReplayPlayer = DesktopEntry.CurrentCommand();
        if (options.Help)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }

        if (options.InstallDesktopEntry || options.UninstallDesktopEntry)
        {
            return ChangeDesktopEntry(options.InstallDesktopEntry);
        }

        EngagementServices.SetClock(options);
        if (options.DeliverNotifications)
        {
            return EngagementServices.DeliverDue(options);
        }

        using var signals = StopSignals.Handle();
        try
        {
            return options.Headless ? RunHeadless(options, signals) : WindowRunner.Run(options, signals);
        }
        catch (UsageException e)
        {
            Refuse(options.DataDir, $"LaneRunner: {e.Message}");
            return UsageExit;
        }
        catch (AlreadyRunningException e)
        {
            Refuse(options.DataDir, e.Message);
            return UsageExit;
        }
    }

    /// <summary>Tells the player why this launch does not start: <paramref name="message"/> (then
    /// <paramref name="usage"/>, when given) on standard error or in a message box, and the message in the
    /// launch log beside the game's log of <paramref name="dataDir"/> (the desktop's own folders when null),
    /// which leaves a running game's log alone.</summary>
    public static void Refuse(string? dataDir, string message, string? usage = null)
    {
        // Logged first: a message box waits for the player.
        _ = Platform.LaunchLog.Append(DataFolders.Resolve(dataDir, Environment.GetEnvironmentVariable).Logs, message);
        PlayerMessage.Show(usage is null ? message : $"{message}\n{usage}");
    }

    // Installs or removes the application-menu entry of this executable; only XDG desktops have one.
    private static int ChangeDesktopEntry(bool install)
    {
        if (DataFolders.CurrentDesktop != DesktopKind.Xdg)
        {
            Console.Error.WriteLine("LaneRunner: desktop entries are for freedesktop (Linux) desktops");
            return UsageExit;
        }

        var entry = DesktopEntry.ForEnvironment(Environment.GetEnvironmentVariable);
        try
        {
            if (install)
            {
                entry.Install(DesktopEntry.CurrentCommand());
                Console.WriteLine($"LaneRunner: installed {string.Join(", ", entry.Files)}");
            }
            else
            {
                var removed = entry.Uninstall();
                // The game leaves the desktop with its reminders: no timer of any of its data folders stays.
                new Platform.Notifications.SystemdUserTimers("lanerunner-", ["LaneRunner"]).ClearAll();
                Console.WriteLine(removed.Count == 0 ? "LaneRunner: no desktop entry was installed" : $"LaneRunner: removed {string.Join(", ", removed)}");
            }

            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"LaneRunner: desktop entry not {(install ? "installed" : "removed")}: {e.Message}");
            return 1;
        }
    }

    /// <summary>Runs frames of a fixed duration until the frame limit or a stop signal (or forever).</summary>
    public static int RunHeadless(GameOptions options, StopSignals? signals = null)
    {
        using var session = GameSession.Start(options, signals);
        session.StepToEnd(options.FixedDeltaTime ?? HeadlessReplay.FrameDuration);
        return 0;
    }
}
