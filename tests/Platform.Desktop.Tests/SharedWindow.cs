using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Platform.Desktop.Tests;

/// <summary>
/// The one window of the test process. The native library does not survive being initialised a second
/// time in one process, and its drawing belongs to the thread that opened the window, so the window is
/// opened once, on a thread of its own, at the first test that asks for it, and every window test runs
/// its work there. It closes when the tests of the collection are done.
/// </summary>
public sealed class SharedWindow : IDisposable
{
    public const int Width = 360;
    public const int Height = 640;

    private readonly BlockingCollection<Action> work = [];
    private readonly Lazy<Thread> thread;
    private DesktopWindow? window;
    private string? error;

    public SharedWindow() => thread = new Lazy<Thread>(Start);

    /// <summary>Runs <paramref name="action"/> with the window on the window's thread and waits for it;
    /// an exception it throws is thrown here. Fails the test when the window did not open.</summary>
    public T Use<T>(Func<DesktopWindow, T> action)
    {
        _ = thread.Value;
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        work.Add(() =>
        {
            try
            {
                Assert.True(window is not null, $"window did not open: {error}");
                result = action(window);
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        failure?.Throw();
        return result;
    }

    public void Dispose()
    {
        work.CompleteAdding();
        if (thread.IsValueCreated)
        {
            thread.Value.Join();
        }

        work.Dispose();
    }

    private Thread Start()
    {
        var t = new Thread(Serve) { IsBackground = true, Name = "test window" };
        t.Start();
        return t;
    }

    private void Serve()
    {
        window = DesktopWindow.TryOpen(new DesktopOptions(Width, Height, "LaneRunner test"), out error);
        try
        {
            foreach (var action in work.GetConsumingEnumerable())
            {
                action();
            }
        }
        finally
        {
            window?.Dispose();
        }
    }
}
