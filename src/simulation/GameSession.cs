using MobileGameSystems;
using MobileGameSystems.Quests;
using MobileGameSystems.LiveOps;
using Platform;
using Platform.Audio;
using Platform.Input;
using Platform.Social;
using Platform.Storage;

/// <summary>
/// One launch of the game: folders, log, preference store, random source, screen and frame loop, with
/// the game scene loaded. The window and the headless runner both drive a session; tests do too.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly GesturePlayer gestures = new();
    private readonly Autopilot? autopilot;
    private readonly ReplayRecorder? recorder;
    private readonly string? playbackFolder;
    private readonly DataFolderLock folderLock;
    private readonly StopSignals? signals;
    private int playbackInput;
    private int playbackKey;
    private int playbackSize;
    // The frame a run's own replay begins after: its frames are counted from there.
    private long frameBase;
    private bool disposed;
    private WavRecorder? audioRecording;
    private bool presented;
    private LoopContext.Scope entered;

    private GameSession(SessionOptions options, FrameLoop loop, GameData data, ReplayRecorder? recorder, string? playbackFolder, DataFolderLock folderLock, StopSignals? signals, EngagementServices engagement, HttpSocialService? boards)
    {
        Boards = boards;
        Options = options;
        Loop = loop;
        Data = data;
        Engagement = engagement;
        this.recorder = recorder;
        this.playbackFolder = playbackFolder;
        this.folderLock = folderLock;
        this.signals = signals;
        options.Input?.PlanInto(gestures, loop.Screen);
        autopilot = options.Autopilot ? new Autopilot() : null;
    }

    public SessionOptions Options { get; }

    public FrameLoop Loop { get; }

    /// <summary>The launch's data assets: coins and quests.</summary>
    public GameData Data { get; }

    /// <summary>The launch's notifications and browser.</summary>
    public EngagementServices Engagement { get; }

    /// <summary>The board server's service when <c>--board-server</c> named one, else null (the boards on
    /// this machine answer).</summary>
    public HttpSocialService? Boards { get; }

    /// <summary>Plans more scripted input, as <c>--input</c> does.</summary>
    public void Plan(InputScript script) => script.PlanInto(gestures, Loop.Screen);

    /// <summary>Milliseconds from the process's start to the first frame presented, once there was one
    /// (and the system says when the process started).</summary>
    public double? LaunchMilliseconds { get; private set; }

    /// <summary>The real time each frame took, after the run's first second.</summary>
    public FrameTimes FrameTimes { get; } = new();

    /// <summary>The hosts call this once a frame is on screen (headless: stepped); the first one times the
    /// launch, and each one times the frame before it.</summary>
    public void FramePresented()
    {
        FrameTimes.Presented(System.Diagnostics.Stopwatch.GetTimestamp(), Loop.Clock.UnscaledTime - Loop.Clock.UnscaledDeltaTime);
        if (!presented)
        {
            presented = true;
            LaunchMilliseconds = ProcessStart.ElapsedMilliseconds();
        }
    }

    /// <summary>Frames run so far.</summary>
    public long Frames => Loop.Clock.FrameCount;

    /// <summary>Sets up the device for <paramref name="options"/> and loads the game scene. A data folder
    /// that cannot be made throws <see cref="UsageException"/>; one that another launch holds throws
    /// <see cref="AlreadyRunningException"/> before anything in it is touched. With
    /// <paramref name="signals"/>, a stop signal finishes the session as a close does.</summary>
    public static GameSession Start(SessionOptions options, StopSignals? signals = null)
    {
        // The launch's own world (its folders, log, network time, services and managers' slots), current
        // in the flow that starts it until it is disposed, and in every frame of its loop.
        var entered = new LoopContext().Enter();
        try
        {
            var session = StartInContext(options, signals);
            session.entered = entered;
            return session;
        }
        catch
        {
            entered.Dispose();
            throw;
        }
    }

    private static GameSession StartInContext(SessionOptions options, StopSignals? signals)
    {
        ReceiveDateTime.WaitsForAnswers = options.WaitsForAnswers;
        // Work the first frame needs, started aside: the sounds, the roadside meshes (for a window: a
        // headless run never draws them, so never makes them), and the serializer's reading of the quest
        // save that the start screen shows.
        var sounds = options.Soundless ? SoundContent.Silent() : SoundContent.Begin();
        var drawn = !options.Headless;
        if (drawn)
        {
            SceneryMeshes.Prepare();
        }

        // The road's templates in the authored colours, which nearly every launch drives; another scheme's
        // are started once the preferences say it is chosen.
        SegmentContent.Prepare(ColourScheme.Standard, drawn);
        _ = Task.Run(DataSaveLoad.Prepare<SaveableQuestList.SavedQuestsData>);
        // A replay plays in a folder of its own, holding the files its launch began with.
        var playbackFolder = options.Replay is { } played ? Directory.CreateTempSubdirectory("lanerunner-replay-").FullName : null;
        if (playbackFolder is not null)
        {
            ReplayFiles.Restore(options.Replay!.Files, playbackFolder);
            if (options.Replay.Times.Count > 0)
            {
                ReceiveDateTime.UseRecordedAnswers(options.Replay.Times);
            }
        }

        var folders = DataFolders.Resolve(playbackFolder ?? options.DataDir, Environment.GetEnvironmentVariable);
        try
        {
            folders.Create();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"cannot keep data in {folders.PersistentData}: {e.Message} (see --data-dir)");
        }

        // Held for the whole launch: a second launch on the folder would keep its own copy of the quests
        // and undo this one's claims at its exit.
        DataFolderLock? folderLock;
        try
        {
            folderLock = DataFolderLock.TryAcquire(folders.PersistentData);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"cannot keep data in {folders.PersistentData}: {e.Message} (see --data-dir)");
        }

        if (folderLock is null)
        {
            throw new AlreadyRunningException($"LaneRunner is already running with its data in {folders.PersistentData}");
        }

        EngagementServices.AcceptTermsInFiles(options, folders);
        var startFiles = playbackFolder is null ? ReplayFiles.Snapshot(folders) : null;
        Device.Folders = folders;
        Device.IsDevelopmentBuild |= options.Development;
        DebugLog.StandardErrorLevel = options.Development ? LogLevel.Info : LogLevel.Warning;
        DebugLog.OpenFile(folders.Logs);
        foreach (var folder in new[] { folders.Preferences, folders.PersistentData, folders.Logs }.Distinct())
        {
            AtomicFile.SweepStaleTemporaries(folder);
        }

        ReceiveDateTime.Configure(options.TimeServer);
        // A replay plays with the boards of its own folder: its runs were sent when they were driven.
        var boards = options.BoardServer is { } server && playbackFolder is null
            ? new HttpSocialService(server, folders.PersistentData, ReceiveDateTime.WaitsForAnswers)
            : null;
        SocialService.Current = boards ?? (ISocialService)new LocalSocialService();

        var preferences = options.PreferencesUnwritten ? PreferenceStore.OpenUnwritten(folders.Preferences) : PreferenceStore.Open(folders.Preferences);
        var scheme = PaletteSetting.SchemeIn(preferences);
        if (scheme != ColourScheme.Standard)
        {
            SegmentContent.Prepare(scheme, drawn);
        }
        // The notification schedule is read (and what fell due while the game was closed delivered) aside,
        // while the scene is built: only the first frame's steps need it.
        var engagementStarting = EngagementServices.Begin(options, folders, preferences);
        var random = new RandomSource(options.Seed ?? RandomSource.SeedFromClock());
        var screen = new Screen(options.Width, options.Height) { RenderScale = RenderScaleSetting.Chosen(options, preferences) };
        var data = GameData.Create(sounds);
        data.FrameFigures = options.Development;
        PurchaseStore.Keep(data.Coins, GameData.CoinsKey, preferences);
        data.Garage.Keep(preferences);
        ScoreManager.CheckStoredBest(preferences);
        var scenes = new SceneLibrary().Add(GameScene.Name, scene => GameScene.Build(scene, data));
        var loop = new FrameLoop(scenes, preferences, random, screen);
        var recorder = startFiles is null ? null : new ReplayRecorder(random.Seed, startFiles);
        if (recorder is not null)
        {
            ReceiveDateTime.Answered += recorder.Answer;
            loop.Recorder = recorder;
        }

        // The process's first network-time exchange, which the first segment's date check waits for, is
        // made aside while the scene is built (once the recorder hears answers). A host that waits for
        // answers joins it before the first frame, so no frame of its finds the exchange under way.
        var firstTime = Task.Run(() => ReceiveDateTime.InitialiseTime);
        EngagementServices.Attach(options, loop);
        data.Archive = new RunArchive(recorder, new ReplayLibrary(folders.PersistentData), options.ReplayPath);
        (data.GhostOut, data.ReplayPlayer) = (options.GhostOut, options.ReplayPlayer);
        DebugLog.Info($"LaneRunner starting: seed {random.Seed}, data in {folders.PersistentData}");
        WavRecorder? audioRecording;
        try
        {
            audioRecording = StartRecording(options.RecordAudio, loop);
        }
        catch (UsageException)
        {
            // The launch ends here: the notifications it opened close, and a relaunch must find the data
            // folder free whatever their closing does.
            try
            {
                engagementStarting.GetAwaiter().GetResult().Dispose();
            }
            finally
            {
                boards?.Dispose();
                folderLock.Dispose();
            }

            throw;
        }

        var frameBase = options.Replay?.Scene is { } runScene ? runScene.PrepareToPlay(options.Replay, data, loop) : 0L;
        DrivesFor(boards, data.Archive, loop, ReceiveDateTime.WaitsForAnswers);
        loop.LoadScene(GameScene.Name);
        var engagement = engagementStarting.GetAwaiter().GetResult();
        sounds.Complete();
        if (ReceiveDateTime.WaitsForAnswers)
        {
            firstTime.GetAwaiter().GetResult();
        }
        return new GameSession(options, loop, data, recorder, playbackFolder, folderLock, signals, engagement, boards) { audioRecording = audioRecording, frameBase = frameBase };
    }

    // Runs are driven under the board player's id, which their replays carry and the server checks: the one
    // kept from an earlier launch, or the one made now (a window waits a moment for it, then takes it from
    // the next scene load on), and any made anew later.
    private static void DrivesFor(HttpSocialService? boards, RunArchive archive, FrameLoop loop, bool waits)
    {
        if (boards is null)
        {
            return;
        }

        boards.PlayerMade += id => loop.MainThreadWork.Post(() => archive.Driver = id);
        archive.Driver = boards.PlayerId;
        if (archive.Driver is null)
        {
            var made = Task.Run(boards.MakePlayerAsync);
            if (waits ? made.Wait(Timeout.Infinite) : made.Wait(TimeSpan.FromSeconds(1)))
            {
                archive.Driver = made.Result;
            }
        }
    }

    /// <summary>The recording of the mix that <c>--record-audio</c> asked for, or null.</summary>
    public WavRecorder? Recording => audioRecording;

    private static WavRecorder? StartRecording(string? path, FrameLoop loop)
    {
        if (path is null)
        {
            return null;
        }

        try
        {
            var recorder = WavRecorder.Start(path);
            loop.Audio.AddSink(recorder);
            return recorder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"--record-audio: cannot write {path}: {e.Message}");
        }
    }

    /// <summary>Lets the autopilot decide and posts the scripted input due at <paramref name="frame"/>; the hosts call it before each frame.</summary>
    public void BeforeFrame(long frame)
    {
        using var inContext = Loop.Context.Enter();
        if (Options.Replay is { } replay)
        {
            PlayInto(replay, frame - frameBase);
            return;
        }

        autopilot?.BeforeFrame(frame, gestures, Loop.Screen);
        gestures.PostDue(frame, Loop.Touch, Loop.Keys);
    }

    /// <summary>The duration a replay gives <paramref name="frame"/>, or null when no replay plays.</summary>
    public float? ReplayedDuration(long frame) =>
        Options.Replay is { } replay && frame - frameBase >= 1 && frame - frameBase <= replay.FrameCount ? replay.Durations[(int)(frame - frameBase - 1)] : null;

    /// <summary>Runs the first frame before a window shows it, so its set-up is done aside while the window
    /// opens: the input due then, and a frame of the replayed or <paramref name="fixedDeltaTime"/>'s
    /// duration, or of none (a window's first frame has measured no time yet). The window shows it first.</summary>
    public void StepFirstFrame(float? fixedDeltaTime)
    {
        BeforeFrame(1);
        Loop.Step(ReplayedDuration(1) ?? fixedDeltaTime ?? 0f);
    }

    /// <summary>Runs one frame headless: scripted input, then the frame loop.</summary>
    public void StepHeadless(float deltaTime)
    {
        var frame = Loop.Clock.FrameCount + 1;
        BeforeFrame(frame);
        Loop.Step(ReplayedDuration(frame) ?? deltaTime);
        FramePresented();
    }

    /// <summary>Runs headless frames of <paramref name="deltaTime"/> (a replay's own durations while one
    /// plays) until the session is finished.</summary>
    public void StepToEnd(float deltaTime)
    {
        while (!IsFinished)
        {
            StepHeadless(deltaTime);
        }
    }

    // The replay's screen for the frame, then the pointer events its input step took in.
    private void PlayInto(Replay replay, long frame)
    {
        while (playbackSize < replay.Sizes.Count && replay.Sizes[playbackSize].Frame <= frame)
        {
            playbackSize++;
        }

        // Every frame, since a window sets the screen to its own size before each one.
        if (playbackSize > 0)
        {
            var (_, width, height) = replay.Sizes[playbackSize - 1];
            Loop.Screen.Resize(width, height);
        }

        while (playbackInput < replay.Inputs.Count && replay.Inputs[playbackInput].Frame <= frame)
        {
            Loop.Touch.Post(replay.Inputs[playbackInput++].Event);
        }

        while (playbackKey < replay.Keys.Count && replay.Keys[playbackKey].Frame <= frame)
        {
            var (_, key, focus) = replay.Keys[playbackKey++];
            if (key is { } k)
            {
                Loop.Keys.Post(k);
            }
            else
            {
                Loop.Keys.PostFocus(focus);
            }
        }
    }

    /// <summary>True when the session has run the frames it was asked for, or a stop signal came.</summary>
    public bool IsFinished => (Options.Frames is { } limit && Frames - frameBase >= limit) || signals?.Requested == true;

    /// <summary>Writes the report if one was asked for, shuts the loop down and closes the log.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        using (Loop.Context.Enter())
        {
            Close();
        }

        entered.Dispose();
    }

    private void Close()
    {
        if (ScoreManager.Instance is { } score && score.IsLive())
        {
            Data.Archive?.Progress(score.currentScore);
        }

        Data.Archive?.SaveAtExit();
        if (recorder is not null)
        {
            ReceiveDateTime.Answered -= recorder.Answer;
        }

        if (Options.Report is { } path)
        {
            RunReport.Write(path, this);
        }

        // Progress made since the last run ended would otherwise be lost with the window.
        if (Data.Current.Count > 0)
        {
            Data.Current.SaveQuests();
        }

        Loop.Shutdown();
        FinishRecording();
        Engagement.Dispose();
        Boards?.Dispose();
        DebugLog.Info(signals?.Requested == true ? "LaneRunner stopped by a signal; quests and preferences saved" : "LaneRunner stopped; quests and preferences saved");
        DebugLog.CloseFile();
        folderLock.Dispose();
        if (playbackFolder is not null)
        {
            Directory.Delete(playbackFolder, recursive: true);
        }
    }

    private void FinishRecording()
    {
        if (audioRecording is null)
        {
            return;
        }

        try
        {
            audioRecording.Complete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Error($"audio recording not written to {audioRecording.Path}: {e.Message}");
            audioRecording.Dispose();
        }
    }
}
