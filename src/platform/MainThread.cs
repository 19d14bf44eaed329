namespace Platform;

/// <summary>
/// Work handed to the main thread: services that finish on another thread, or that answer "later" as a
/// platform's asynchronous service would, post their completion here and the frame loop runs it at frame
/// step 4 of the next frame, never inside the call that posted it.
/// </summary>
public static class MainThread
{
    private static readonly Lock Gate = new();
    private static List<Action> pending = [];
    private static List<Action> running = [];

    /// <summary>How many actions wait for the next frame.</summary>
    public static int PendingCount
    {
        get
        {
            lock (Gate)
            {
                return pending.Count;
            }
        }
    }

    /// <summary>Runs <paramref name="action"/> on the main thread during the next frame. Safe from any thread.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (Gate)
        {
            pending.Add(action);
        }
    }

    /// <summary>Runs what was posted before this call; what those actions post waits for the next call.</summary>
    public static void RunPending()
    {
        lock (Gate)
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
