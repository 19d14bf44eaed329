namespace Platform.Notifications;

/// <summary>
/// Where due notifications reach the player: the desktop's notification service and the wake timers,
/// each called aside in the order asked, never on the calling thread (a desktop that hangs holds up
/// neither the timers nor the caller), and the toasts the game shows where the desktop does not answer.
/// Every member may be called from any thread.
/// </summary>
internal sealed class NotificationDesktop(INotificationDisplay? display, IWakeTimers? timers)
{
    private readonly Lock gate = new();
    private readonly Queue<LocalNotification> toasts = new();
    private int pendingToasts;
    private Task displayTail = Task.CompletedTask;
    private Task timerTail = Task.CompletedTask;

    /// <summary>True when there is a desktop to show notifications on.</summary>
    public bool HasDisplay => display is not null;

    /// <summary>Why the desktop did not take the last notification, when it says.</summary>
    public string? Problem => display?.Problem;

    /// <summary>True while a toast waits for <see cref="TakeToast"/>; cheap enough for every frame.</summary>
    public bool HasToast => Volatile.Read(ref pendingToasts) > 0;

    /// <summary>Shows <paramref name="notification"/> on the desktop in place of <paramref name="replaces"/>
    /// (null: none), then hands what is shown (null: the desktop did not answer) to <paramref name="answered"/>.</summary>
    public void Show(LocalNotification notification, ShownNotification? replaces, Action<ShownNotification?> answered)
    {
        if (display is { } desktop)
        {
            Aside(ref displayTail, () => answered(desktop.Show(notification, replaces)));
        }
    }

    /// <summary>Takes <paramref name="shown"/> off the screen (null: nothing shown).</summary>
    public void Close(ShownNotification? shown)
    {
        if (shown is not null && display is { } desktop)
        {
            Aside(ref displayTail, () => desktop.Close(shown));
        }
    }

    /// <summary>Sets the wake timer of notification <paramref name="id"/> to <paramref name="fireTime"/>.</summary>
    public void SetTimer(int id, DateTime fireTime)
    {
        if (timers is { } wake)
        {
            Aside(ref timerTail, () => wake.Set(id, fireTime));
        }
    }

    /// <summary>Removes the wake timer of notification <paramref name="id"/>.</summary>
    public void ClearTimer(int id)
    {
        if (timers is { } wake)
        {
            Aside(ref timerTail, () => wake.Clear(id));
        }
    }

    /// <summary>Queues <paramref name="notification"/> for the game to show.</summary>
    public void Toast(LocalNotification notification)
    {
        lock (gate)
        {
            toasts.Enqueue(notification);
            pendingToasts = toasts.Count;
        }
    }

    /// <summary>The oldest toast waiting to be shown in the game, or null; taking it counts as showing it.</summary>
    public LocalNotification? TakeToast()
    {
        if (!HasToast)
        {
            return null;
        }

        lock (gate)
        {
            if (!toasts.TryDequeue(out var toast))
            {
                return null;
            }

            pendingToasts = toasts.Count;
            return toast;
        }
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the calls made so far; false on time-out.</summary>
    public bool Flush(TimeSpan timeout)
    {
        Task[] last;
        lock (gate)
        {
            last = [displayTail, timerTail];
        }

        return Task.WaitAll(last, timeout);
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the timer calls made so far, not for the desktop;
    /// false on time-out.</summary>
    public bool FlushTimers(TimeSpan timeout)
    {
        Task last;
        lock (gate)
        {
            last = timerTail;
        }

        return last.Wait(timeout);
    }

    private void Aside(ref Task tail, Action work)
    {
        lock (gate)
        {
            tail = tail.ContinueWith(
                _ =>
                {
                    try
                    {
                        work();
                    }
                    catch (Exception e)
                    {
                        // Nothing may escape a pool thread: it would end the game.
                        DebugLog.Error($"(Platform/Notifications): {e.Message}");
                    }
                },
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default);
        }
    }
}
