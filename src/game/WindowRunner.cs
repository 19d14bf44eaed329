using Platform.Desktop;
using Platform.Storage;

/// <summary>Runs the game in a desktop window. Without a size asked for, the window opens fitted to the
/// screen, or where and as big as it was when the last launch closed it (kept in the preferences).</summary>
internal static class WindowRunner
{
    /// <summary>The preference keys of the window's place and size when it was last closed.</summary>
    public static readonly (string X, string Y, string Width, string Height) BoundsKeys = ("windowX", "windowY", "windowWidth", "windowHeight");

    /// <summary>Opens the window and plays until it is closed (or the frame limit); without a display it
    /// prints one line and returns the usage exit code. A stop signal closes it as the window's close does.</summary>
    public static int Run(GameOptions options, StopSignals? signals = null)
    {
        if (DesktopWindow.DisplayProblem(out var probed) is { } missing)
        {
            Program.Refuse(options.DataDir, $"LaneRunner: cannot open a window: {missing}");
            return Program.UsageExit;
        }

        // A window's frames never wait on the network: the time arrives at a later frame.
        options.WaitsForAnswers = false;

        // The scene (and its first frame's set-up) and the icon are made aside while the window, its shaders
        // and its font are: none needs another before the first frame is drawn.
        var starting = Task.Run(() => StartWithFirstFrame(options, signals));
        var icon = Task.Run(() => GameIcon.Pixels(64));
        var cache = DataFolders.Resolve(options.DataDir, Environment.GetEnvironmentVariable).Cache;
        // A size asked for (a screenshot's, a replay's) is kept exactly, and so is nothing remembered for it.
        var free = !options.SizeGiven && options.Replay is null;
        using var window = DesktopWindow.TryOpen(new DesktopOptions(options.Width, options.Height, "LaneRunner", Multisampling: options.Multisampling, CacheFolder: cache, FitToScreen: free), out var error);
        // Let go only now: a display server that starts over when its last client leaves (Xvfb) would
        // otherwise do so between the probe and the window's own connection.
        probed?.Dispose();
        window?.ShowIcon(icon.GetAwaiter().GetResult());
        using var session = starting.GetAwaiter().GetResult();
        if (window is null)
        {
            // In the launch's log too: its session is open by now.
            Platform.DebugLog.Write(Platform.LogLevel.Error, $"LaneRunner: cannot open a window: {error}");
            PlayerMessage.ShowBox($"LaneRunner: cannot open a window: {error}");
            return Program.UsageExit;
        }

        // A click on one of the game's notifications while it runs brings the window forward; a second
        // game would only be refused.
        session.Engagement.Notifications.Clicked += _ => window.BringForward();
        var preferences = session.Loop.Preferences;
        if (free && Remembered(preferences) is { } bounds)
        {
            window.Restore(bounds);
        }

        window.Run(session.Loop, new FrameHooks
        {
            BeforeFrame = session.BeforeFrame,
            Presented = _ => session.FramePresented(),
            ShouldStop = () => session.IsFinished,
            FixedDeltaTime = options.FixedDeltaTime,
            FrameDuration = options.Replay is null ? null : session.ReplayedDuration,
            HostInput = options.Replay is null,
            ScreenshotPath = options.Screenshot,
            SoundDevice = !options.Silent,
        });
        if (free && !session.Loop.Screen.Fullscreen)
        {
            Remember(preferences, window.Bounds);
        }

        return 0;
    }

    private static GameSession StartWithFirstFrame(GameOptions options, StopSignals? signals)
    {
        var session = GameSession.Start(options, signals);
        try
        {
            session.StepFirstFrame(options.FixedDeltaTime);
            return session;
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }

    /// <summary>The window's bounds kept in <paramref name="preferences"/>, or null when none are.</summary>
    public static WindowBounds? Remembered(Platform.Storage.PreferenceStore preferences)
    {
        var width = preferences.GetInt(BoundsKeys.Width);
        var height = preferences.GetInt(BoundsKeys.Height);
        return width > 0 && height > 0
            ? new WindowBounds(preferences.GetInt(BoundsKeys.X), preferences.GetInt(BoundsKeys.Y), width, height)
            : null;
    }

    /// <summary>Keeps <paramref name="bounds"/> in <paramref name="preferences"/> for the next launch.</summary>
    public static void Remember(Platform.Storage.PreferenceStore preferences, WindowBounds bounds)
    {
        preferences.SetInt(BoundsKeys.X, bounds.X);
        preferences.SetInt(BoundsKeys.Y, bounds.Y);
        preferences.SetInt(BoundsKeys.Width, bounds.Width);
        preferences.SetInt(BoundsKeys.Height, bounds.Height);
    }
}
