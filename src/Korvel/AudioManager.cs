using System.Collections;
using Platform;
using Platform.Audio;

namespace Korvel;

/// <summary>
/// The scene's audio service: one-shot sounds after their delay, with their volume or a fade-in, on a
/// default source or a named one; volume fades as reusable timed routines; and music cross-faded
/// between two music sources, which swap roles on every cross-fade.
/// </summary>
public sealed class AudioManager : Component
{
    private const string LogSource = "(Korvel/AudioManager): ";

    /// <summary>The singleton slot: the live manager.</summary>
    public static AudioManager? Instance
    {
        get => SingletonSlot.Get<AudioManager>();
        set => SingletonSlot.Set(value);
    }

    /// <summary>Plays the one-shots for which no usable source is named.</summary>
    public AudioSource? defaultOneShotSource;

    /// <summary>The music source that plays the current music; set by the designer, then swapped by every cross-fade.</summary>
    public AudioSource? activeMusicSource;

    /// <summary>The other music source, which plays the music being faded out.</summary>
    public AudioSource? previousMusicSource;

    private readonly List<WaitingOneShot> waiting = new(8);
    private Routine? oneShots;
    private Routine? activeSourceFade;
    private Routine? previousSourceFade;
    private SoundVariable? previousSoundVariable;

    /// <summary>The music passed to the latest <see cref="CrossFadeMusic"/>, or null.</summary>
    public SoundVariable? CurrentMusic => previousSoundVariable;

    /// <summary>Plays <paramref name="sound"/> as a one-shot on the default source.</summary>
    public void PlayOneShot(SoundVariable sound) => PlayOneShot(sound, null);

    /// <summary>Plays <paramref name="sound"/> as a one-shot on <paramref name="source"/>, or on the
    /// default source when that is not live.</summary>
    public void PlayOneShot(SoundVariable sound, AudioSource? source)
    {
        // Every one-shot waits in one list that a single routine of the manager serves, so the sounds of a
        // run cost no allocation, and one-shots play in the order they were asked for (the later one's
        // volume applies, as it would with a routine each). Like any routine it runs while the manager is
        // disabled and ends when its scene object goes inactive, taking the waiting one-shots with it.
        if (oneShots is null || oneShots.IsDone)
        {
            waiting.Clear();
            oneShots = StartRoutine(ServeOneShots());
            if (oneShots.IsDone)
            {
                return;
            }
        }

        // It plays when a routine's wait would end: once its delay has passed, and not before the next frame.
        waiting.Add(new WaitingOneShot(sound, source, Clock.Time + sound.delay, Clock.FrameCount + 1));
    }

    /// <summary>
    /// A fade of <paramref name="audioSource"/>'s volume from <paramref name="startVolume"/> to
    /// <paramref name="endVolume"/> over <paramref name="fadeTime"/> seconds of game time, for the caller
    /// to start on a component of its choice. A source already part of the way to the end volume starts
    /// the fade part of the way through. It never starts or stops playback.
    /// </summary>
    public static IEnumerator FadeEnumerator(float fadeTime, float startVolume, float endVolume, AudioSource audioSource)
    {
        var timer = fadeTime * (1f - MathF.Abs(endVolume - audioSource.Volume));
        while (timer < fadeTime)
        {
            timer += audioSource.Clock.DeltaTime;
            audioSource.Volume = startVolume + (Math.Clamp(timer / fadeTime, 0f, 1f) * (endVolume - startVolume));
            yield return null;
        }
    }

    /// <summary>
    /// Brings <paramref name="newMusic"/> in on one music source over its fade-in time and fades the
    /// previous music out on the other over that music's fade-out time. The source brought in keeps
    /// playing where it is when it already plays the same clip. With no previous music asset but a
    /// previous source that plays (a source set to play on its own), that source fades out over the new
    /// music's fade-in time.
    /// </summary>
    public void CrossFadeMusic(SoundVariable newMusic)
    {
        StopRoutine(activeSourceFade);
        StopRoutine(previousSourceFade);
        activeSourceFade = null;
        previousSourceFade = null;
        (activeMusicSource, previousMusicSource) = (previousMusicSource, activeMusicSource);

        var active = activeMusicSource!;
        if (!ReferenceEquals(active.Clip, newMusic.clip) || !active.IsPlaying)
        {
            active.Stop();
            active.Clip = newMusic.clip;
            active.Play();
        }

        activeSourceFade = StartRoutine(FadeEnumerator(newMusic.fadeInTime, 0f, 1f, active));
        var previous = previousMusicSource;
        if (previousSoundVariable.IsLive())
        {
            previousSourceFade = StartRoutine(FadeEnumerator(previousSoundVariable.fadeOutTime, 1f, 0f, previous!));
        }
        else if (previous.IsLive() && previous.IsPlaying)
        {
            previousSourceFade = StartRoutine(FadeEnumerator(newMusic.fadeInTime, 1f, 0f, previous));
        }

        previousSoundVariable = newMusic;
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (!SingletonSlot.TryClaim(this, out var holder))
        {
            DebugLog.Error($"{LogSource}Warning, more than one Audio Manager! Audio exists on: '{SceneObject.Name}' and: '{holder!.SceneObject.Name}'");
            Destroy();
        }
    }

    private IEnumerator ServeOneShots()
    {
        while (true)
        {
            for (var i = 0; i < waiting.Count; i++)
            {
                var shot = waiting[i];
                if (Clock.FrameCount >= shot.Frame && Clock.Time >= shot.Due)
                {
                    waiting.RemoveAt(i--);
                    Play(shot.Sound, shot.Source);
                }
            }

            yield return null;
        }
    }

    private void Play(SoundVariable sound, AudioSource? source)
    {
        var chosen = source.IsLive() ? source : defaultOneShotSource;
        if (!chosen.IsLive() || !sound.clip.IsLive())
        {
            return;
        }

        chosen.PlayOneShot(sound.clip);
        if (sound.fadeInTime > 0f)
        {
            StartRoutine(FadeEnumerator(sound.fadeInTime, 0f, 1f, chosen));
        }
        else
        {
            chosen.Volume = sound.volume;
        }
    }

    private readonly record struct WaitingOneShot(SoundVariable Sound, AudioSource? Source, double Due, long Frame);
}
