using System.Numerics;

namespace Platform.UI;

/// <summary>An interactive UI control that takes the presses landing on it.</summary>
public interface IPointerTarget
{
    /// <summary>True while the control accepts presses.</summary>
    bool IsInteractive { get; }

    /// <summary>A press began on the control.</summary>
    void PointerDown(Vector2 screenPosition);

    /// <summary>The press that began on the control ended; <paramref name="inside"/> says whether over it.</summary>
    void PointerUp(Vector2 screenPosition, bool inside);

    /// <summary>The press moved off the control.</summary>
    void PointerExit();

    /// <summary>The hovering mouse came over the control (<paramref name="over"/> true) or stopped pointing
    /// at it: it moved away, left the window, a press began, or the control stopped being interactive.</summary>
    void SetHovered(bool over);
}
