namespace Platform.Notifications;

/// <summary>
/// A display that keeps what it shows and hears how each one is answered, so the process that showed
/// them (a delivery while the game is closed) can stay for the player's click: <see cref="WaitForClick"/>
/// ends at the first click on one of them, once every one has left the screen, or at its time limit.
/// Answers are heard from the moment it is made, so one that comes before <see cref="Show"/> has returned
/// counts too. Every member may be called from any thread.
/// </summary>
public sealed class NotificationClickWait : INotificationDisplay, IDisposable
{
    private readonly INotificationDisplay display;
    private readonly Lock gate = new();
    private readonly List<ShownNotification> shown = [];
    private readonly List<NotificationAnswer> heard = [];
    private readonly SemaphoreSlim changed = new(0);

    /// <summary>Shows through <paramref name="display"/> and hears its answers.</summary>
    public NotificationClickWait(INotificationDisplay display)
    {
        ArgumentNullException.ThrowIfNull(display);
        this.display = display;
        display.Answered += OnAnswered;
    }

    /// <inheritdoc />
    public event Action<NotificationAnswer>? Answered
    {
        add => display.Answered += value;
        remove => display.Answered -= value;
    }

    /// <inheritdoc />
    public string? Problem => display.Problem;

    /// <summary>What was shown through this display, in order.</summary>
    public IReadOnlyList<ShownNotification> Shown
    {
        get
        {
            lock (gate)
            {
                return [.. shown];
            }
        }
    }

    /// <inheritdoc />
    public ShownNotification? Show(LocalNotification notification, ShownNotification? replaces)
    {
        var onScreen = display.Show(notification, replaces);
        if (onScreen is not null)
        {
            lock (gate)
            {
                shown.Add(onScreen);
            }

            changed.Release();
        }

        return onScreen;
    }

    /// <inheritdoc />
    public void Close(ShownNotification shown) => display.Close(shown);

    /// <summary>Waits up to <paramref name="limit"/> for the player: the click on one of <see cref="Shown"/>,
    /// or null once every one of them has left the screen unclicked (at once when none was shown), or
    /// when the time is up.</summary>
    public NotificationAnswer? WaitForClick(TimeSpan limit)
    {
        var deadline = SystemClock.MonotonicSeconds + limit.TotalSeconds;
        while (true)
        {
            lock (gate)
            {
                if (heard.FirstOrDefault(a => a.Clicked && shown.Contains(a.Shown)) is { } click)
                {
                    return click;
                }

                if (shown.TrueForAll(s => heard.Exists(a => a.Shown == s)))
                {
                    return null;
                }
            }

            var left = deadline - SystemClock.MonotonicSeconds;
            if (left <= 0)
            {
                return null;
            }

            _ = changed.Wait(TimeSpan.FromSeconds(Math.Min(left, 60)));
        }
    }

    /// <summary>Stops hearing the display's answers; the display itself is the caller's.</summary>
    public void Dispose()
    {
        display.Answered -= OnAnswered;
        changed.Dispose();
    }

    private void OnAnswered(NotificationAnswer answer)
    {
        lock (gate)
        {
            heard.Add(answer);
        }

        try
        {
            changed.Release();
        }
        catch (ObjectDisposedException)
        {
            // An answer that comes as the wait is put away finds no one waiting.
        }
    }
}
