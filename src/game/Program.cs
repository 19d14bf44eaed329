
/// <summary>The entry point: reads the options and runs the game in a window or headless.</summary>
internal static class Program
{
    /// <summary>Exit code for a bad command line, a data folder that cannot be made, or a missing display.</summary>
    public const int UsageExit = 2;

    public static int Main(string[] args)
    {
        GameOptions options;
        try
        {
            options = GameOptions.Parse(args, Environment.GetEnvironmentVariable);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"LaneRunner: {e.Message}");
            Console.Error.WriteLine(GameOptions.Usage);
            return UsageExit;
        }

        if (options.Help)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }

        using var signals = StopSignals.Handle();
        try
        {
            return options.Headless ? RunHeadless(options, signals) : WindowRunner.Run(options, signals);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"LaneRunner: {e.Message}");
            return UsageExit;
        }
        catch (AlreadyRunningException e)
        {
            Console.Error.WriteLine(e.Message);
            return UsageExit;
        }
    }

    /// <summary>Runs frames of a fixed duration until the frame limit or a stop signal (or forever).</summary>
    public static int RunHeadless(GameOptions options, StopSignals? signals = null)
    {
        using var session = GameSession.Start(options, signals);
        var dt = options.FixedDeltaTime ?? (1f / 60f);
        while (!session.IsFinished)
        {
            session.StepHeadless(dt);
        }

        return 0;
    }
}
