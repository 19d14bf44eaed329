using System.Security.Cryptography;
using System.Text;
using MobileGameSystems.Menus;
using MobileGameSystems.Notifications;
using Platform;
using Platform.Notifications;
using Platform.Storage;
using Platform.Web;

/// <summary>
/// The desktop services behind the engagement screens for one launch: notifications kept in the data
/// folder and shown over the session bus, service-manager timers for reminders due while the game is
/// closed, and the browser. Headless and <c>--sandbox</c> runs open no browser (addresses are only noted
/// for the report) and set no timer; desktop notifications go to whatever session bus the environment
/// names.
/// </summary>
internal sealed class EngagementServices : IDisposable
{
    private readonly INotificationDisplay? display;

    private EngagementServices(INotificationDisplay? display, NotificationService notifications, bool sandboxed)
    {
        this.display = display;
        Notifications = notifications;
        Sandboxed = sandboxed;
    }

    /// <summary>The launch's notification service (also <see cref="NotificationService.Current"/>).</summary>
    public NotificationService Notifications { get; }

    /// <summary>True when no browser opens and no timer is set.</summary>
    public bool Sandboxed { get; }

    /// <summary><c>--clock</c>: the device clock starts at the given moment and runs on in real time, for
    /// the whole process.</summary>
    public static void SetClock(SessionOptions options)
    {
        if (options.Clock is { } start)
        {
            var since = SystemClock.MonotonicSeconds;
            SystemClock.OverrideGlobally(() => start.AddSeconds(SystemClock.MonotonicSeconds - since));
        }
    }

    /// <summary>Opens the services for <paramref name="options"/> in <paramref name="folders"/>: the
    /// schedule is read and what fell due while the game was closed is delivered on a pool thread; with
    /// <c>--terms-accepted</c> the terms count as accepted today, written to <paramref name="preferences"/>
    /// on the calling thread before this returns. Join the task before any frame runs: a frame's steps
    /// use <see cref="NotificationService.Current"/>.</summary>
    public static Task<EngagementServices> Begin(SessionOptions options, DataFolders folders, PreferenceStore preferences)
    {
        if (options.TermsAccepted)
        {
            preferences.SetString(TOSMenu.AcceptedKey, TOSMenu.FormatDate(SystemClock.Now));
        }

        return Task.Run(() => Open(options, folders));
    }

    /// <summary><c>--terms-accepted</c>, before the launch keeps its starting files for its replay: the
    /// acceptance is written into the preferences file, so the replay begins with it as the launch did
    /// (<see cref="Begin"/> sets it again in the launch's own store, should the file not take it).</summary>
    public static void AcceptTermsInFiles(SessionOptions options, DataFolders folders)
    {
        if (options.TermsAccepted)
        {
            var preferences = PreferenceStore.Open(folders.Preferences);
            preferences.SetString(TOSMenu.AcceptedKey, TOSMenu.FormatDate(SystemClock.Now));
            preferences.Save();
        }
    }

    /// <summary>Gives <paramref name="loop"/> the way of opening web addresses that <paramref name="options"/> call for.</summary>
    public static void Attach(SessionOptions options, FrameLoop loop) => loop.Urls.Launcher = IsSandboxed(options) ? new UrlRecorder() : BrowserLauncher.ForThisDesktop();

    private static EngagementServices Open(SessionOptions options, DataFolders folders)
    {
        var sandboxed = IsSandboxed(options);
        var display = options.OpenNotificationDisplay();
        var timers = sandboxed ? null : WakeTimersFor(DataFolders.CurrentDesktop, UnitPrefix(folders), DeliverCommand(options));
        var notifications = new NotificationService(folders.PersistentData, display, timers);
        notifications.ShowMissedInGame();
        NotificationService.Current = notifications;
        // Its channel's registration and the clearing of what an earlier start showed write the schedule;
        // done here, the first frame's reminder finds the writer warmed up.
        MobileNotifications.SetUp();
        return new EngagementServices(display, notifications, sandboxed);
    }

    /// <summary>The timers that deliver reminders while the game is closed on <paramref name="desktop"/>:
    /// the Task Scheduler on Windows, else the user's service manager (quietly absent where it does not
    /// answer), named after <paramref name="prefix"/> and running <paramref name="command"/>.</summary>
    internal static IWakeTimers WakeTimersFor(DesktopKind desktop, string prefix, List<string> command) =>
        desktop == DesktopKind.Windows ? new WindowsTaskTimers(prefix, command) : new SystemdUserTimers(prefix, command);

    private static bool IsSandboxed(SessionOptions options) => options.Headless || options.Sandbox;

    /// <summary>How long a delivery stays for the player's click on what it showed: the desktop keeps a
    /// reminder until it is dismissed, and the next start of the game closes it.</summary>
    public static readonly TimeSpan ClickWait = TimeSpan.FromHours(12);

    /// <summary><c>--deliver-notifications</c>: shows the reminders that are due on the desktop; one the
    /// desktop does not take shows as a toast at the next start. Then, with the data folder let go, it stays
    /// until what it showed is clicked, which starts the game (<paramref name="program"/>, this executable
    /// unless given, with the launch's data folder), or has left the screen, or for <see cref="ClickWait"/>.
    /// The environment is read through <paramref name="environment"/>.</summary>
    public static int DeliverDue(SessionOptions options, IReadOnlyList<string>? program = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var folders = DataFolders.Resolve(options.DataDir, environment);
        var desktop = options.OpenNotificationDisplay();
        using var closing = desktop as IDisposable;
        using var display = desktop is null ? null : new NotificationClickWait(desktop);
        int due, kept;
        // A running game keeps the schedule in its own hands and delivers what falls due itself: a second
        // writer of the file would leave two records that disagree, one of which the next write loses.
        using (var held = Directory.Exists(folders.PersistentData) ? DataFolderLock.TryAcquire(folders.PersistentData) : null)
        {
            if (held is null && Directory.Exists(folders.PersistentData))
            {
                Console.WriteLine("LaneRunner: the game is running and shows its reminders itself");
                return 0;
            }

            using var notifications = new NotificationService(folders.PersistentData, display);
            due = notifications.DeliverDue();
            notifications.Flush(TimeSpan.FromSeconds(10));
            var now = SystemClock.Now;
            kept = notifications.Notifications.Count(n => n.Status == NotificationStatus.Scheduled && n.FireTime <= now);
        }

        Console.WriteLine($"LaneRunner: {due} reminder(s) due, {due - kept} shown on the desktop");
        // This process writes nothing more: a game started meanwhile takes the folder, and closes what was
        // shown, which ends the wait.
        var click = display?.WaitForClick(ClickWait);
        if (click is not null && GameIsRunning(folders.PersistentData))
        {
            // Started meanwhile, it has the reminders in hand; a second one would only be refused.
            Console.WriteLine("LaneRunner: the reminder was clicked while the game runs");
        }
        else if (click is not null)
        {
            var game = new List<string>(program ?? ThisProgram());
            if (options.DataDir is { } folder)
            {
                game.AddRange(["--data-dir", Path.GetFullPath(folder)]);
            }

            // Started from a timer's unit, the game is started as a unit of its own, or it would end with this one.
            var starter = new ProgramStarter(new SystemdUserTimers("lanerunner-", game, environment), environment);
            Console.WriteLine(starter.Start(game, click.StartEnvironment())
                ? "LaneRunner: the reminder was clicked; the game starts"
                : "LaneRunner: the reminder was clicked, but the game could not be started");
        }

        // A reminder the desktop did not take is no success: its reason is in the log (and the service
        // manager's journal), and the next start shows it.
        return kept == 0 ? 0 : 1;
    }

    private static bool GameIsRunning(string folder)
    {
        using var held = Directory.Exists(folder) ? DataFolderLock.TryAcquire(folder) : null;
        return held is null && Directory.Exists(folder);
    }

    /// <summary>Waits briefly for the desktop calls made so far and closes the bus.</summary>
    public void Dispose()
    {
        Notifications.Dispose();
        (display as IDisposable)?.Dispose();
    }

    // Timers of two data folders never share a name.
    private static string UnitPrefix(DataFolders folders) =>
        "lanerunner-" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(folders.PersistentData)))[..8];

    // The game itself delivers: the same executable, with the launch's data folder.
    private static List<string> DeliverCommand(SessionOptions options)
    {
        var command = ThisProgram();
        command.Add("--deliver-notifications");
        if (options.DataDir is { } folder)
        {
            command.Add("--data-dir");
            command.Add(Path.GetFullPath(folder));
        }

        return command;
    }

    // This executable (through the dotnet host when run from a build).
    private static List<string> ThisProgram()
    {
        var process = Environment.ProcessPath ?? "LaneRunner";
        var command = new List<string> { process };
        if (Path.GetFileNameWithoutExtension(process) == "dotnet")
        {
            command.Add((System.Reflection.Assembly.GetEntryAssembly() ?? typeof(EngagementServices).Assembly).Location);
        }

        return command;
    }
}
