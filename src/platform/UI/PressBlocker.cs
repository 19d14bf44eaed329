using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Takes the presses that land on its rectangle and does nothing with them, so that neither the controls
/// drawn below it nor the game's touch handling get them: the backdrop of a modal panel. Controls of its
/// own object's children still take theirs, being above it.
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
