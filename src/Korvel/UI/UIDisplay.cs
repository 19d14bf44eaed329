using System.Diagnostics.CodeAnalysis;
using Platform;

namespace Korvel.UI;

/// <summary>
/// One screen or panel that opens and closes, instantly (its object activated or deactivated) or through
/// its tweens. Its state is never stored: it follows from its tweens' states and from whether the display
/// is active and enabled. On creation it registers with the nearest <see cref="UIController"/> on its own
/// object or above; designers bind buttons to <see cref="Open"/>, <see cref="Close"/>, <see cref="Toggle"/>
/// and <see cref="Solo"/>.
/// </summary>
public class UIDisplay : Component
{
    private const string LogSource = "(Korvel/UI/UIDisplay): ";

    /// <summary>Where a display stands.</summary>
    public enum DisplayState
    {
        /// <summary>Hidden.</summary>
        Closed = 0,

        /// <summary>Its close tween runs out.</summary>
        Closing = 1,

        /// <summary>Shown.</summary>
        Open = 2,

        /// <summary>Its open tween runs in.</summary>
        Opening = 3,
    }

    /// <summary>What a display does before its first frame.</summary>
    public enum StartEvent
    {
        /// <summary>Closes at once.</summary>
        None = 0,

        /// <summary>Opens (nothing happens when it is already shown).</summary>
        Open = 1,

        /// <summary>Opens at once, raising its open event and snapping its tweens to their in pose.</summary>
        Enabled = 2,
    }

    /// <summary>The shape of the display's events: the display that raised it.</summary>
    public delegate void UIDisplayEvent(UIDisplay display);

    /// <summary>The tween that brings the display in; may be none.</summary>
    public UITween? openTween;

    /// <summary>The tween that takes the display out; may be none, and may be <see cref="openTween"/>.</summary>
    public UITween? closeTween;

    /// <summary>What the display does before its first frame; <see cref="StartEvent.None"/> by default.</summary>
    public StartEvent startEvent = StartEvent.None;

    private UIController? controller;

    /// <summary>Raised when the display starts to open, before anything changes.</summary>
    public event UIDisplayEvent? OnDisplayOpen;

    /// <summary>Raised when the display starts to close, before anything changes.</summary>
    public event UIDisplayEvent? OnDisplayClose;

    /// <summary>The display's state, worked out on every read.</summary>
    public DisplayState CurrentDisplayState
    {
        get
        {
            if (closeTween.IsLive() && closeTween.TweenState == UITween.State.TweeningOut)
            {
                return DisplayState.Closing;
            }

            if (openTween.IsLive() && openTween.TweenState == UITween.State.TweeningIn)
            {
                return DisplayState.Opening;
            }

            return IsActiveAndEnabled ? DisplayState.Open : DisplayState.Closed;
        }
    }

    /// <summary>True while open or opening.</summary>
    public bool IsOpen => CurrentDisplayState is DisplayState.Open or DisplayState.Opening;

    /// <summary>The controller the display registered with, or none.</summary>
    public UIController? Controller => controller.IsLive() ? controller : null;

    /// <summary>Opens the display through its open tween, or by activating its object; nothing happens when
    /// it is open or opening.</summary>
    public void Open()
    {
        if (IsOpen)
        {
            return;
        }

        OnDisplayOpen?.Invoke(this);
        // Opened while its own close tween runs out: that tween must let go of the panel without
        // completing (its completion would close the display again under the open tween).
        var reversing = false;
        if (IsSeparateTween(closeTween) && closeTween.TweenState == UITween.State.TweeningOut)
        {
            closeTween.SettleIn();
            reversing = true;
        }

        if (openTween.IsLive())
        {
            openTween.TweenIn();
        }
        else
        {
            SceneObject.SetActive(true);
        }

        if (!reversing)
        {
            SnapCloseTweenIn();
        }
    }

    /// <summary>Closes the display through its close tween, or by deactivating its object at once;
    /// nothing happens when it is closed or closing.</summary>
    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        OnDisplayClose?.Invoke(this);
        // Closed while its own open tween runs in: that tween ends in its in pose, where the close
        // tween starts from, and no longer reports the display as opening.
        if (!ReferenceEquals(openTween, closeTween) && openTween.IsLive() && openTween.TweenState == UITween.State.TweeningIn)
        {
            openTween.SettleIn();
        }

        if (closeTween.IsLive())
        {
            closeTween.TweenOut();
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }

    /// <summary>Closes the display when it is open or opening, else opens it.</summary>
    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    /// <summary>Opens this display and closes every other display of its controller; without a controller
    /// it writes a warning and changes nothing.</summary>
    public void Solo()
    {
        if (Controller is { } owner)
        {
            owner.Solo(this);
        }
        else
        {
            DebugLog.Warning($"{LogSource}Attempting to solo a UIDisplay without a UIController");
        }
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        controller = SceneObject.GetComponentInParent<UIController>();
        if (controller.IsLive())
        {
            controller.Register(this);
        }
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        switch (startEvent)
        {
            case StartEvent.None:
                Disable();
                break;
            case StartEvent.Open:
                Open();
                break;
            case StartEvent.Enabled:
                Enable();
                break;
        }
    }

    private void Enable()
    {
        OnDisplayOpen?.Invoke(this);
        if (openTween.IsLive())
        {
            openTween.InstantTweenIn();
        }
        else
        {
            SceneObject.SetActive(true);
        }

        SnapCloseTweenIn();
    }

    // The close tween starts its way out from its in pose.
    private void SnapCloseTweenIn()
    {
        if (IsSeparateTween(closeTween))
        {
            closeTween.InstantTweenIn();
        }
    }

    private bool IsSeparateTween([NotNullWhen(true)] UITween? tween) => tween.IsLive() && !ReferenceEquals(openTween, closeTween);

    private void Disable()
    {
        OnDisplayClose?.Invoke(this);
        if (closeTween.IsLive())
        {
            closeTween.InstantTweenOut();
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }
}
