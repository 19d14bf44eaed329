using Platform;
using Platform.Audio;
using Platform.Storage;

namespace Korvel.Tests;

/// <summary>A frame loop over one scene holding an audio manager with a default source and two music
/// sources, stepped frame by frame at 1/60 s (or the duration asked for).</summary>
internal sealed class AudioScene
{
    public const float Dt = 1f / 60f;

    public AudioScene(Action<Scene>? more = null, PreferenceStore? preferences = null)
    {
        // The scene of the test before is never unloaded, so its manager would still hold the slot.
        AudioManager.Instance = null;
        Loop = new FrameLoop(new SceneLibrary().Add("audio", scene =>
        {
            var obj = scene.CreateObject("Audio");
            Default = obj.AddComponent<AudioSource>();
            MusicA = obj.AddComponent<AudioSource>(s => s.Looping = true);
            MusicB = obj.AddComponent<AudioSource>(s => s.Looping = true);
            Manager = obj.AddComponent<AudioManager>(m => (m.defaultOneShotSource, m.activeMusicSource, m.previousMusicSource) = (Default, MusicA, MusicB));
            more?.Invoke(scene);
        }), preferences ?? PreferenceStore.InMemory(), new RandomSource(5), new Screen(540, 960));
        Loop.LoadScene("audio");
    }

    public FrameLoop Loop { get; }

    public AudioManager Manager { get; private set; } = null!;

    public AudioSource Default { get; private set; } = null!;

    public AudioSource MusicA { get; private set; } = null!;

    public AudioSource MusicB { get; private set; } = null!;

    public Scene Scene => Loop.ActiveScene;

    public AudioScene Frames(int count, float dt = Dt)
    {
        for (var i = 0; i < count; i++)
        {
            Loop.Step(dt);
        }

        return this;
    }

    public static AudioClip Clip(string name, float seconds = 10f) =>
        AudioClip.Create(name, new float[(int)(seconds * AudioOutput.MixRate)], 1, AudioOutput.MixRate);

    public static SoundVariable Sound(string name, float delay = 0f, float volume = 1f, float fadeIn = 0f, float fadeOut = 0f, float seconds = 10f) =>
        new() { Name = name, clip = Clip(name, seconds), delay = delay, volume = volume, fadeInTime = fadeIn, fadeOutTime = fadeOut };
}
