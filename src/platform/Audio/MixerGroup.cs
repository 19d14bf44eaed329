namespace Platform.Audio;

/// <summary>
/// A group of a mixer: a level in decibels applied to every source routed to it and to its child groups.
/// The gain a source hears is the product of its group's gain and every ancestor's.
/// </summary>
public sealed class MixerGroup
{
    /// <summary>The lowest level; at or below it the group is silent.</summary>
    public const float MinimumDecibels = -80f;

    /// <summary>The highest level a group takes.</summary>
    public const float MaximumDecibels = 20f;

    private float decibels;

    internal MixerGroup(AudioMixer mixer, string name, MixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        Gain = 1f;
    }

    /// <summary>The mixer the group belongs to.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>The group's name.</summary>
    public string Name { get; }

    /// <summary>The group this one feeds, or null for the mixer's master group.</summary>
    public MixerGroup? Parent { get; }

    /// <summary>The level in decibels, from <see cref="MinimumDecibels"/> to <see cref="MaximumDecibels"/>
    /// (0 unless set). A value outside is kept at the nearest end; NaN counts as 0.</summary>
    public float Decibels
    {
        get => decibels;
        set
        {
            decibels = float.IsNaN(value) ? 0f : Math.Clamp(value, MinimumDecibels, MaximumDecibels);
            Gain = GainOf(decibels);
        }
    }

    /// <summary>The group's own linear gain: 10^(dB/20), 0 at <see cref="MinimumDecibels"/>.</summary>
    public float Gain { get; private set; }

    /// <summary>The gain through this group and its ancestors.</summary>
    public float ChainGain
    {
        get
        {
            var gain = Gain;
            for (var g = Parent; g is not null; g = g.Parent)
            {
                gain *= g.Gain;
            }

            return gain;
        }
    }

    /// <summary>The linear gain of a level in decibels: 10^(dB/20), or 0 at or below <see cref="MinimumDecibels"/>.</summary>
    public static float GainOf(float decibels) => decibels <= MinimumDecibels ? 0f : MathF.Pow(10f, decibels / 20f);
}
