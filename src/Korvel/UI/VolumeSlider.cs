using Platform;
using Platform.Audio;
using Platform.UI;

namespace Korvel.UI;

/// <summary>
/// Binds the slider on its scene object to one exposed mixer parameter: moving the slider sets the
/// level (20 × log10 of the value, from -80 dB at 0.0001 to 0 dB at 1) and saves it at once; the slider
/// shows the level the mixer holds whenever it is enabled or <see cref="AudioLoad"/> restores it.
/// </summary>
public sealed class VolumeSlider : Component
{
    /// <summary>The mixer.</summary>
    public AudioMixer? mixer;

    /// <summary>The exposed parameter's name (exact, case-sensitive).</summary>
    public string parameter = string.Empty;

    private Slider? slider;

    /// <summary>The slider's value-changed handler: sets and saves the level of <paramref name="sliderValue"/>.</summary>
    internal void SetLevel(float sliderValue)
    {
        var level = 20f * MathF.Log10(sliderValue);
        mixer!.SetFloat(parameter, level);
        Preferences.SetFloat(AudioLoad.GetAudioPlayerPrefKey(mixer, parameter), level);
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        slider = SceneObject.GetComponent<Slider>();
        slider!.Minimum = 0.0001f;
        slider.Maximum = 1f;
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        slider!.ValueChanged += SetLevel;
        SetSlider();
        AudioLoad.OnAudioLoad += OnAudioLoad;
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        slider!.ValueChanged -= SetLevel;
        AudioLoad.OnAudioLoad -= OnAudioLoad;
    }

    private void SetSlider()
    {
        if (!mixer!.GetFloat(parameter, out var level))
        {
            level = 0f;
        }

        slider!.SetValueWithoutNotify(MathF.Pow(10f, level / 20f));
    }

    private void OnAudioLoad(AudioMixer audioMixer, string param)
    {
        if (ReferenceEquals(audioMixer, mixer) && string.Equals(param, parameter, StringComparison.Ordinal))
        {
            SetSlider();
        }
    }
}
