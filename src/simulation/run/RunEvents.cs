using Platform;

/// <summary>
/// What happens in a run: the one channel for its starts and ends and for what happens in between. A
/// data asset of the launch: <see cref="GameManager"/> raises the starts and ends, <see cref="RunStats"/>
/// and <see cref="CloseCalls"/> the rest, all on the main thread. The quests that reference it subscribe
/// to its events; the scene's <see cref="RunListener"/>s hear the starts and ends after them. A copy has
/// no listeners.
/// </summary>
public sealed class RunEvents : DataAsset
{
    private List<RunListener> listeners = [];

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

    /// <summary>The run passed the best score stored before it began (never on a first run, which has
    /// none), with that old best in metres; once per run.</summary>
    public event Action<float>? NewBest;

    internal void RaiseRunStarted()
    {
        RunStarted?.Invoke();
        foreach (var listener in listeners.ToArray())
        {
            if (listener.IsLive())
            {
                listener.OnRunStarted();
            }
        }
    }

    internal void RaiseRunEnded(float score)
    {
        RunEnded?.Invoke(score);
        foreach (var listener in listeners.ToArray())
        {
            if (listener.IsLive())
            {
                listener.OnRunEnded(score);
            }
        }
    }

    internal void Listen(RunListener listener) => listeners.Add(listener);

    internal void StopListening(RunListener listener) => listeners.Remove(listener);

    internal void RaiseDistanceReached(int metres) => DistanceReached?.Invoke(metres);

    internal void RaiseObstacleKnocked() => ObstacleKnocked?.Invoke();

    internal void RaiseCarPassed() => CarPassed?.Invoke();

    internal void RaiseTopSpeedReached() => TopSpeedReached?.Invoke();

    internal void RaiseCloseCall() => CloseCall?.Invoke();

    internal void RaiseNewBest(float oldBest) => NewBest?.Invoke(oldBest);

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
        NewBest = null;
        listeners = [];
    }
}
