using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Korvel.UI;

/// <summary>
/// A panel animation between the panel's "in" pose (shown) and its "out" pose (hidden), with a small state
/// machine and start and end events around it. The concrete tweens say what the poses are and start the
/// animations on the frame loop's tween service; the base owns the state, the events and the panel's
/// activation: an in animation activates the panel's object first, the end of an out animation
/// deactivates it. Completions arrive at frame step 7 of a later frame than the call that started them.
/// </summary>
public abstract class UITween : Component
{
    /// <summary>Where the panel stands.</summary>
    public enum State
    {
        /// <summary>Moving to the in pose.</summary>
        TweeningIn = 0,

        /// <summary>Moving to the out pose.</summary>
        TweeningOut = 1,

        /// <summary>Shown, in the in pose.</summary>
        In = 2,

        /// <summary>Hidden, in the out pose.</summary>
        Out = 3,
    }

    /// <summary>The shape of the tween's events.</summary>
    public delegate void UITweenEvent();

    /// <summary>Seconds an animation takes; 1 by default.</summary>
    public float tweenDuration = 1f;

    /// <summary>Seconds an animation waits before it moves (used by scale tweens only); 0 by default.</summary>
    public float tweenDelay;

    /// <summary>The ease.</summary>
    public TweenCurve tweenCurve = new();

    /// <summary>True (the default) to run on the game's scaled time, false on real time, so that a panel
    /// still moves while the game is paused.</summary>
    public bool obeyTimescale = true;

    /// <summary>The panel's rectangle, taken on creation; none when the object has no rectangle.</summary>
    protected Rectangle? rectTransform;

    /// <summary>The animation this tween started last; the default handle until the first one.</summary>
    protected TweenHandle currentTween;

    private Action? inEnded;
    private Action? outEnded;

    /// <summary>The state; <see cref="State.In"/> at construction.</summary>
    public State TweenState { get; protected set; } = State.In;

    /// <summary>Raised after both <see cref="OnTweenInEnd"/> and <see cref="OnTweenOutEnd"/>.</summary>
    public event UITweenEvent? OnTweenEnd;

    /// <summary>Raised when an in animation (or an instant in) starts.</summary>
    public event UITweenEvent? OnTweenInStart;

    /// <summary>Raised when the panel has reached the in pose.</summary>
    public event UITweenEvent? OnTweenInEnd;

    /// <summary>Raised when an out animation (or an instant out) starts.</summary>
    public event UITweenEvent? OnTweenOutStart;

    /// <summary>Raised when the panel has reached the out pose, its object already inactive.</summary>
    public event UITweenEvent? OnTweenOutEnd;

    /// <summary>The completion callback of in animations, made once so starting one allocates nothing. An in
    /// animation that completes after <see cref="TweenOut"/> has sent the panel the other way (the out
    /// animation still waiting out its delay, so the service has not yet stopped the in animation) changes
    /// nothing: the out animation owns the panel.</summary>
    protected Action TweenInEndCallback => inEnded ??= () =>
    {
        if (TweenState != State.TweeningOut)
        {
            TweenInEnd();
        }
    };

    /// <summary>The completion callback of out animations; one that completes after <see cref="TweenIn"/>
    /// has sent the panel back in changes nothing.</summary>
    protected Action TweenOutEndCallback => outEnded ??= () =>
    {
        if (TweenState != State.TweeningIn)
        {
            TweenOutEnd();
        }
    };

    /// <summary>The settings handed to the tween service for an animation of this tween.</summary>
    protected TweenSettings Settings(float delay, Action onComplete) =>
        new(MathF.Max(0f, tweenDuration), MathF.Max(0f, delay), tweenCurve, TweenLoop.None, null, onComplete, obeyTimescale);

    /// <summary>Moves to <see cref="State.Out"/> if it is in, else to <see cref="State.In"/>.</summary>
    public void ToggleTween()
    {
        if (TweenState is State.TweeningIn or State.In)
        {
            TweenOut();
        }
        else
        {
            TweenIn();
        }
    }

    /// <summary>Activates the panel's object and starts an in animation, even when already in.</summary>
    public void TweenIn()
    {
        SceneObject.SetActive(true);
        TweenState = State.TweeningIn;
        OnTweenIn();
        OnTweenInStart?.Invoke();
    }

    /// <summary>Starts an out animation, even when already out.</summary>
    public void TweenOut()
    {
        TweenState = State.TweeningOut;
        OnTweenOut();
        OnTweenOutStart?.Invoke();
    }

    /// <summary>Puts the panel in its in pose at once, with all the in events.</summary>
    public void InstantTweenIn()
    {
        FinishTween();
        SceneObject.SetActive(true);
        TweenState = State.In;
        OnInstantTweenIn();
        OnTweenInStart?.Invoke();
        TweenInEnd();
    }

    /// <summary>Puts the panel in its out pose at once, with all the out events.</summary>
    public void InstantTweenOut()
    {
        FinishTween();
        TweenState = State.Out;
        OnInstantTweenOut();
        OnTweenOutStart?.Invoke();
        TweenOutEnd();
    }

    /// <summary>Asks the running animation to go back to its start without completing, and turns a
    /// half-done in into <see cref="State.Out"/> and a half-done out into <see cref="State.In"/>. An
    /// animation still waiting out its delay is not cancelled.</summary>
    public virtual void CancelTween()
    {
        if (currentTween.Status == TweenStatus.Running)
        {
            currentTween.Cancel();
        }

        TweenState = TweenState switch
        {
            State.TweeningIn => State.Out,
            State.TweeningOut => State.In,
            var same => same,
        };
    }

    /// <summary>
    /// Leaves the tween <see cref="State.In"/> at once, its panel in the in pose from the service's next
    /// update, whatever it was doing: an in animation, running or waiting out its delay, is finished (its
    /// completion runs), an out animation is cancelled (its completion never runs, so the panel stays
    /// active). A display uses it when it is sent back the way it came, so that an animation of one kind
    /// does not complete after an animation of another kind has taken over the panel.
    /// </summary>
    public void SettleIn()
    {
        if (currentTween.IsActive)
        {
            if (TweenState == State.TweeningOut)
            {
                currentTween.Cancel();
            }
            else
            {
                currentTween.Finish();
            }
        }

        TweenState = State.In;
    }

    /// <summary>Asks the running animation to jump to its end and complete at the service's next update; its
    /// completion then sets the state. An animation still waiting out its delay is not finished.</summary>
    public virtual void FinishTween()
    {
        if (currentTween.Status == TweenStatus.Running)
        {
            currentTween.Finish();
        }
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        rectTransform = SceneObject.GetComponent<Rectangle>();
        // A copy of a tween must not call its original's completions.
        inEnded = null;
        outEnded = null;
    }

    /// <summary>Starts the animation to the in pose.</summary>
    protected abstract void OnTweenIn();

    /// <summary>Starts the animation to the out pose.</summary>
    protected abstract void OnTweenOut();

    /// <summary>Puts the panel in the in pose at once.</summary>
    protected abstract void OnInstantTweenIn();

    /// <summary>Puts the panel in the out pose at once.</summary>
    protected abstract void OnInstantTweenOut();

    /// <summary>The completion of an in animation.</summary>
    protected void TweenInEnd()
    {
        TweenState = State.In;
        OnTweenInEnd?.Invoke();
        OnTweenEnd?.Invoke();
    }

    /// <summary>The completion of an out animation: the panel's object goes inactive.</summary>
    protected void TweenOutEnd()
    {
        TweenState = State.Out;
        SceneObject.SetActive(false);
        OnTweenOutEnd?.Invoke();
        OnTweenEnd?.Invoke();
    }
}
