namespace Platform;

/// <summary>Something the tween runner advances every frame.</summary>
public interface ITween
{
    /// <summary>Advances by the frame's duration; false when the tween has ended and should be dropped.</summary>
    bool Advance(FrameClock clock);

    /// <summary>Called once the runner has dropped the tween: after <see cref="Advance"/> said it ended,
    /// or when it was removed or the runner was cleared while it still ran.</summary>
    void Dropped()
    {
    }
}
