/// <summary>
/// The launch's replays: it knows where the current run began, saves a replay when a run ends (and at
/// exit when a run began since the last one), and keeps the last one under a name when the player asks.
/// A replay being played records nothing.
/// </summary>
internal sealed class RunArchive
{
    private readonly ReplayRecorder? recorder;
    private readonly ReplayLibrary library;
    private long runStart;
    private float lastScore;
    private DateOnly? daily;
    private bool unsaved;
    private long savedFrames;
    private bool savedBest;
    private RunScene? scene;
    private ulong sceneSeed;

    /// <summary>An archive recording with <paramref name="recorder"/> (none when playing a replay) into
    /// <paramref name="library"/>; <paramref name="played"/> is the file being played, if any.</summary>
    public RunArchive(ReplayRecorder? recorder, ReplayLibrary library, string? played)
    {
        this.recorder = recorder;
        this.library = library;
        LastSaved = played;
    }

    /// <summary>The replay file of the last run saved (or the replay being played), if any.</summary>
    public string? LastSaved { get; private set; }

    /// <summary>The last run's score, as its replay keeps it.</summary>
    public float Score => lastScore;

    /// <summary>The board player id runs are driven under from the next scene load on, or null while the
    /// game has none: each run's own replay carries it, and its scene's seed is made with it, so the run
    /// counts for that player only. The board client sets it once the server has given the game an id.</summary>
    public string? Driver { get; set; }

    /// <summary>Raised on the main thread when a finished run's own replay has been written: the bytes to
    /// send to the board the run counts for.</summary>
    public event Action<FinishedRun>? RunFinished;

    /// <summary>The copy the player kept last, if any.</summary>
    public string? LastKept { get; private set; }

    /// <summary>The game scene was loaded as <paramref name="loaded"/> says, on <paramref name="seed"/>: a run
    /// in it has its own replay from there.</summary>
    public void SceneLoaded(RunScene loaded, ulong seed)
    {
        scene = loaded;
        sceneSeed = seed;
    }

    /// <summary>A run began at <paramref name="frame"/>, on <paramref name="dailyDate"/>'s road or a plain one.</summary>
    public void RunStarted(long frame, DateOnly? dailyDate)
    {
        runStart = frame;
        daily = dailyDate;
        unsaved = recorder is not null;
    }

    /// <summary>The run ended with <paramref name="score"/>: its replay is saved now.</summary>
    public void RunEnded(float score)
    {
        lastScore = score;
        if (Save() is not { } launchPath || scene is null)
        {
            return;
        }

        if (library.SaveRunReplay(launchPath, recorder!.RunSnapshot(scene, sceneSeed, runStart, score, daily)) is var (path, bytes))
        {
            var board = daily is { } date ? DailyRoad.BoardFor(date) : MobileGameSystems.LeaderboardIDs.leaderboard_high_scores;
            RunFinished?.Invoke(new FinishedRun(board, path, bytes, score));
        }
    }

    /// <summary>The own replay of the run under way, up to now, with <paramref name="score"/> as its score so
    /// far; null when no run is under way (the benchmarks verify long runs this way).</summary>
    internal Replay? RunSoFar(float score) =>
        unsaved && recorder is not null && scene is not null ? recorder.RunSnapshot(scene, sceneSeed, runStart, score, daily) : null;

    /// <summary>The run's score so far, for a replay saved at exit.</summary>
    public void Progress(float score) => lastScore = score;

    /// <summary>At exit: a run under way is saved too, and the last run's replay is carried on to the
    /// launch's last frame, so playing it ends where the launch ended.</summary>
    public void SaveAtExit()
    {
        if (unsaved)
        {
            Save();
        }
        else if (recorder is not null && LastSaved is { } path && recorder.FrameCount > savedFrames)
        {
            library.Rewrite(path, recorder.Snapshot(runStart, lastScore, daily), savedBest);
        }
    }

    /// <summary>Keeps the last saved replay under a name of its date and score; returns the copy's path.</summary>
    public string? KeepLast(DateTime now)
    {
        if (LastSaved is null || recorder is null)
        {
            return null;
        }

        LastKept = library.Keep(LastSaved, now, lastScore);
        return LastKept;
    }

    // The path the launch's replay was saved to now, or null when none was.
    private string? Save()
    {
        if (recorder is null)
        {
            return null;
        }

        unsaved = false;
        savedFrames = recorder.FrameCount;
        var saved = library.SaveRun(recorder.Snapshot(runStart, lastScore, daily), out savedBest);
        LastSaved = saved ?? LastSaved;
        return saved;
    }
}
