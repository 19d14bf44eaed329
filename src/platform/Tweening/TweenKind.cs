namespace Platform.Tweening;

/// <summary>What an animation moves. A new animation of one kind on a target stops the others of that
/// kind on the same target.</summary>
public enum TweenKind
{
    /// <summary>A UI rectangle's anchored position.</summary>
    AnchoredPosition = 0,

    /// <summary>A placement's local scale.</summary>
    LocalScale = 1,
}
