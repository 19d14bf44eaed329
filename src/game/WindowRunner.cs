using Platform.Desktop;
using Platform.Storage;

/// <summary>Runs the game in a desktop window.</summary>
internal static class WindowRunner
{
    /// <summary>Opens the window and plays until it is closed (or the frame limit); without a display it
    /// prints one line and returns the usage exit code. A stop signal closes it as the window's close does.</summary>
    public static int Run(GameOptions options, StopSignals? signals = null)
    {
        if (DesktopWindow.DisplayProblem() is { } missing)
        {
            Console.Error.WriteLine($"LaneRunner: cannot open a window: {missing}");
            return Program.UsageExit;
        }

        // A window's frames never wait on the network: the time arrives at a later frame.
        MobileGameSystems.LiveOps.ReceiveDateTime.WaitsForAnswers = false;

        // The scene and the icon are made aside while the window, its shaders and its font are: none needs
        // another before the first frame.
        var starting = Task.Run(() => GameSession.Start(options, signals));
        var icon = Task.Run(() => GameIcon.Pixels(64));
        var cache = DataFolders.Resolve(options.DataDir, Environment.GetEnvironmentVariable).Cache;
        using var window = DesktopWindow.TryOpen(new DesktopOptions(options.Width, options.Height, "LaneRunner", Multisampling: options.Multisampling, CacheFolder: cache), out var error);
        window?.ShowIcon(icon.GetAwaiter().GetResult());
        using var session = starting.GetAwaiter().GetResult();
        if (window is null)
        {
            Console.Error.WriteLine($"LaneRunner: cannot open a window: {error}");
            return Program.UsageExit;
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
        return 0;
    }
}
