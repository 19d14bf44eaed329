namespace Platform.Tweening;

/// <summary>Where an animation of the tween service stands.</summary>
public enum TweenStatus
{
    /// <summary>The handle holds no animation.</summary>
    None = 0,

    /// <summary>Waiting out its delay; the target shows the start value.</summary>
    Waiting = 1,

    /// <summary>Moving the target towards the end value.</summary>
    Running = 2,

    /// <summary>Ended by a cancel: the target went back to the start value, no completion callback ran.</summary>
    Cancelled = 3,

    /// <summary>Ended by a newer animation of the same kind on the same target (or the target's end, or a
    /// scene load): the value stays where it was, no completion callback ran.</summary>
    Stopped = 4,

    /// <summary>Ended at the end value, its completion callback run.</summary>
    Finished = 5,
}
