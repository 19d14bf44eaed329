using Platform.Audio;
using Platform.Input;
using Platform.Storage;
using Platform.Tweening;
using Platform.Web;

namespace Platform;

/// <summary>
/// The frame loop: owns the clock, the random source, touch input, the preference store and the active
/// scene, and runs one frame in this order, written down here and nowhere else:
/// 1. input: host events become UI pointer events and finger-down / finger-up, then key presses and
/// focus changes;
/// 2. first-frame steps of components that have not started;
/// 3. every-frame steps;
/// 4. due delayed calls, resumed timed routines and work posted to this loop's main thread;
/// 5. physics: fixed sub-steps, kinematic bodies follow, dynamic bodies write back, contacts;
/// 6. after-frame steps (the follow camera);
/// 7. tweens advance and complete;
/// 8. end of frame: due destructions, a requested scene load, a due flush of the preference store;
/// 9. audio: the blocks of the mix that the real time elapsed has made due.
/// The host draws after <see cref="Step"/> returns (never in headless runs).
/// </summary>
public sealed class FrameLoop
{
    private string? requestedScene;

    /// <summary>Creates a loop over the given scenes and services, in the context current now; no scene is loaded yet.</summary>
    public FrameLoop(SceneLibrary scenes, PreferenceStore preferences, RandomSource random, Screen screen)
    {
        Context = LoopContext.Current;
        Scenes = scenes;
        Preferences = preferences;
        Random = random;
        Screen = screen;
        Tweens = new TweenService(Clock);
    }

    /// <summary>The context the loop runs in: it is current while the loop loads a scene, runs a frame or shuts down.</summary>
    public LoopContext Context { get; }

    /// <summary>The scenes this loop can load.</summary>
    public SceneLibrary Scenes { get; }

    /// <summary>The frame clock.</summary>
    public FrameClock Clock { get; } = new();

    /// <summary>The random source.</summary>
    public RandomSource Random { get; }

    /// <summary>Touch input.</summary>
    public TouchService Touch { get; } = new();

    /// <summary>Key presses and the window's focus.</summary>
    public KeyInput Keys { get; } = new();

    /// <summary>The preference store; it outlives every scene.</summary>
    public PreferenceStore Preferences { get; }

    /// <summary>The screen the game draws on.</summary>
    public Screen Screen { get; }

    /// <summary>The sound output: mixes every playing source at frame step 9; it outlives every scene.</summary>
    public AudioOutput Audio { get; } = new();

    /// <summary>Opens web addresses; it records and opens nothing until the host gives it a real launcher.</summary>
    public UrlOpener Urls { get; } = new();

    /// <summary>When set, told about every frame and its input (replays are made this way).</summary>
    public IFrameRecorder? Recorder { get; set; }

    /// <summary>Work posted to this loop's main thread, run at frame step 4. It is
    /// <see cref="Platform.MainThread.Current"/> while the loop loads a scene, runs a frame or shuts down.</summary>
    public MainThreadQueue MainThreadWork { get; } = new();

    /// <summary>The tweens: animations of anchored positions and local scales, and tweens of one's own,
    /// advanced at frame step 7; a scene load drops them.</summary>
    public TweenService Tweens { get; }

    /// <summary>The scene running now.</summary>
    public Scene ActiveScene => activeScene ?? throw new InvalidOperationException("no scene has been loaded");

    private Scene? activeScene;

    /// <summary>True once a scene is loaded.</summary>
    public bool HasScene => activeScene is not null;

    /// <summary>How many scene loads have happened, the first one included.</summary>
    public int SceneLoads { get; private set; }

    /// <summary>Loads the scene <paramref name="name"/> now: every object of the active scene is destroyed,
    /// the preference store is written, and the new scene is built, created and enabled.</summary>
    public void LoadScene(string name)
    {
        using var inContext = Context.Enter();
        using var onMainThread = MainThread.Enter(MainThreadWork);
        var build = Scenes.BuilderFor(name);
        LoadedScenes.Enter(this);
        requestedScene = null;
        if (activeScene is { } old)
        {
            old.Unload();
            Touch.ReleaseCaptures();
            Tweens.Clear();
        }

        Preferences.Save();
        var scene = new Scene(name, this);
        activeScene = scene;
        SceneLoads++;
        scene.BeginBuild();
        build(scene);
        scene.EndBuild();
    }

    /// <summary>Loads the scene <paramref name="name"/> at the end of the current frame.</summary>
    public void RequestSceneLoad(string name)
    {
        _ = Scenes.BuilderFor(name);
        requestedScene = name;
    }

    /// <summary>Runs one frame of <paramref name="unscaledDeltaTime"/> real seconds.</summary>
    public void Step(float unscaledDeltaTime)
    {
        var scene = ActiveScene;
        using var inContext = Context.Enter();
        using var onMainThread = MainThread.Enter(MainThreadWork);
        LoadedScenes.Enter(this);
        Clock.BeginFrame(unscaledDeltaTime);
        Recorder?.Frame(Clock.FrameCount, Clock.UnscaledDeltaTime, Screen.Width, Screen.Height);

        Touch.Process(scene.UI, Recorder);
        Keys.Process(Recorder);
        scene.RunFirstFrames();
        scene.RunFrames();
        scene.Calls.RunDue();
        scene.Routines.Resume();
        MainThreadWork.RunPending();
        scene.Physics.Step(Clock.DeltaTime);
        scene.RunAfterFrames();
        Tweens.Advance(Clock);

        scene.EndFrame();
        if (requestedScene is { } next)
        {
            LoadScene(next);
        }

        Preferences.SaveIfDue(Clock.UnscaledTime);
        Audio.HostFocused = Keys.HasFocus;
        Audio.MixUntil(Clock.UnscaledTime);
    }

    /// <summary>Ends the game: the scene is unloaded and the preference store written.</summary>
    public void Shutdown()
    {
        using var inContext = Context.Enter();
        using var onMainThread = MainThread.Enter(MainThreadWork);
        activeScene?.Unload();
        LoadedScenes.Leave(this);
        Preferences.Save();
    }
}
