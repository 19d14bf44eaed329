namespace Platform.Notifications;

/// <summary>
/// The platform's local notifications. Channels are registered by id; a notification is sent under an
/// id the service gives or one the caller names, and is then scheduled until its device-local fire time,
/// delivered from then on, and not available once cancelled or cleared. The schedule is kept in
/// <see cref="FileName"/> in the persistent data folder, replaced whole at every change, so it survives
/// restarts. While the game runs, a due notification is shown through the <see cref="INotificationDisplay"/>
/// (the desktop's service), or as an in-game toast when the desktop does not answer; while it is closed,
/// the <see cref="IWakeTimers"/> deliver it where they can (one the desktop does not take then stays due).
/// One that fell due while the game was closed and was not delivered then is shown at the next start
/// (<see cref="ShowMissedInGame"/>). Desktop and timer calls run aside, in
/// order, never on the calling thread. Every member may be called from any thread.
/// </summary>
public sealed class NotificationService : IDisposable
{
    /// <summary>The schedule's file in the persistent data folder.</summary>
    public const string FileName = "notifications.json";

    private readonly Lock gate = new();
    private readonly NotificationScheduleFile? file;
    private readonly NotificationDesktop desktop;
    private readonly INotificationDisplay? display;
    private readonly Dictionary<string, NotificationChannel> channels = new(StringComparer.Ordinal);
    private readonly SortedDictionary<int, NotificationEntry> entries = [];
    private readonly Timer timer;
    private readonly HashSet<int> shownThisStart = [];
    private int nextId = 1;
    private bool inGame;
    private bool disposed;

    /// <summary>Opens the schedule kept in <paramref name="folder"/> (none kept when null).</summary>
    public NotificationService(string? folder, INotificationDisplay? display = null, IWakeTimers? timers = null)
    {
        file = folder is null ? null : new NotificationScheduleFile(Path.Combine(folder, FileName));
        desktop = new NotificationDesktop(display, timers);
        this.display = display;
        if (display is not null)
        {
            display.Answered += OnAnswered;
        }

        timer = new Timer(static state => ((NotificationService)state!).OnTimer(), this, Timeout.Infinite, Timeout.Infinite);
        // The due-time timer is armed by the first operation, so what fell due while the game was closed
        // waits for the start to say how it is shown.
        lock (gate)
        {
            Load();
        }
    }

    /// <summary>The service the game's notifications go through, the current <see cref="LoopContext"/>'s.
    /// Until a host sets one, a service over the persistent data folder with no desktop and no timers.</summary>
    public static NotificationService Current
    {
        get
        {
            var slot = LoopContext.Current.Service<CurrentSlot>();
            if (Volatile.Read(ref slot.Service) is null)
            {
                Interlocked.CompareExchange(ref slot.Service, new NotificationService(Device.PersistentDataFolder), null);
            }

            return slot.Service!;
        }

        set => Volatile.Write(ref LoopContext.Current.Service<CurrentSlot>().Service, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>The schedule file, or null for a service that keeps none.</summary>
    public string? FilePath => file?.Path;

    /// <summary>The registered channels.</summary>
    public IReadOnlyList<NotificationChannel> Channels
    {
        get
        {
            lock (gate)
            {
                return [.. channels.Values];
            }
        }
    }

    /// <summary>The notifications kept now, by id.</summary>
    public IReadOnlyList<ScheduledNotification> Notifications
    {
        get
        {
            lock (gate)
            {
                return [.. entries.Select(static e => e.Value.ToPublic(e.Key))];
            }
        }
    }

    /// <summary>True while a toast waits for <see cref="TakeToast"/>; cheap enough for every frame.</summary>
    public bool HasToast => desktop.HasToast;

    /// <summary>Raised, on a thread of the desktop's, when the player clicks a notification this service
    /// showed on the desktop (a game that runs then comes forward); the notification is taken off the screen.</summary>
    public event Action<NotificationAnswer>? Clicked;

    /// <summary>Registers <paramref name="channel"/> (replacing one of the same id).</summary>
    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        lock (gate)
        {
            channels[channel.Id] = channel;
            Save();
        }
    }

    /// <summary>Takes every delivered notification of the app off the screen; they are then not available.
    /// Toasts waiting to be shown, and what <see cref="ShowMissedInGame"/> showed, stay.</summary>
    public void CancelAllDisplayed()
    {
        lock (gate)
        {
            var cleared = entries.Where(e => e.Value.Status == NotificationStatus.Delivered && !shownThisStart.Contains(e.Key)).ToList();
            foreach (var (id, entry) in cleared)
            {
                entries.Remove(id);
                desktop.Close(entry.Shown);
            }

            if (cleared.Count > 0)
            {
                Save();
            }
        }
    }

    /// <summary>Sends <paramref name="notification"/> on <paramref name="channelId"/> under a new id of the
    /// service's choosing, which is returned.</summary>
    public int Send(LocalNotification notification, string channelId)
    {
        lock (gate)
        {
            while (entries.ContainsKey(nextId))
            {
                nextId = nextId == int.MaxValue ? 1 : nextId + 1;
            }

            var id = nextId;
            nextId = id == int.MaxValue ? 1 : id + 1;
            Schedule(id, notification, channelId, shown: null);
            return id;
        }
    }

    /// <summary>Sends <paramref name="notification"/> on <paramref name="channelId"/> under <paramref name="id"/>;
    /// whatever that id held before is replaced (a shown one is replaced on screen when it falls due).</summary>
    public void Send(LocalNotification notification, string channelId, int id)
    {
        lock (gate)
        {
            var shown = entries.TryGetValue(id, out var old) && old.Status == NotificationStatus.Delivered ? old.Shown : null;
            Schedule(id, notification, channelId, shown);
        }
    }

    /// <summary>Replaces the scheduled notification <paramref name="id"/> in place: title, text and fire time
    /// change, the id stays. When <paramref name="id"/> is not scheduled it is sent anew under that id.</summary>
    public void Replace(int id, LocalNotification notification, string channelId)
    {
        lock (gate)
        {
            if (!entries.TryGetValue(id, out var old) || old.Status != NotificationStatus.Scheduled)
            {
                DebugLog.Warning($"(Platform/Notifications): no scheduled notification {id} to replace; it is sent anew");
            }

            Send(notification, channelId, id);
        }
    }

    /// <summary>The status of <paramref name="id"/>, after delivering whatever is due.</summary>
    public NotificationStatus GetStatus(int id)
    {
        lock (gate)
        {
            DeliverDue();
            return entries.TryGetValue(id, out var entry) ? entry.Status : NotificationStatus.NotAvailable;
        }
    }

    /// <summary>Cancels notification <paramref name="id"/>: a pending one never fires, a shown one leaves the screen.</summary>
    public void Cancel(int id)
    {
        lock (gate)
        {
            if (!entries.Remove(id, out var entry))
            {
                return;
            }

            desktop.Close(entry.Shown);
            if (entry.Status == NotificationStatus.Scheduled)
            {
                desktop.ClearTimer(id);
            }

            Save();
            Arm();
        }
    }

    /// <summary>Delivers every scheduled notification whose fire time has come; the number delivered.</summary>
    public int DeliverDue()
    {
        lock (gate)
        {
            var now = SystemClock.Now;
            var due = entries.Where(e => e.Value.Status == NotificationStatus.Scheduled && e.Value.FireTime <= now).ToList();
            foreach (var (id, entry) in due)
            {
                var delivered = entry with { Status = NotificationStatus.Delivered };
                entries[id] = delivered;
                // Delivered here, so the timer that would have delivered it while closed goes.
                desktop.ClearTimer(id);
                if (desktop.HasDisplay)
                {
                    desktop.Show(delivered.ToNotification(), delivered.Shown, shown => OnShown(id, delivered, shown));
                }
                else
                {
                    desktop.Toast(delivered.ToNotification());
                }
            }

            if (due.Count > 0)
            {
                Save();
                Arm();
            }

            return due.Count;
        }
    }

    /// <summary>The oldest toast waiting to be shown in the game, or null; taking it counts as showing it.</summary>
    public LocalNotification? TakeToast() => desktop.TakeToast();

    /// <summary>Waits up to <paramref name="timeout"/> for the desktop and timer calls made so far; false on time-out.</summary>
    public bool Flush(TimeSpan timeout) => desktop.Flush(timeout);

    /// <summary>Stops the due-time timer and waits briefly for the timer calls made so far; never for the
    /// desktop, which may hang (a notification still on its way to it is the desktop's to show).</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
        }

        if (display is not null)
        {
            display.Answered -= OnAnswered;
        }

        timer.Dispose();
        _ = desktop.FlushTimers(TimeSpan.FromSeconds(3));
    }

    private void Schedule(int id, LocalNotification notification, string channelId, ShownNotification? shown)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (!channels.ContainsKey(channelId))
        {
            DebugLog.Warning($"(Platform/Notifications): channel '{channelId}' is not registered; notification {id} is kept all the same");
        }

        var fire = DateTime.SpecifyKind(notification.FireTime, DateTimeKind.Unspecified);
        entries[id] = new NotificationEntry(channelId, notification.Title, notification.Text, fire, NotificationStatus.Scheduled, shown);
        Save();
        if (fire > DateTime.SpecifyKind(SystemClock.Now, DateTimeKind.Unspecified))
        {
            desktop.SetTimer(id, fire);
        }

        // A fire time already past is delivered at once, not left pending.
        DeliverDue();
        Arm();
    }

    // The desktop's answer to showing what fell due under id.
    private void OnShown(int id, NotificationEntry delivered, ShownNotification? shown)
    {
        lock (gate)
        {
            // The id may have been sent anew or cancelled meanwhile; what fell due still reaches the player.
            var same = entries.TryGetValue(id, out var now) && ReferenceEquals(now, delivered);
            if (shown is not { } onScreen)
            {
                if (inGame)
                {
                    desktop.Toast(delivered.ToNotification());
                }
                else if (same)
                {
                    // No game is running to show it: it stays due, for the next start to show.
                    DebugLog.Warning($"(Platform/Notifications): notification {id} ('{delivered.Title}') not delivered: {desktop.Problem ?? "the desktop did not take it"}; it shows at the next start");
                    entries[id] = delivered with { Status = NotificationStatus.Scheduled };
                    Save();
                }

                return;
            }

            if (same)
            {
                entries[id] = delivered with { Shown = onScreen };
                Save();
            }
            else if (now is { Shown: null, Status: NotificationStatus.Scheduled })
            {
                // One sent anew under the id learns what it is to replace on screen.
                entries[id] = now with { Shown = onScreen };
                Save();
            }
        }
    }

    /// <summary>At a start of the game: the notifications that fell due while it was closed and were not
    /// delivered then are delivered now, on the desktop, or as toasts where it does not answer. The clearing
    /// of notifications shown before this start (<see cref="CancelAllDisplayed"/>) leaves them alone. The
    /// number of them.</summary>
    public int ShowMissedInGame()
    {
        lock (gate)
        {
            inGame = true;
            var now = SystemClock.Now;
            var missed = entries.Where(e => e.Value.Status == NotificationStatus.Scheduled && e.Value.FireTime <= now).Select(static e => e.Key).ToList();
            foreach (var id in missed)
            {
                DebugLog.Info($"(Platform/Notifications): notification {id} fell due while the game was closed; it is shown now");
                shownThisStart.Add(id);
            }

            DeliverDue();
            Arm();
            return missed.Count;
        }
    }

    private void OnAnswered(NotificationAnswer answer)
    {
        if (answer.Clicked)
        {
            DebugLog.Info($"(Platform/Notifications): the player clicked notification {answer.Shown.Id} on the desktop");
            Clicked?.Invoke(answer);
            // Answered, it has done its work; a desktop that keeps it on the screen after the click loses it now.
            desktop.Close(answer.Shown);
        }
    }

    private void OnTimer()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            DeliverDue();
            Arm();
        }
    }

    // The timer wakes at the earliest fire time, at least once an hour, so a clock that jumps is caught up with.
    private void Arm()
    {
        if (disposed)
        {
            return;
        }

        var next = entries.Values.Where(static e => e.Status == NotificationStatus.Scheduled).Select(static e => (DateTime?)e.FireTime).Min();
        if (next is not { } fire)
        {
            timer.Change(Timeout.Infinite, Timeout.Infinite);
            return;
        }

        var wait = fire - DateTime.SpecifyKind(SystemClock.Now, DateTimeKind.Unspecified);
        var milliseconds = (long)Math.Clamp(wait.TotalMilliseconds + 1, 0, TimeSpan.FromHours(1).TotalMilliseconds);
        timer.Change(milliseconds, Timeout.Infinite);
    }

    private void Save() => file?.Write(new NotificationSchedule(nextId, channels.Values, entries));

    private void Load()
    {
        if (file?.Read() is not { } schedule)
        {
            return;
        }

        foreach (var channel in schedule.Channels)
        {
            channels[channel.Id] = channel;
        }

        foreach (var (id, entry) in schedule.Entries)
        {
            entries[id] = entry;
        }

        nextId = schedule.NextId;
    }

    // A context's current service.
    private sealed class CurrentSlot
    {
        public NotificationService? Service;
    }
}
