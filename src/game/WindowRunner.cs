using Platform;

/// <summary>Runs the game in a desktop window.</summary>
internal static class WindowRunner
{
    public static int Run(GameOptions options)
    {
        Console.Error.WriteLine("LaneRunner: the window is not available in this build; use --headless");
        _ = options;
        DebugLog.Info("window requested");
        return Program.UsageExit;
    }
}
