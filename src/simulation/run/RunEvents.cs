using Platform;

/// <summary>
/// What happens in a run, for listeners that outlive the scene (the daily quests, which are data assets).
/// A data asset of the launch: <see cref="RunStats"/> raises its events on the main thread, the quests
/// that reference it listen. Listeners subscribe and unsubscribe themselves; a copy has no listeners.
/// </summary>
public sealed class RunEvents : DataAsset
{
    /// <summary>A run began.</summary>
    public event Action? RunStarted;

    /// <summary>A run ended (the game-over screen is shown), with its score in metres.</summary>
    public event Action<float>? RunEnded;

    /// <summary>The run's distance reached another whole metre.</summary>
    public event Action<int>? DistanceReached;

    /// <summary>The player knocked a cone or a barrel away.</summary>
    public event Action? ObstacleKnocked;

    /// <summary>An oncoming car or truck went past the player without a crash.</summary>
    public event Action? CarPassed;

    /// <summary>The player reached the speed cap in this run.</summary>
    public event Action? TopSpeedReached;

    /// <summary>A moving car or truck went past the player in the next lane with only a short gap between them.</summary>
    public event Action? CloseCall;

    internal void RaiseRunStarted() => RunStarted?.Invoke();

    internal void RaiseRunEnded(float score) => RunEnded?.Invoke(score);

    internal void RaiseDistanceReached(int metres) => DistanceReached?.Invoke(metres);

    internal void RaiseObstacleKnocked() => ObstacleKnocked?.Invoke();

    internal void RaiseCarPassed() => CarPassed?.Invoke();

    internal void RaiseTopSpeedReached() => TopSpeedReached?.Invoke();

    internal void RaiseCloseCall() => CloseCall?.Invoke();

    /// <inheritdoc />
    protected override void ClearSubscribers()
    {
        RunStarted = null;
        RunEnded = null;
        DistanceReached = null;
        ObstacleKnocked = null;
        CarPassed = null;
        TopSpeedReached = null;
        CloseCall = null;
    }
}
