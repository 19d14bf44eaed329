using Korvel;
using Platform.Audio;

/// <summary>
/// The game's sound assets for one launch: the mixer (groups Music and Effects under Master, each level
/// exposed under its group's name) and one sound asset per sound, over the clips of
/// <see cref="SoundClips"/>. Effects keep a volume of 1: a one-shot's volume applies to its whole
/// source, so the clips carry their own loudness.
/// </summary>
internal sealed class SoundContent
{
    /// <summary>The mixer's name, which the saved levels are kept under ("Master_Music"...).</summary>
    public const string MixerName = "Master";

    /// <summary>The exposed parameters.</summary>
    public const string MasterParameter = "Master";
    public const string MusicParameter = "Music";
    public const string EffectsParameter = "Effects";

    private SoundContent(SoundClips clips)
    {
        Mixer = new AudioMixer(MixerName);
        Music = Mixer.AddGroup("Music");
        Effects = Mixer.AddGroup("Effects");
        Mixer.Expose(MasterParameter, Mixer.Master);
        Mixer.Expose(MusicParameter, Music);
        Mixer.Expose(EffectsParameter, Effects);

        MenuMusic = Sound("menu music", clips.MenuMusic, s => (s.fadeInTime, s.fadeOutTime) = (1.2f, 1.5f));
        DriveMusic = Sound("drive music", clips.DriveMusic, s => (s.fadeInTime, s.fadeOutTime) = (0.6f, 1.2f));
        Engine = Sound("engine", clips.Engine);
        Whoosh = Sound("whoosh", clips.Whoosh);
        NearPass = Sound("near pass", clips.NearPass);
        Crash = Sound("crash", clips.Crash);
        Knock = Sound("knock", clips.Knock);
        Claim = Sound("claim", clips.Claim);
        Coin = Sound("coin", clips.Coin, s => s.delay = 0.25f);
        UIPress = Sound("ui press", clips.UIPress);
        UIHover = Sound("ui hover", clips.UIHover);
    }

    public AudioMixer Mixer { get; }

    public MixerGroup Music { get; }

    public MixerGroup Effects { get; }

    public SoundVariable MenuMusic { get; }

    public SoundVariable DriveMusic { get; }

    public SoundVariable Engine { get; }

    public SoundVariable Whoosh { get; }

    public SoundVariable NearPass { get; }

    public SoundVariable Crash { get; }

    public SoundVariable Knock { get; }

    public SoundVariable Claim { get; }

    public SoundVariable Coin { get; }

    public SoundVariable UIPress { get; }

    public SoundVariable UIHover { get; }

    /// <summary>Where the music was when the last scene ended.</summary>
    public MusicMemory Memory { get; } = new() { Name = "music memory" };

    /// <summary>The sound assets of one launch, over the process's clips.</summary>
    public static SoundContent Create() => new(SoundClips.Shared);

    private static SoundVariable Sound(string name, AudioClip clip, Action<SoundVariable>? more = null)
    {
        var sound = new SoundVariable { Name = name, clip = clip };
        more?.Invoke(sound);
        return sound;
    }
}
