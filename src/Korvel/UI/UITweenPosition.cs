using System.Numerics;
using Platform;

namespace Korvel.UI;

/// <summary>Slides a panel's anchored position between <see cref="outPosition"/> and the position it had on
/// creation. Position tweens start at once: <see cref="UITween.tweenDelay"/> plays no part.</summary>
public class UITweenPosition : UITween
{
    private const string LogSource = "(Korvel/UI/UITweenPosition): ";

    /// <summary>The anchored position of the panel when out; (0, 0) by default.</summary>
    public Vector2 outPosition;

    /// <summary>The anchored position of the panel when in, recorded on creation.</summary>
    protected Vector2 inPosition;

    /// <summary>Records the panel's current anchored position as <see cref="outPosition"/> (a designer's
    /// tool: put the panel at its hidden spot, call this, and put it back).</summary>
    public void SetOutPosition()
    {
        if (rectTransform is { } rect)
        {
            outPosition = rect.AnchoredPosition;
        }
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        base.OnCreated();
        inPosition = rectTransform?.AnchoredPosition ?? Vector2.Zero;
    }

    /// <inheritdoc />
    protected override void OnTweenIn() => Slide(outPosition, inPosition, TweenInEndCallback);

    /// <inheritdoc />
    protected override void OnTweenOut() => Slide(inPosition, outPosition, TweenOutEndCallback);

    /// <inheritdoc />
    protected override void OnInstantTweenIn() => Place(inPosition);

    /// <inheritdoc />
    protected override void OnInstantTweenOut() => Place(outPosition);

    private void Slide(Vector2 from, Vector2 to, Action onComplete)
    {
        if (rectTransform is not { } rect)
        {
            // Without a rectangle there is nothing to move; the state machine still completes.
            DebugLog.Error($"{LogSource}'{SceneObject.Name}' has no rectangle to slide");
            onComplete();
            return;
        }

        currentTween = Loop.Tweens.AnchoredPosition(rect, from, to, Settings(0f, onComplete));
    }

    private void Place(Vector2 position)
    {
        if (rectTransform is { } rect)
        {
            rect.AnchoredPosition = position;
        }
    }
}
