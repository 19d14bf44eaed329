using System.Collections;
using Platform;
using Platform.Audio;

namespace Korvel;

/// <summary>
/// Plays one sound asset over and over on an audio source, with a fixed or random pause (game time)
/// before each play, and an optional fade-in of the source at the start. Nothing plays until
/// <see cref="Begin"/>; <see cref="Stop"/> lets the sound due after the current pause play, then ends.
/// </summary>
public sealed class RepeatingAudioController : Component
{
    /// <summary>The sound repeated.</summary>
    public SoundVariable? targetSound;

    /// <summary>While true the repeat routine keeps going.</summary>
    public bool repeat = true;

    /// <summary>The source played on; when none, <see cref="Begin"/> takes the one on this scene object.</summary>
    public AudioSource? soundSource;

    /// <summary>Whether <see cref="Begin"/> fades the source in (over the target sound's fade-in time).</summary>
    public bool fadeIn;

    /// <summary>Kept for designers; the fade started by <see cref="Begin"/> takes the target sound's time.</summary>
    public float fadeInTime = 1f;

    /// <summary>Whether each pause is drawn at random between <see cref="minDelay"/> and <see cref="maxDelay"/>.</summary>
    public bool randomDelay = true;

    /// <summary>The fixed pause in seconds, and the lower bound of a random one; at least 0.1.</summary>
    public float minDelay = 0.1f;

    /// <summary>The upper bound in seconds of a random pause.</summary>
    public float maxDelay = 5f;

    /// <summary>Starts repeating (another routine, if one still runs) and, when set, the source's fade-in.</summary>
    public void Begin()
    {
        if (!soundSource.IsLive())
        {
            soundSource = SceneObject.GetComponent<AudioSource>();
        }

        repeat = true;
        StartRoutine(RepeatSound());
        if (fadeIn)
        {
            StartRoutine(AudioManager.FadeEnumerator(targetSound!.fadeInTime, 0f, 1f, soundSource!));
        }
    }

    /// <summary>Asks the repeat routine to end at its next resumption.</summary>
    public void Stop() => repeat = false;

    /// <summary>The repeat routine: pause, sound, pause, sound... while <see cref="repeat"/> holds.</summary>
    public IEnumerator RepeatSound()
    {
        var first = true;
        while (true)
        {
            if (!first && targetSound.IsLive() && AudioManager.Instance is { } manager && manager.IsLive())
            {
                manager.PlayOneShot(targetSound, soundSource);
            }

            first = false;
            if (!repeat)
            {
                yield break;
            }

            var low = MathF.Max(minDelay, 0.1f);
            yield return Wait.ForSeconds(randomDelay ? Random.Range(low, maxDelay) : low);
        }
    }
}
