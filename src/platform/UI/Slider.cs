using System.Numerics;

namespace Platform.UI;

/// <summary>
/// A slider: a value kept within a range, shown as a bar filled from the left. The value is clamped into
/// the range (and rounded when <see cref="WholeNumbers"/> is on) every time it or the range changes, and
/// <see cref="ValueChanged"/> is raised only when that leaves a different value.
/// <para>
/// Drawing needs nothing of its own: the object's <see cref="Image"/> is the track and
/// <see cref="FillRect"/>, a child rectangle with its own image, is the filled part; the slider keeps the
/// fill's horizontal anchors at 0 and <see cref="Fraction"/>, so give the fill a width of 0 in
/// <see cref="Rectangle.Size"/>. While <see cref="Interactable"/>, a press on the slider's rectangle sets the
/// value at the press's horizontal position, and so does the release of that press over it; such a press
/// never reaches the game. A slider that only shows something (a progress bar) turns
/// <see cref="Interactable"/> off.
/// </para>
/// </summary>
public sealed class Slider : Component, IPointerTarget
{
    private float minimum;
    private float maximum = 1f;
    private float value;
    private bool wholeNumbers;
    private Rectangle? fillRect;

    /// <summary>Raised with the new value after a change; never when a write leaves the value as it was.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The value at the left end; 0 unless set.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not a finite number.</exception>
    public float Minimum
    {
        get => minimum;
        set
        {
            minimum = Finite(value, nameof(Minimum));
            Apply(this.value, notify: true);
        }
    }

    /// <summary>The value at the right end; 1 unless set. A maximum below the minimum reverses the bar.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not a finite number.</exception>
    public float Maximum
    {
        get => maximum;
        set
        {
            maximum = Finite(value, nameof(Maximum));
            Apply(this.value, notify: true);
        }
    }

    /// <summary>When on, the value is rounded to a whole number (halves away from zero).</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Apply(this.value, notify: true);
        }
    }

    /// <summary>The value, between <see cref="Minimum"/> and <see cref="Maximum"/>. Writing a value outside
    /// the range stores the nearest end; writing NaN stores the minimum.</summary>
    public float Value
    {
        get => value;
        set => Apply(value, notify: true);
    }

    /// <summary>Where the value lies in the range: 0 at the minimum, 1 at the maximum (0 for an empty range).
    /// Writing it sets <see cref="Value"/>.</summary>
    public float Fraction
    {
        get => maximum == minimum ? 0f : (value - minimum) / (maximum - minimum);
        set => Value = minimum + ((maximum - minimum) * Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f));
    }

    /// <summary>False lets presses on the slider pass it by (a control that only shows something).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The filled part of the bar, whose horizontal anchors follow <see cref="Fraction"/>; optional.</summary>
    public Rectangle? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateFill();
        }
    }

    /// <inheritdoc />
    public bool IsInteractive => Interactable && IsActiveAndEnabled;

    /// <summary>Sets the value (clamped and rounded as usual) without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue) => Apply(newValue, notify: false);

    void IPointerTarget.PointerDown(Vector2 screenPosition) => SetFromScreen(screenPosition);

    void IPointerTarget.PointerUp(Vector2 screenPosition, bool inside)
    {
        if (inside)
        {
            SetFromScreen(screenPosition);
        }
    }

    void IPointerTarget.PointerExit()
    {
    }

    void IPointerTarget.SetHovered(bool over)
    {
    }

    private void SetFromScreen(Vector2 screenPosition)
    {
        if (!IsInteractive || SceneObject.GetComponent<Rectangle>() is not { } rect)
        {
            return;
        }

        var area = rect.ScreenRect;
        Fraction = area.Width > 0f ? (screenPosition.X - area.X) / area.Width : 0f;
    }

    private void Apply(float requested, bool notify)
    {
        var low = MathF.Min(minimum, maximum);
        var high = MathF.Max(minimum, maximum);
        var next = float.IsNaN(requested) ? minimum : Math.Clamp(requested, low, high);
        if (wholeNumbers)
        {
            // A range whose ends are not whole keeps its end when rounding would leave it.
            next = Math.Clamp(MathF.Round(next, MidpointRounding.AwayFromZero), low, high);
        }

        var changed = !next.Equals(value);
        value = next;
        // A new range moves the fill even when the value stays.
        UpdateFill();
        if (changed && notify)
        {
            ValueChanged?.Invoke(next);
        }
    }

    private void UpdateFill()
    {
        if (fillRect is null)
        {
            return;
        }

        var fraction = Math.Clamp(Fraction, 0f, 1f);
        fillRect.AnchorMin = new Vector2(0f, fillRect.AnchorMin.Y);
        fillRect.AnchorMax = new Vector2(fraction, fillRect.AnchorMax.Y);
    }

    private static float Finite(float value, string name) =>
        float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, $"the slider's {name} must be a finite number, not {value}");
}
