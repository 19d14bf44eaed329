using Platform;
using Platform.UI;

namespace Korvel;

/// <summary>
/// A button with three more bound events for down, up and hold. It reacts to the pointer exactly as a
/// plain button does: its pointer overrides pass every event on unchanged, and nothing in the library
/// raises the three events; code that wants them raises them itself.
/// </summary>
public class ButtonExtension : Button
{
    /// <summary>The down event.</summary>
    public BoundEvent OnButtonDown = new();

    /// <summary>The up event.</summary>
    public BoundEvent OnButtonUp = new();

    /// <summary>The hold event.</summary>
    public BoundEvent OnButtonHold = new();

    /// <summary>The down event, <see cref="OnButtonDown"/>.</summary>
    public BoundEvent onDown => OnButtonDown;

    /// <summary>The up event, <see cref="OnButtonUp"/>.</summary>
    public BoundEvent onUp => OnButtonUp;

    /// <inheritdoc />
    protected override void OnPointerDown(PointerEventData eventData) => base.OnPointerDown(eventData);

    /// <inheritdoc />
    protected override void OnPointerUp(PointerEventData eventData) => base.OnPointerUp(eventData);

    /// <inheritdoc />
    protected override void OnPointerExit(PointerEventData eventData) => base.OnPointerExit(eventData);
}
