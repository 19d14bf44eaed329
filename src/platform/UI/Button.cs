using System.Numerics;

namespace Platform.UI;

/// <summary>
/// A button: a press that begins and ends over it is a click. Presses on a button never reach the
/// game's touch handling. Derived controls change the pointer reactions by overriding
/// <see cref="OnPointerDown"/>, <see cref="OnPointerUp"/> and <see cref="OnPointerExit"/>.
/// </summary>
public class Button : Component, IPointerTarget
{
    private bool hovered;

    /// <summary>False greys the button out and lets it ignore presses.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True between a press on the button and its release.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>True while the mouse rests over the button, the button is interactive and no press is under
    /// way. It turns false as soon as the button stops being interactive, not only at the next frame.</summary>
    public bool IsHovered => hovered && IsInteractive;

    /// <summary>Raised when a press begins on the button.</summary>
    public event Action? PointerWentDown;

    /// <summary>Raised when the press on the button ends, wherever it ends.</summary>
    public event Action? PointerWentUp;

    /// <summary>Raised when the press leaves the button.</summary>
    public event Action? PointerLeft;

    /// <summary>Raised on a click.</summary>
    public event Action? Clicked;

    /// <summary>The operations bound to a click, called after <see cref="Clicked"/>'s listeners. Unlike
    /// <see cref="Clicked"/>, a binding with a target follows copies: the copy of a template button calls
    /// the copy of the component it was bound to (<c>OnClick.AddListener(row, static r =&gt; r.Claim())</c>).</summary>
    public BoundEvent OnClick { get; } = new();

    /// <inheritdoc />
    public bool IsInteractive => Interactable && IsActiveAndEnabled;

    /// <summary>Raises the click as a press would.</summary>
    public void Click()
    {
        if (IsInteractive)
        {
            Clicked?.Invoke();
            OnClick.Invoke();
        }
    }

    void IPointerTarget.PointerDown(Vector2 screenPosition) => OnPointerDown(new PointerEventData(screenPosition));

    void IPointerTarget.PointerUp(Vector2 screenPosition, bool inside) => OnPointerUp(new PointerEventData(screenPosition, inside));

    void IPointerTarget.PointerExit() => OnPointerExit(default);

    /// <summary>The button's reaction to a press beginning on it: it becomes pressed.</summary>
    protected virtual void OnPointerDown(PointerEventData eventData)
    {
        IsPressed = true;
        PointerWentDown?.Invoke();
    }

    /// <summary>The button's reaction to the end of the press: a press that began on it and ends over it
    /// is a click.</summary>
    protected virtual void OnPointerUp(PointerEventData eventData)
    {
        var wasPressed = IsPressed;
        IsPressed = false;
        PointerWentUp?.Invoke();
        if (wasPressed && eventData.Inside)
        {
            Click();
        }
    }

    /// <summary>The button's reaction to the press leaving it: it is no longer pressed.</summary>
    protected virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPressed = false;
        PointerLeft?.Invoke();
    }

    void IPointerTarget.SetHovered(bool over) => hovered = over;
}
