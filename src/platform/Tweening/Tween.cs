/*
 * Moves a rectangle's anchored position or a placement's scale from a start to an end value, over
 * and over with different settings, since the service reuses each object. Begin loads a new
 * animation, then the runner calls Advance once a frame until it returns false, and Dropped hands
 * the object back. Handles hold a generation number beside the object, so one from an earlier use
 * can neither steer nor misread the current animation. Ending takes the animation off the
 * service's active list at once, but the object is reused only after Dropped.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tweening;

/// <summary>One animation of the tween service; recycled by it once it has ended.</summary>
internal sealed class Tween : ITween
{
    private const int EndHistory = 16;

    private readonly TweenService service;
    /// <summary>
    /// A ring of final statuses, indexed by generation modulo 16.
    /// </summary>
    private readonly TweenStatus[] ends = new TweenStatus[EndHistory];
    private Rectangle? rect;
    private Placement? placement;
    private Vector3 start;
    private Vector3 end;
    private float duration;
    private float delay;
    private float elapsed;
    private KeyframedCurve? ease;
    private TweenLoop loop;
    private Action? onStart;
    private Action? onComplete;
    private bool obeyTimeScale;
    private long startFrame;
    private Ask asked;

    internal Tween(TweenService service) => this.service = service;

    internal enum Ask
    {
        Nothing,
        Cancel,
        Finish,
    }

    internal int Generation { get; private set; }

    internal TweenStatus Status { get; private set; }

    internal TweenKind Kind { get; private set; }

    internal object? Target => (object?)rect ?? placement;

    internal bool IsActive => Status is TweenStatus.Waiting or TweenStatus.Running;

    /// <summary>
    /// Set and cleared by the service, so that a second Dropped cannot queue the object twice.
    /// </summary>
    internal bool IsPooled { get; set; }

    internal TweenHandle Begin(TweenKind kind, Rectangle? rect, Placement? placement, Vector3 start, Vector3 end, in TweenSettings settings, long frame)
    {
        Generation++;
        Kind = kind;
        this.rect = rect;
        this.placement = placement;
        this.start = start;
        this.end = end;
        duration = settings.Duration;
        delay = settings.Delay;
        ease = settings.Ease;
        loop = settings.Loop;
        onStart = settings.OnStart;
        onComplete = settings.OnComplete;
        obeyTimeScale = settings.ObeyTimeScale;
        startFrame = frame;
        elapsed = 0f;
        asked = Ask.Nothing;
        Status = delay > 0f ? TweenStatus.Waiting : TweenStatus.Running;
        Write(start);
        return new TweenHandle(this, Generation);
    }

    /// <summary>
    /// With Generation at 18, generation 3 is 15 back and still has slot 3; once Generation is 19
    /// that slot belongs to the newer animation, so 3 reads as Stopped.
    /// </summary>
    internal TweenStatus StatusOf(int generation)
    {
        if (generation == Generation)
        {
            return Status;
        }

        // Older generations ended before this one began.
        return Generation - generation < EndHistory ? ends[generation % EndHistory] : TweenStatus.Stopped;
    }

    /// <summary>
    /// Only records the wish for the next Advance; a later request before then replaces this one.
    /// </summary>
    internal void Request(int generation, Ask ask)
    {
        if (generation == Generation && IsActive)
        {
            asked = ask;
        }
    }

    /// <summary>Ends the animation without moving the target (rule of one animation per kind and target).</summary>
    internal void Stop() => End(TweenStatus.Stopped);

    /// <summary>The delay is over: the animation takes the target's value as its start.</summary>
    internal void StartRunning()
    {
        // During the delay an older animation may still move the target, so starting from the
        // value read now avoids a jump.
        start = Read();
        Status = TweenStatus.Running;
        service.StopOthers(this);
    }

    public bool Advance(FrameClock clock)
    {
        // Another animation may have stopped this one between updates; returning false lets the
        // runner drop it.
        if (!IsActive)
        {
            return false;
        }

        // Checked before the requests below, because they write to the target.
        if (!((ILiving?)rect ?? placement).IsLive())
        {
            End(TweenStatus.Stopped);
            return false;
        }

        switch (asked)
        {
            case Ask.Cancel:
                Write(start);
                End(TweenStatus.Cancelled);
                return false;
            case Ask.Finish:
                Write(end);
                return Complete(ends: true);
        }

        // An animation started during a frame moves from the next one, so its completion never comes in
        // the frame that started it.
        if (clock.FrameCount <= startFrame)
        {
            return true;
        }

        elapsed += obeyTimeScale ? clock.DeltaTime : clock.UnscaledDeltaTime;
        if (Status == TweenStatus.Waiting)
        {
            if (elapsed < delay)
            {
                return true;
            }

            // Keeps the overshoot: with a delay of 0.5 and 0.52 elapsed, the movement is already
            // 0.02 seconds in.
            elapsed -= delay;
            StartRunning();
            onStart?.Invoke();
            // The callback may have ended this animation, for instance by starting an undelayed
            // one of the same kind on the same target.
            if (!IsActive)
            {
                return false;
            }
        }

        var progress = duration > 0f ? MathF.Min(elapsed / duration, 1f) : 1f;
        Write(ValueAt(progress));
        if (progress < 1f)
        {
            return true;
        }

        return Complete(ends: loop == TweenLoop.None);
    }

    public void Dropped()
    {
        if (IsActive)
        {
            End(TweenStatus.Stopped);
        }

        service.Recycle(this);
    }

    private bool Complete(bool ends)
    {
        // Taken first because End clears the field; ending before the call lets the callback see
        // the status Finished.
        var callback = onComplete;
        if (ends)
        {
            End(TweenStatus.Finished);
        }
        else
        {
            // Carries the surplus into the next round (1.02 elapsed of 1 leaves 0.02); a zero
            // duration completes one round per update.
            elapsed = duration > 0f ? elapsed - duration : 0f;
            if (loop == TweenLoop.PingPong)
            {
                (start, end) = (end, start);
            }
            else
            {
                Write(start);
            }
        }

        var generation = Generation;
        callback?.Invoke();
        // The callback may have cancelled a looping animation or ended it otherwise.
        return !ends && generation == Generation && IsActive;
    }

    private Vector3 ValueAt(float progress)
    {
        // Progress is stretched to the curve's own length: 0.25 with a last key at 2 evaluates at
        // 0.5. A result of 1.1 overshoots the end value by a tenth of the distance.
        var f = ease is null ? progress : ease.Evaluate(progress * ease.LastKeyTime);
        return start + ((end - start) * f);
    }

    private void End(TweenStatus status)
    {
        Status = status;
        // Must be stored under the current generation, before Begin raises it, for older handles
        // to find.
        ends[Generation % EndHistory] = status;
        onStart = null;
        onComplete = null;
        service.Ended(this);
    }

    private Vector3 Read() => Kind == TweenKind.AnchoredPosition
        ? new Vector3(rect!.AnchoredPosition, 0f)
        : placement!.LocalScale;

    private void Write(Vector3 value)
    {
        if (Kind == TweenKind.AnchoredPosition)
        {
            rect!.AnchoredPosition = new Vector2(value.X, value.Y);
        }
        else
        {
            placement!.LocalScale = value;
        }
    }
}
