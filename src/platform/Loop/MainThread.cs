namespace Platform;

/// <summary>
/// The main thread of the frame loop that is running on the calling thread. A loop makes its own
/// <see cref="MainThreadQueue"/> current while it loads a scene, runs a frame or shuts down, so a service
/// called from a component finds the loop it was called from. Work that finishes on another thread takes
/// <see cref="Current"/> on the main thread first and posts to that queue later.
/// </summary>
public static class MainThread
{
    [ThreadStatic]
    private static MainThreadQueue? current;

    /// <summary>The queue of the loop running on this thread, or null outside any loop.</summary>
    public static MainThreadQueue? Current => current;

    /// <summary>The queue of the loop running on this thread.</summary>
    /// <exception cref="InvalidOperationException">No frame loop runs on this thread.</exception>
    public static MainThreadQueue Require() =>
        current ?? throw new InvalidOperationException("no frame loop runs on this thread to take work for its main thread");

    /// <summary>Runs <paramref name="action"/> during the next frame of the loop running on this thread.</summary>
    /// <exception cref="InvalidOperationException">No frame loop runs on this thread.</exception>
    public static void Post(Action action) => Require().Post(action);

    /// <summary>Makes <paramref name="queue"/> this thread's main-thread queue until the scope is disposed,
    /// when the one before comes back. Frame loops do this; a test or a host that calls services outside a
    /// loop does it with a queue of its own.</summary>
    public static Scope Enter(MainThreadQueue queue)
    {
        ArgumentNullException.ThrowIfNull(queue);
        var previous = current;
        current = queue;
        return new Scope(previous);
    }

    /// <summary>The time during which a queue is current; disposing it brings back the one before.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly MainThreadQueue? previous;

        internal Scope(MainThreadQueue? previous) => this.previous = previous;

        /// <summary>Brings back the queue that was current before.</summary>
        public void Dispose() => current = previous;
    }
}
