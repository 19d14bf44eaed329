using Platform;
using Platform.Audio;

namespace Korvel;

/// <summary>A sound asset: a clip with the delay, volume and fade times it is played with.</summary>
public sealed class SoundVariable : DataAsset
{
    /// <summary>The clip; a sound without a live clip plays nothing.</summary>
    public AudioClip? clip;

    /// <summary>Seconds of game time waited before a one-shot starts.</summary>
    public float delay;

    /// <summary>The volume (0 to 1) given to the source that plays a one-shot without a fade-in.</summary>
    public float volume = 1f;

    /// <summary>Fade-in time in seconds of a one-shot, of music brought in by a cross-fade, and of a
    /// repeating sound's start.</summary>
    public float fadeInTime;

    /// <summary>Fade-out time in seconds of this music when a later cross-fade takes it out.</summary>
    public float fadeOutTime;
}
