namespace Platform.Notifications;

/// <summary>
/// Timers outside the game that deliver a pending notification while the game is closed. Calls run aside,
/// never on the main thread; none throws.
/// </summary>
public interface IWakeTimers
{
    /// <summary>Sets (or moves) the timer of notification <paramref name="id"/> to the device-local time
    /// <paramref name="fireTime"/>; false when the timers are not available.</summary>
    bool Set(int id, DateTime fireTime);

    /// <summary>Removes the timer of notification <paramref name="id"/>, if there is one.</summary>
    void Clear(int id);
}
