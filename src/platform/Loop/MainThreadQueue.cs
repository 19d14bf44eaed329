namespace Platform;

/// <summary>
/// Work handed to one frame loop's main thread: services that finish on another thread, or that answer
/// "later" as a platform's asynchronous service would, post their completion here and the loop runs it at
/// frame step 4 of its next frame, never inside the call that posted it. Each loop has its own queue, so
/// two loops in one process never run each other's work.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly Lock gate = new();
    private List<Action> pending = [];
    private List<Action> running = [];

    /// <summary>How many actions wait for the next frame.</summary>
    public int PendingCount
    {
        get
        {
            lock (gate)
            {
                return pending.Count;
            }
        }
    }

    /// <summary>Runs <paramref name="action"/> on the main thread during the next frame. Safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (gate)
        {
            pending.Add(action);
        }
    }

    /// <summary>Runs what was posted before this call; what those actions post waits for the next call. An
    /// action that throws is logged as an error and the others still run.</summary>
    public void RunPending()
    {
        lock (gate)
        {
            if (pending.Count == 0)
            {
                return;
            }

            (pending, running) = (running, pending);
        }

        try
        {
            foreach (var action in running)
            {
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    DebugLog.Error($"main-thread action failed: {e}");
                }
            }
        }
        finally
        {
            running.Clear();
        }
    }
}
