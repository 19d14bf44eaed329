using System.Numerics;

namespace Korvel.UI;

/// <summary>Scales a panel between (0, 0, 0) and the local scale it had on creation, after
/// <see cref="UITween.tweenDelay"/>; during the delay the panel shows the animation's start scale.</summary>
public class UITweenScale : UITween
{
    private Vector3 inScale;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        base.OnCreated();
        inScale = Placement.LocalScale;
    }

    /// <inheritdoc />
    protected override void OnTweenIn() =>
        currentTween = Loop.Tweens.LocalScale(Placement, Vector3.Zero, inScale, Settings(tweenDelay, TweenInEndCallback));

    /// <inheritdoc />
    protected override void OnTweenOut() =>
        currentTween = Loop.Tweens.LocalScale(Placement, inScale, Vector3.Zero, Settings(tweenDelay, TweenOutEndCallback));

    /// <inheritdoc />
    protected override void OnInstantTweenIn() => Placement.LocalScale = inScale;

    /// <inheritdoc />
    protected override void OnInstantTweenOut() => Placement.LocalScale = Vector3.Zero;
}
