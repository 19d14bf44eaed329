namespace Platform;

/// <summary>Something the tween runner advances every frame.</summary>
public interface ITween
{
    /// <summary>Advances by the frame's duration; false when the tween has ended and should be dropped.</summary>
    bool Advance(FrameClock clock);
}
