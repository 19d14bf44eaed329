using Platform.Desktop;

/// <summary>Runs the game in a desktop window.</summary>
internal static class WindowRunner
{
    /// <summary>Opens the window and plays until it is closed (or the frame limit); without a display it
    /// prints one line and returns the usage exit code. A stop signal closes it as the window's close does.</summary>
    public static int Run(GameOptions options, StopSignals? signals = null)
    {
        using var window = DesktopWindow.TryOpen(new DesktopOptions(options.Width, options.Height, "LaneRunner", GameIcon.Pixels(64)), out var error);
        if (window is null)
        {
            Console.Error.WriteLine($"LaneRunner: cannot open a window: {error}");
            return Program.UsageExit;
        }

        // A window's frames never wait on the network: the time arrives at a later frame.
        MobileGameSystems.LiveOps.ReceiveDateTime.WaitsForAnswers = false;
        using var session = GameSession.Start(options, signals);
        window.Run(session.Loop, new FrameHooks
        {
            BeforeFrame = session.BeforeFrame,
            ShouldStop = () => session.IsFinished,
            FixedDeltaTime = options.FixedDeltaTime,
            FrameDuration = options.Replay is null ? null : session.ReplayedDuration,
            HostInput = options.Replay is null,
            ScreenshotPath = options.Screenshot,
        });
        return 0;
    }
}
