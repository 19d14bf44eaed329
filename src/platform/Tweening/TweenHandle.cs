namespace Platform.Tweening;

/// <summary>
/// A handle of one animation started by the <see cref="TweenService"/>. The default handle holds none.
/// Animations are recycled once they end; a handle keeps telling how its own animation ended for at least
/// the next fifteen animations that reuse its slot, and never acts on an animation it did not start.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween? tween;
    private readonly int generation;

    internal TweenHandle(Tween tween, int generation)
    {
        this.tween = tween;
        this.generation = generation;
    }

    /// <summary>True when the handle holds an animation (running or ended).</summary>
    public bool IsHeld => tween is not null;

    /// <summary>The animation's status; <see cref="TweenStatus.None"/> for the default handle.</summary>
    public TweenStatus Status => tween?.StatusOf(generation) ?? TweenStatus.None;

    /// <summary>True while the animation waits out its delay or runs.</summary>
    public bool IsActive => Status is TweenStatus.Waiting or TweenStatus.Running;

    /// <summary>Asks for a cancel: at the service's next update the target returns to the animation's start
    /// value and the animation ends without its completion callback. Nothing happens once it has ended.</summary>
    public void Cancel() => tween?.Request(generation, Tween.Ask.Cancel);

    /// <summary>Asks for a finish: at the service's next update the target takes the end value, the
    /// completion callback runs and the animation ends. Nothing happens once it has ended.</summary>
    public void Finish() => tween?.Request(generation, Tween.Ask.Finish);

    /// <inheritdoc />
    public bool Equals(TweenHandle other) => ReferenceEquals(tween, other.tween) && generation == other.generation;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(tween, generation);

    /// <summary>True when both handles hold the same animation (or none).</summary>
    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);

    /// <summary>True when the handles hold different animations.</summary>
    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);
}
