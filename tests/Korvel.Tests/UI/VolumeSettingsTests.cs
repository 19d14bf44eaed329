/*
 * Checks how volume sliders, the mixer and the stored preferences keep in step. Moving a slider
 * sends 20 * log10(value) to the mixer and to the preference named after mixer and parameter;
 * loading takes the stored decibels back to the mixer, and the slider shows 10^(dB / 20). Setup
 * builds a scene with these parts, and a test must call Loop.Step once before the saved levels are
 * in the mixer. Preferences can be filled before that step.
 */
using Korvel.UI;
using Platform;
using Platform.Audio;
using Platform.Storage;
using Platform.UI;

namespace Korvel.Tests.UI;

public class VolumeSettingsTests
{
    private sealed class Setup
    {
        /// <summary>
        /// A test passes its own store to have levels saved before the scene starts. A parameter
        /// other than Music or Effects is one the mixer does not expose.
        /// </summary>
        public Setup(PreferenceStore? preferences = null, string parameter = "Music", bool secondSlider = false)
        {
            Mixer = new AudioMixer("Master");
            Mixer.Expose("Music", Mixer.AddGroup("Music"));
            Mixer.Expose("Effects", Mixer.AddGroup("Effects"));
            Preferences = preferences ?? PreferenceStore.InMemory();
            Loop = new FrameLoop(new SceneLibrary().Add("s", scene =>
            {
                // The slider comes first in the scene, so it is enabled before the levels are loaded.
                Slider = AddSlider(scene, "Volume", parameter);
                if (secondSlider)
                {
                    Second = AddSlider(scene, "Volume2", parameter);
                }

                Load = scene.CreateObject("Load").AddComponent<AudioLoad>(l => l.mixer = Mixer);
            }), Preferences, new RandomSource(1), new Screen(540, 960));
            Loop.LoadScene("s");
        }

        public AudioMixer Mixer { get; }

        public PreferenceStore Preferences { get; }

        public FrameLoop Loop { get; }

        public Slider Slider { get; private set; } = null!;

        public Slider? Second { get; private set; }

        public AudioLoad Load { get; private set; } = null!;

        /// <summary>
        /// NaN marks a name the mixer does not expose, so it cannot pass for a real level such as 0
        /// dB.
        /// </summary>
        public float Level(string name) => Mixer.GetFloat(name, out var v) ? v : float.NaN;

        private Slider AddSlider(Scene scene, string name, string parameter)
        {
            var obj = scene.CreateObject(name);
            var slider = obj.AddComponent<Slider>();
            obj.AddComponent<VolumeSlider>(v => (v.mixer, v.parameter) = (Mixer, parameter));
            return slider;
        }
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0.0001f, -80f)]
    public void Moving_the_slider_sets_and_stores_twenty_log10_of_its_value(float value, float decibels)
    {
        var s = new Setup();
        s.Loop.Step(1f / 60f);
        // The slider starts at 1, so it is first moved elsewhere to make the next assignment a
        // real change, for the value 1 as well.
        s.Slider.Value = value == 1f ? 0.99f : 1f;

        s.Slider.Value = value;

        Assert.Equal(decibels, s.Level("Music"), 3);
        Assert.Equal(decibels, s.Preferences.GetFloat("Master_Music"), 3);
        // The minimum of 0.0001 keeps the logarithm finite: 20 * log10(0.0001) is -80, the lowest
        // level a slider can give.
        Assert.Equal((0.0001f, 1f), (s.Slider.Minimum, s.Slider.Maximum));
    }

    [Theory]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(-80f, 0.0001f)]
    [InlineData(-20f, 0.1f)]
    public void A_saved_level_is_restored_at_start_and_shown_on_a_slider_already_enabled(float saved, float shown)
    {
        var preferences = PreferenceStore.InMemory();
        preferences.SetFloat("Master_Music", saved);
        var s = new Setup(preferences);
        var before = s.Level("Music");
        // Written after Setup but before the first step and still restored below, so the
        // preferences are read during that step and not earlier. The 0 dB in before shows the same
        // for the mixer.
        preferences.SetFloat("Master_Effects", -3f);
        s.Loop.Step(1f / 60f);

        Assert.Equal(0f, before);
        Assert.Equal(saved, s.Level("Music"), 4);
        Assert.Equal(shown, s.Slider.Value, 4);
        Assert.Equal(-3f, s.Level("Effects"));
    }

    [Fact]
    public void Loading_announces_each_restored_parameter_in_order_and_again_when_called_again()
    {
        var preferences = PreferenceStore.InMemory();
        preferences.SetFloat("Master_Effects", -10f);
        preferences.SetFloat("Master_Music", -5f);
        var s = new Setup(preferences);
        var heard = new List<string>();
        void Listener(AudioMixer m, string p)
        {
            // OnAudioLoad is static and also reports loads of other mixers, so the listener counts
            // its own mixer only and is removed in the finally block.
            if (ReferenceEquals(m, s.Mixer))
            {
                heard.Add(p);
            }
        }

        AudioLoad.OnAudioLoad += Listener;
        try
        {
            s.Loop.Step(1f / 60f);
            s.Load.LoadAudio();
        }
        finally
        {
            AudioLoad.OnAudioLoad -= Listener;
        }

        // The order is that in which Setup exposes the parameters, not that in which they were
        // saved. The second pair comes from the direct LoadAudio call.
        Assert.Equal(["Music", "Effects", "Music", "Effects"], heard);
    }

    [Fact]
    public void With_nothing_saved_nothing_changes_and_nothing_is_announced()
    {
        var s = new Setup();
        var heard = 0;
        void Listener(AudioMixer m, string p) => heard += ReferenceEquals(m, s.Mixer) ? 1 : 0;
        AudioLoad.OnAudioLoad += Listener;
        try
        {
            s.Loop.Step(1f / 60f);
        }
        finally
        {
            AudioLoad.OnAudioLoad -= Listener;
        }

        // An untouched mixer stands at 0 dB, which a slider shows as 10^0 = 1.
        Assert.Equal((0, 0f, 1f), (heard, s.Level("Music"), s.Slider.Value));
    }

    [Fact]
    public void A_second_slider_on_the_same_parameter_follows_only_when_enabled_again()
    {
        var s = new Setup(secondSlider: true);
        s.Loop.Step(1f / 60f);

        s.Slider.Value = 0.5f;
        var before = s.Second!.Value;
        s.Second.Enabled = false;
        // Switching the whole object off and on also enables its VolumeSlider again, which is when
        // the slider takes up the current level. Until then it stays at 1.
        s.Second.SceneObject.SetActive(false);
        s.Second.SceneObject.SetActive(true);
        s.Second.Enabled = true;

        Assert.Equal(1f, before);
        Assert.Equal(0.5f, s.Second.Value, 4);
    }

    [Fact]
    public void An_unknown_parameter_is_still_saved_and_its_slider_shows_full_volume()
    {
        var s = new Setup(parameter: "Voice");
        s.Loop.Step(1f / 60f);
        s.Slider.Value = 0.25f;
        s.Slider.SceneObject.SetActive(false);
        s.Slider.SceneObject.SetActive(true);

        // About -12.04 dB is stored although the mixer has no such parameter. After enabling, the
        // slider shows 1 and not 0.25, so it does not fall back on the stored value.
        Assert.Equal(20f * MathF.Log10(0.25f), s.Preferences.GetFloat("Master_Voice"), 4);
        Assert.Equal(1f, s.Slider.Value);
    }

    [Theory]
    [InlineData("Master", "Music", "Master_Music")]
    [InlineData("Mixer 2", "Effects", "Mixer 2_Effects")]
    [InlineData("M", "", "M_")]
    public void The_preference_key_is_the_mixer_name_an_underscore_and_the_parameter(string mixer, string parameter, string key) =>
        Assert.Equal(key, AudioLoad.GetAudioPlayerPrefKey(new AudioMixer(mixer), parameter));
}
