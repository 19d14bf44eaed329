using Korvel;
using Platform.Audio;

/// <summary>
/// The game's sound assets for one launch: the mixer (groups Music and Effects under Master, each level
/// exposed under its group's name) and one sound asset per sound, over the clips of
/// <see cref="SoundClips"/>, which may still be being made while a launch sets up (see
/// <see cref="Begin"/>). Effects keep a volume of 1: a one-shot's volume applies to its whole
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

    private readonly Task<SoundClips>? making;

    private SoundContent(Task<SoundClips>? clips)
    {
        Mixer = new AudioMixer(MixerName);
        Music = Mixer.AddGroup("Music");
        Effects = Mixer.AddGroup("Effects");
        Mixer.Expose(MasterParameter, Mixer.Master);
        Mixer.Expose(MusicParameter, Music);
        Mixer.Expose(EffectsParameter, Effects);

        MenuMusic = Sound("menu music", s => (s.fadeInTime, s.fadeOutTime) = (1.2f, 1.5f));
        DriveMusic = Sound("drive music", s => (s.fadeInTime, s.fadeOutTime) = (0.6f, 1.2f));
        Engine = Sound("engine");
        Whoosh = Sound("whoosh");
        NearPass = Sound("near pass");
        Crash = Sound("crash");
        Knock = Sound("knock");
        CloseCall = Sound("close call");
        NewBest = Sound("new best");
        Claim = Sound("claim");
        Coin = Sound("coin", s => s.delay = 0.25f);
        UIPress = Sound("ui press");
        UIHover = Sound("ui hover");
        making = clips;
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

    public SoundVariable CloseCall { get; }

    public SoundVariable NewBest { get; }

    public SoundVariable Claim { get; }

    public SoundVariable Coin { get; }

    public SoundVariable UIPress { get; }

    public SoundVariable UIHover { get; }

    /// <summary>Where the music was when the last scene ended.</summary>
    public MusicMemory Memory { get; } = new() { Name = "music memory" };

    /// <summary>True once every sound has its clip (after <see cref="Complete"/>).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>The sound assets of one launch, over the process's clips.</summary>
    public static SoundContent Create()
    {
        var sounds = Begin();
        sounds.Complete();
        return sounds;
    }

    /// <summary>The sound assets of one launch while the process's clips may still be being made: the
    /// mixer is ready, the sounds have no clips until <see cref="Complete"/>, which must come before
    /// the first frame plays one.</summary>
    public static SoundContent Begin() => new(SoundClips.Making());

    /// <summary>The sound assets of a launch that makes no sound at all: the mixer is there, the sounds
    /// never get a clip, so nothing is synthesised and every play of one is nothing. What a run comes to
    /// never depends on its sound, so a score check plays this way.</summary>
    public static SoundContent Silent() => new(null);

    /// <summary>Waits for the clips if they are still being made and gives each sound its own; once is enough.</summary>
    public void Complete()
    {
        if (IsComplete)
        {
            return;
        }

        if (making is null)
        {
            IsComplete = true;
            return;
        }

        var clips = making.GetAwaiter().GetResult();
        MenuMusic.clip = clips.MenuMusic;
        DriveMusic.clip = clips.DriveMusic;
        Engine.clip = clips.Engine;
        Whoosh.clip = clips.Whoosh;
        NearPass.clip = clips.NearPass;
        Crash.clip = clips.Crash;
        Knock.clip = clips.Knock;
        CloseCall.clip = clips.CloseCall;
        NewBest.clip = clips.NewBest;
        Claim.clip = clips.Claim;
        Coin.clip = clips.Coin;
        UIPress.clip = clips.UIPress;
        UIHover.clip = clips.UIHover;
        IsComplete = true;
    }

    private static SoundVariable Sound(string name, Action<SoundVariable>? more = null)
    {
        var sound = new SoundVariable { Name = name };
        more?.Invoke(sound);
        return sound;
    }
}
