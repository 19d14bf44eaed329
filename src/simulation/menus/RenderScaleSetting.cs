using Platform;
using Platform.Storage;
using Platform.UI;

/// <summary>
/// The render scale setting: the share of the window's width and height at which the 3D scene is drawn
/// (<see cref="Screen.RenderScale"/>, 50 to 100%; the UI stays sharp at full size). The settings panel's
/// slider on this object sets it at once and keeps it in the preference store under <see cref="Key"/>; a
/// launch starts at the <c>--render-scale</c> asked for, else the kept one, else at full size.
/// </summary>
public sealed class RenderScaleSetting : Component
{
    /// <summary>Preference key: the chosen render scale, from 0.5 to 1.</summary>
    public const string Key = "RenderScale";

    /// <summary>The caption showing the value, "75%"; optional.</summary>
    public TextLabel? valueText;

    private Slider? slider;

    /// <summary>The render scale a launch starts at: <paramref name="options"/>' own, else the one kept in
    /// <paramref name="preferences"/>, else the full size (measured on a software renderer, the stretch
    /// of a smaller scale costs about what its fewer pixels save).</summary>
    internal static float Chosen(SessionOptions options, PreferenceStore preferences) =>
        options.RenderScale ?? preferences.GetFloat(Key, 1f);

    /// <summary>Sets the render scale to <paramref name="percent"/> of the screen and keeps it.</summary>
    public void SetPercent(float percent)
    {
        Loop.Screen.RenderScale = percent / 100f;
        Preferences.SetFloat(Key, Loop.Screen.RenderScale);
        Show();
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        slider = SceneObject.GetComponent<Slider>();
        if (slider is not null)
        {
            (slider.Minimum, slider.Maximum, slider.WholeNumbers) = (Screen.MinRenderScale * 100f, 100f, true);
        }
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (slider is not null)
        {
            slider.ValueChanged += SetPercent;
        }

        Show();
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        if (slider is not null)
        {
            slider.ValueChanged -= SetPercent;
        }
    }

    private void Show()
    {
        var percent = MathF.Round(Loop.Screen.RenderScale * 100f);
        slider?.SetValueWithoutNotify(percent);
        if (valueText.IsLive())
        {
            valueText.Text = $"{percent:0}%";
        }
    }
}
