/// <summary>
/// What happens in a run, for listeners that outlive the scene (the daily quests, which are data assets).
/// Raised on the main thread by <see cref="RunStats"/>; listeners subscribe and unsubscribe themselves.
/// </summary>
public static class RunEvents
{
    /// <summary>A run began.</summary>
    public static event Action? RunStarted;

    /// <summary>A run ended (the game-over screen is shown), with its score in metres.</summary>
    public static event Action<float>? RunEnded;

    /// <summary>The run's distance reached another whole metre.</summary>
    public static event Action<int>? DistanceReached;

    /// <summary>The player knocked a cone or a barrel away.</summary>
    public static event Action? ObstacleKnocked;

    /// <summary>An oncoming car or truck went past the player without a crash.</summary>
    public static event Action? CarPassed;

    /// <summary>The player reached the speed cap in this run.</summary>
    public static event Action? TopSpeedReached;

    internal static void RaiseRunStarted() => RunStarted?.Invoke();

    internal static void RaiseRunEnded(float score) => RunEnded?.Invoke(score);

    internal static void RaiseDistanceReached(int metres) => DistanceReached?.Invoke(metres);

    internal static void RaiseObstacleKnocked() => ObstacleKnocked?.Invoke();

    internal static void RaiseCarPassed() => CarPassed?.Invoke();

    internal static void RaiseTopSpeedReached() => TopSpeedReached?.Invoke();
}
