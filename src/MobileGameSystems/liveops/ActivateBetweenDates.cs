using Platform;

namespace MobileGameSystems.LiveOps;

/// <summary>
/// Switches scene objects by date: on creation each listed object is activated when today lies in its
/// window and deactivated otherwise, and the <see cref="defaultObject"/> is shown when no window matched.
/// Today is the network time's first reading of the process in local time, taken when the component is
/// made and never refreshed.
/// </summary>
public class ActivateBetweenDates : Component
{
    private const string Source = "(MobileGameSystems/liveops/ActivateBetweenDates): ";

    /// <summary>The objects and their windows, in evaluation order (set by the scene's author).</summary>
    public List<ObjectIntervals> enableObjects = [];

    /// <summary>Object to enable if all else are disabled.</summary>
    public SceneObject? defaultObject;

    private DateTime? currentDate;

    /// <summary>The day the windows are tested on: the network time's first reading of the process, in local
    /// time, fixed when the component comes to life (or set before that).</summary>
    public DateTime CurrentDate
    {
        get => currentDate ??= ReceiveDateTime.LocalInitialiseTime;
        set => currentDate = value;
    }

    /// <summary>Tests every entry on <see cref="CurrentDate"/> and switches the objects. An entry without
    /// an object or a window stops the update there with an error.</summary>
    public void UpdateObjectEnables()
    {
        var anyMatched = false;
        for (var i = 0; i < enableObjects.Count; i++)
        {
            var entry = enableObjects[i];
            if (entry is null || !entry.gameObject.IsLive() || entry.timeInterval is null)
            {
                DebugLog.Error($"{Source}entry {i} of '{SceneObject.Name}' has no scene object or no time interval; the update stops there");
                return;
            }

            var inside = entry.timeInterval.IsBetweenDates(CurrentDate);
            entry.gameObject.SetActive(inside);
            anyMatched |= inside;
        }

        if (defaultObject.IsLive())
        {
            defaultObject.SetActive(!anyMatched);
        }
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        _ = CurrentDate;
        UpdateObjectEnables();
    }

    /// <summary>One scene object and the window in which it is shown.</summary>
    [Serializable]
    public sealed class ObjectIntervals
    {
        /// <summary>The scene object switched.</summary>
        public SceneObject? gameObject;

        /// <summary>Its window.</summary>
        public RecurringTimeInterval? timeInterval;
    }
}
