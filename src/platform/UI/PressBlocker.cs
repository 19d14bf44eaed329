using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Takes every press that lands on its rectangle and does nothing with it, so nothing beneath (the game's
/// touch handling above all) sees it: the backdrop of a screen that must be answered first. Unlike a
/// button it has no look of its own for hover or press.
/// </summary>
public sealed class PressBlocker : Component, IPointerTarget
{
    /// <inheritdoc />
    public bool IsInteractive => IsActiveAndEnabled;

    void IPointerTarget.PointerDown(Vector2 screenPosition)
    {
    }

    void IPointerTarget.PointerUp(Vector2 screenPosition, bool inside)
    {
    }

    void IPointerTarget.PointerExit()
    {
    }

    void IPointerTarget.SetHovered(bool over)
    {
    }
}
