using System.Numerics;
using Platform.UI;

namespace Platform.Tweening;

/// <summary>
/// The tween service: animations of a UI rectangle's anchored position and of a placement's local scale,
/// and any tween of one's own (<see cref="Add"/>), advanced at frame step 7. What a caller may rely on:
/// a call sets the target to the start value at once and returns a handle; once the delay has passed the
/// animation takes the target's value as its start and moves it to the end value over the duration,
/// eased without clamping; time is the frame's scaled or real time as chosen; at the end the completion
/// callback runs once and the animation ends (without looping). A new animation of one kind on a target
/// stops the others of that kind on it, value left where it is and no callback run: at once without a
/// delay, else when its delay has passed. Cancel and finish act at the next update. Animations whose
/// target is destroyed stop. Running animations allocate nothing; ended ones are reused.
/// </summary>
public sealed class TweenService
{
    private readonly TweenRunner runner = new();
    private readonly FrameClock clock;
    private readonly List<Tween> active = [];
    private readonly Queue<Tween> free = new();

    /// <summary>A service whose animations run on <paramref name="clock"/>.</summary>
    public TweenService(FrameClock clock) => this.clock = clock;

    /// <summary>How many animations wait out their delay or run.</summary>
    public int ActiveCount => active.Count;

    /// <summary>How many tweens are advanced each frame: the running animations and one's own.</summary>
    public int Count => runner.Count;

    /// <summary>Starts advancing <paramref name="tween"/>, a tween of one's own, from the next frame step 7.</summary>
    public void Add(ITween tween) => runner.Add(tween);

    /// <summary>Stops advancing <paramref name="tween"/>.</summary>
    public void Remove(ITween tween) => runner.Remove(tween);

    /// <summary>Frame step 7: every tween advances, in the order it was added.</summary>
    internal void Advance(FrameClock frame) => runner.Advance(frame);

    /// <summary>Drops every tween, as a scene load does.</summary>
    internal void Clear() => runner.Clear();

    /// <summary>Animates <paramref name="target"/>'s anchored position from <paramref name="start"/> to
    /// <paramref name="end"/>.</summary>
    public TweenHandle AnchoredPosition(Rectangle target, Vector2 start, Vector2 end, in TweenSettings settings)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Begin(TweenKind.AnchoredPosition, target, null, new Vector3(start, 0f), new Vector3(end, 0f), settings);
    }

    /// <summary>Animates <paramref name="target"/>'s local scale from <paramref name="start"/> to
    /// <paramref name="end"/>.</summary>
    public TweenHandle LocalScale(Placement target, Vector3 start, Vector3 end, in TweenSettings settings)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Begin(TweenKind.LocalScale, null, target, start, end, settings);
    }

    internal void StopOthers(Tween tween)
    {
        // Stopping takes an animation out of the list, so walk it from the end.
        for (var i = active.Count - 1; i >= 0; i--)
        {
            var other = active[i];
            if (!ReferenceEquals(other, tween) && other.Kind == tween.Kind && ReferenceEquals(other.Target, tween.Target))
            {
                other.Stop();
            }
        }
    }

    internal void Ended(Tween tween) => active.Remove(tween);

    internal void Recycle(Tween tween)
    {
        if (!tween.IsPooled && !tween.IsActive)
        {
            tween.IsPooled = true;
            free.Enqueue(tween);
        }
    }

    private TweenHandle Begin(TweenKind kind, Rectangle? rect, Placement? placement, Vector3 start, Vector3 end, in TweenSettings settings)
    {
        if (!(settings.Duration >= 0f) || !float.IsFinite(settings.Duration))
        {
            throw new ArgumentOutOfRangeException(nameof(settings), settings.Duration, "a tween's duration must be a finite number of seconds, 0 or more");
        }

        if (!(settings.Delay >= 0f) || !float.IsFinite(settings.Delay))
        {
            throw new ArgumentOutOfRangeException(nameof(settings), settings.Delay, "a tween's delay must be a finite number of seconds, 0 or more");
        }

        if (!float.IsFinite(start.X + start.Y + start.Z) || !float.IsFinite(end.X + end.Y + end.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(settings), "a tween's start and end values must be finite");
        }

        var tween = free.Count > 0 ? free.Dequeue() : new Tween(this);
        tween.IsPooled = false;
        var handle = tween.Begin(kind, rect, placement, start, end, settings, clock.FrameCount);
        active.Add(tween);
        if (tween.Status == TweenStatus.Running)
        {
            tween.StartRunning();
        }

        runner.Add(tween);
        return handle;
    }
}
