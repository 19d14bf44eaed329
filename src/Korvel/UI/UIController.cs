using Platform;

namespace Korvel.UI;

/// <summary>
/// Sits on a common ancestor of displays: every <see cref="UIDisplay"/> below it registers on creation. It
/// can solo one display, and it keeps a history of which displays were open so that a "back" action
/// (<see cref="LoadPreviousHistory"/>) returns to the previous set. One frame after a display starts to
/// open or close, the set of open displays becomes a snapshot, unless it equals the newest one; all the
/// changes made until then (a whole button press, two solos in one frame) make a single snapshot.
/// </summary>
public class UIController : Component
{
    /// <summary>The most snapshots kept; beyond it the oldest is dropped.</summary>
    public const int HistoryLimit = 64;

    /// <summary>Every registered display, in order of registration, without duplicates.</summary>
    public List<UIDisplay> displays = [];

    /// <summary>The snapshots of open (or opening) displays, oldest first, each in registration order. A
    /// snapshot dropped from the list may be reused for a later one: copy it to keep it.</summary>
    public List<List<UIDisplay>> history = [];

    /// <summary>While false, display changes do not schedule a snapshot (one is already due).</summary>
    public bool doSave = true;

    private readonly List<UIDisplay> openNow = [];
    private readonly Stack<List<UIDisplay>> spareSnapshots = new();
    private UIDisplay.UIDisplayEvent? stateChanged;
    private long snapshotFrame;

    /// <summary>Adds <paramref name="display"/> (once) and listens to its open and close events.</summary>
    public void Register(UIDisplay display)
    {
        ArgumentNullException.ThrowIfNull(display);
        if (displays.Contains(display))
        {
            return;
        }

        displays.Add(display);
        stateChanged ??= OnDisplayStateChange;
        display.OnDisplayOpen += stateChanged;
        display.OnDisplayClose += stateChanged;
    }

    /// <summary>Closes every other registered display, in registration order, then opens
    /// <paramref name="display"/> (which need not be registered).</summary>
    public void Solo(UIDisplay display)
    {
        ArgumentNullException.ThrowIfNull(display);
        foreach (var other in displays)
        {
            if (!ReferenceEquals(other, display) && other.IsLive())
            {
                other.Close();
            }
        }

        display.Open();
    }

    /// <summary>Returns to the previous snapshot: the newest is dropped and every registered display opens
    /// when the snapshot now newest holds it, and closes otherwise. With fewer than two snapshots nothing
    /// happens.</summary>
    public void LoadPreviousHistory()
    {
        if (history.Count < 2)
        {
            return;
        }

        var dropped = history[^1];
        history.RemoveAt(history.Count - 1);
        var target = history[^1];
        foreach (var display in displays)
        {
            if (!display.IsLive())
            {
                continue;
            }

            if (target.Contains(display))
            {
                display.Open();
            }
            else
            {
                display.Close();
            }
        }

        Recycle(dropped);
    }

    /// <summary>A new list of the registered displays that are open or opening, in registration order.</summary>
    public List<UIDisplay> GetOpenDisplays()
    {
        var open = new List<UIDisplay>();
        CollectOpen(open);
        return open;
    }

    /// <inheritdoc />
    protected override void OnFirstFrame() => HistoryDelay();

    /// <inheritdoc />
    protected override void OnAfterFrame()
    {
        // The wait of the history delay: the snapshot is taken in the frame after the change, once every
        // display has been set.
        if (!doSave && Clock.FrameCount > snapshotFrame)
        {
            SaveToHistory();
            doSave = true;
        }
    }

    private void OnDisplayStateChange(UIDisplay display)
    {
        if (doSave)
        {
            HistoryDelay();
        }
    }

    private void HistoryDelay()
    {
        doSave = false;
        snapshotFrame = Clock.FrameCount;
    }

    private void SaveToHistory()
    {
        CollectOpen(openNow);
        if (GetLastHistory() is { } last && last.Count == openNow.Count && ContainsAll(openNow, last))
        {
            return;
        }

        var snapshot = spareSnapshots.Count > 0 ? spareSnapshots.Pop() : new List<UIDisplay>(displays.Count);
        snapshot.AddRange(openNow);
        history.Add(snapshot);
        if (history.Count > HistoryLimit)
        {
            var oldest = history[0];
            history.RemoveAt(0);
            Recycle(oldest);
        }
    }

    private List<UIDisplay>? GetLastHistory() => history.Count > 0 ? history[^1] : null;

    private void CollectOpen(List<UIDisplay> into)
    {
        into.Clear();
        foreach (var display in displays)
        {
            if (display.IsLive() && display.IsOpen)
            {
                into.Add(display);
            }
        }
    }

    private void Recycle(List<UIDisplay> snapshot)
    {
        snapshot.Clear();
        spareSnapshots.Push(snapshot);
    }

    private static bool ContainsAll(List<UIDisplay> set, List<UIDisplay> items)
    {
        foreach (var item in items)
        {
            if (!set.Contains(item))
            {
                return false;
            }
        }

        return true;
    }
}
