using Platform;
using Platform.Audio;

namespace Korvel.UI;

/// <summary>
/// Puts the levels saved by volume sliders back into its mixer before the first frame (ahead of
/// ordinary components), announcing each restored parameter so that sliders already shown follow.
/// </summary>
public sealed class AudioLoad : Component
{
    /// <summary>The mixer whose exposed parameters are restored.</summary>
    public AudioMixer? mixer;

    /// <summary>Raised with the mixer and the parameter's name for every parameter whose saved level was just applied.</summary>
    public static event Action<AudioMixer, string>? OnAudioLoad;

    /// <inheritdoc />
    protected override int ExecutionOrder => -10;

    /// <summary>The preference key of <paramref name="parameter"/> of <paramref name="audioMixer"/>: the
    /// mixer's name, "_" and the parameter's name.</summary>
    public static string GetAudioPlayerPrefKey(AudioMixer audioMixer, string parameter) => audioMixer.Name + "_" + parameter;

    /// <summary>Applies every saved level of the mixer's exposed parameters, in their order; a parameter
    /// without a saved level stays as it is and is not announced.</summary>
    public void LoadAudio()
    {
        var parameters = mixer!.Parameters;
        for (var i = 0; i < parameters.Count; i++)
        {
            var name = parameters[i].Name;
            var key = GetAudioPlayerPrefKey(mixer, name);
            if (Preferences.HasKey(key))
            {
                mixer.SetFloat(name, Preferences.GetFloat(key));
                OnAudioLoad?.Invoke(mixer, name);
            }
        }
    }

    /// <inheritdoc />
    protected override void OnFirstFrame() => LoadAudio();
}
