using Korvel;
using MobileGameSystems.Purchasing;
using Platform;
using Platform.Audio;

/// <summary>
/// The run's sounds: menu music on the start and game-over screens and driving music during a run
/// (cross-faded by the audio manager), the engine note following the player's speed, a whoosh for every
/// lane change asked for, the crash, knocks, a car whooshing by and a sting on each close call, a fanfare
/// on a new best, and the claim and coin sounds when quests pay.
/// It keeps a short list of the sounds it started, by frame, for the report.
/// </summary>
public sealed class GameSounds : RunListener
{
    /// <summary>How many started sounds the list keeps (the latest).</summary>
    public const int MaxEvents = 256;

    /// <summary>The music of the start and game-over screens.</summary>
    public SoundVariable? menuMusic;

    /// <summary>The music of a run.</summary>
    public SoundVariable? driveMusic;

    /// <summary>The engine's loop.</summary>
    public SoundVariable? engine;

    /// <summary>One-shots of the run.</summary>
    public SoundVariable? whoosh;
    public SoundVariable? nearPass;
    public SoundVariable? crash;
    public SoundVariable? knock;
    public SoundVariable? closeCall;
    public SoundVariable? newBest;
    public SoundVariable? claim;
    public SoundVariable? coin;

    /// <summary>The source the run's one-shots play on.</summary>
    public AudioSource? effectsSource;

    /// <summary>The source the engine loops on.</summary>
    public AudioSource? engineSource;

    /// <summary>The launch's run events: knocks and near passes.</summary>
    public RunEvents? runEvents;

    /// <summary>The coins whose rises sound the claim and the coin.</summary>
    public CurrencyPurchaseObject? coins;

    /// <summary>Where the music was when the last scene ended; optional.</summary>
    public MusicMemory? musicMemory;

    /// <summary>The engine's pitch standing and at the base speed, and its pitch at the speed cap.</summary>
    public float idlePitch = 0.7f;
    public float basePitch = 0.85f;
    public float topPitch = 1.6f;

    /// <summary>Seconds of game time within which a second knock is not heard: a car ploughing through a
    /// row of cones knocks them all in a few frames, and one knock says it.</summary>
    public float knockSpacing = 0.15f;

    /// <summary>The engine's volume standing and driving.</summary>
    public float idleVolume = 0.35f;
    public float driveVolume = 0.6f;

    private readonly List<SoundEvent> events = new(MaxEvents);
    private int lastDesiredLane = -1;
    private bool crashed;
    private int lastCoins;
    private double lastKnock = double.NegativeInfinity;

    /// <summary>The sounds started, oldest first (at most <see cref="MaxEvents"/>).</summary>
    public IReadOnlyList<SoundEvent> Events => events;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (runEvents.IsLive())
        {
            runEvents.ObstacleKnocked += OnKnocked;
            runEvents.CloseCall += OnCloseCall;
            runEvents.NewBest += OnNewBest;
        }

        if (coins.IsLive())
        {
            lastCoins = coins.Count;
            coins.OnChangeValue += OnCoinsChanged;
        }

        CarryMusicOn();
        PlayMusic(menuMusic);
        if (engineSource.IsLive() && engine.IsLive())
        {
            engineSource.Clip = engine.clip;
            engineSource.Looping = true;
            engineSource.Volume = idleVolume;
            engineSource.Pitch = idlePitch;
            engineSource.Play();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (runEvents is not null)
        {
            runEvents.ObstacleKnocked -= OnKnocked;
            runEvents.CloseCall -= OnCloseCall;
            runEvents.NewBest -= OnNewBest;
        }

        if (coins is not null)
        {
            coins.OnChangeValue -= OnCoinsChanged;
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // Kept every frame: when the scene ends its sources stop before this component hears of it.
        RememberMusic();
        var player = PlayerMovement.Instance;
        if (!player.IsLive())
        {
            return;
        }

        if (lastDesiredLane >= 0 && player.DesiredLane != lastDesiredLane && player.state == PlayerMovement.PlayerState.Moving)
        {
            Play(whoosh, "whoosh");
        }

        lastDesiredLane = player.DesiredLane;
        if (!engineSource.IsLive())
        {
            return;
        }

        // A paused game stands still, and so does its engine.
        if (Clock.TimeScale == 0f)
        {
            engineSource.Volume = 0f;
            return;
        }

        switch (player.state)
        {
            case PlayerMovement.PlayerState.Moving:
                var span = player.MaxSpeed - player.moveSpeed;
                var t = span > 0f ? Math.Clamp((player.currentSpeed - player.moveSpeed) / span, 0f, 1f) : 0f;
                engineSource.Pitch = basePitch + ((topPitch - basePitch) * t);
                engineSource.Volume = driveVolume;
                break;
            case PlayerMovement.PlayerState.Stopped:
                engineSource.Pitch = idlePitch;
                engineSource.Volume = idleVolume;
                break;
            default:
                engineSource.Volume = MathF.Max(0f, engineSource.Volume - (Clock.DeltaTime * 3f));
                break;
        }
    }

    /// <inheritdoc />
    protected override void OnAfterFrame()
    {
        // Crashes come from contacts, which run after the frame steps: heard from this frame's mix on.
        var player = PlayerMovement.Instance;
        if (!crashed && player.IsLive() && player.state == PlayerMovement.PlayerState.Crashed)
        {
            crashed = true;
            Play(crash, "crash");
        }
    }

    /// <inheritdoc />
    protected internal override void OnRunStarted()
    {
        crashed = false;
        PlayMusic(driveMusic);
    }

    /// <inheritdoc />
    protected internal override void OnRunEnded(float score) => PlayMusic(menuMusic);

    private void OnKnocked()
    {
        if (Clock.Time - lastKnock >= knockSpacing)
        {
            lastKnock = Clock.Time;
            Play(knock, "knock");
        }
    }

    // A car whooshing by is heard only when it was close: passing one in the next lane is routine.
    private void OnCloseCall()
    {
        Play(nearPass, "nearPass");
        Play(closeCall, "closeCall");
    }

    private void OnNewBest(float oldBest) => Play(newBest, "newBest");

    private void OnCoinsChanged(int count)
    {
        if (count > lastCoins)
        {
            Play(claim, "claim");
            Play(coin, "coin");
        }

        lastCoins = count;
    }

    private void RememberMusic()
    {
        if (!musicMemory.IsLive() || AudioManager.Instance is not { } manager || !manager.IsLive())
        {
            return;
        }

        var source = manager.activeMusicSource;
        var playing = manager.CurrentMusic.IsLive() && source.IsLive() && source.IsPlaying && ReferenceEquals(source.Clip, manager.CurrentMusic.clip);
        musicMemory.music = playing ? manager.CurrentMusic : null;
        musicMemory.time = playing ? source!.Time : 0f;
        musicMemory.volume = playing ? source!.Volume : 0f;
    }

    // The first cross-fade brings its music in on the manager's other source: when that music was
    // playing as the last scene ended, it is started there at the same place and volume, and the
    // cross-fade carries it on.
    private void CarryMusicOn()
    {
        if (!musicMemory.IsLive() || !ReferenceEquals(musicMemory.music, menuMusic) || AudioManager.Instance is not { } manager || !manager.IsLive())
        {
            return;
        }

        var next = manager.previousMusicSource;
        if (next.IsLive() && menuMusic.IsLive())
        {
            next.Clip = menuMusic.clip;
            next.Play();
            next.Time = musicMemory.time;
            next.Volume = musicMemory.volume;
        }

        musicMemory.music = null;
    }

    private void PlayMusic(SoundVariable? music)
    {
        if (music.IsLive() && AudioManager.Instance is { } manager && manager.IsLive())
        {
            manager.CrossFadeMusic(music);
            Record(music.Name);
        }
    }

    private void Play(SoundVariable? sound, string name)
    {
        if (sound.IsLive() && AudioManager.Instance is { } manager && manager.IsLive())
        {
            manager.PlayOneShot(sound, effectsSource);
            Record(name);
        }
    }

    private void Record(string name)
    {
        if (events.Count == MaxEvents)
        {
            events.RemoveAt(0);
        }

        events.Add(new SoundEvent(Clock.FrameCount, name));
    }
}
