using System.Globalization;
using System.Numerics;
using MobileGameSystems.LiveOps;
using Platform;
using Platform.Social;
using Platform.UI;

/// <summary>
/// On the daily road, the ghost of the day's leader: the replay of the board's first run, fetched from the
/// social service (a service that keeps no replays has none, and there is then no leader's ghost), played
/// aside into the path its car drove, and driven along that path from the start of each run, labelled with
/// the leader's name and score. A window goes on meanwhile; a headless host waits for it, so its frames
/// stay the same for the same answers.
/// </summary>
public sealed class LeaderGhost : RunListener
{
    /// <summary>The road's date.</summary>
    internal DateOnly date;

    /// <summary>Plays a replay into a path; none: no leader's ghost.</summary>
    internal LeaderGhostMaker? maker;

    /// <summary>The translucent car that drives the leader's path; optional.</summary>
    public SceneObject? ghost;

    /// <summary>Names the leader and the score; optional.</summary>
    public TextLabel? leaderText;

    // How far the ghost must be from the car to be shown: right on top of it, it would only flicker through.
    private const float Clearance = 2.5f;

    private GhostTrack? track;
    private double runStart = double.NaN;

    /// <summary>The leader raced, once the path is there: name and score.</summary>
    public (string Name, long Score)? Leader { get; private set; }

    /// <summary>Whether the leader's ghost drives now (it is hidden while right on top of the car).</summary>
    public bool Active => track is not null && ghost.IsLive() && ghost!.ActiveSelf;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        ghost?.SetActive(false);
        leaderText?.SetText(string.Empty);
        if (maker is not null && DailyRoad.GhostEnabled(Loop.Preferences))
        {
            SocialService.Current.LoadReplay(DailyRoad.BoardFor(date), 1, OnReplay);
        }
    }

    /// <inheritdoc />
    protected internal override void OnRunStarted() => runStart = Clock.Time;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (track is null || double.IsNaN(runStart) || !ghost.IsLive())
        {
            return;
        }

        var seconds = (float)(Clock.Time - runStart);
        var path = track.At(seconds);
        var position = new Vector3(path.X, 0f, path.Y);
        ghost!.Placement.Position = position;
        var car = PlayerMovement.Instance.IsLive() ? PlayerMovement.Instance!.Placement.Position : new Vector3(float.MaxValue);
        ghost.SetActive(!track.EndsBefore(seconds - 1f) && Vector3.DistanceSquared(position, car) > Clearance * Clearance);
    }

    private void OnReplay(BoardReplay? replay)
    {
        if (replay is null || !this.IsLive())
        {
            return;
        }

        var (made, thread) = (maker!, MainThread.Require());
        var making = Task.Run(() => made.Make(date, replay.Bytes));
        if (ReceiveDateTime.WaitsForAnswers)
        {
            Race(replay, making.GetAwaiter().GetResult());
            return;
        }

        making.ContinueWith(done => thread.Post(() => Race(replay, done.Result)), TaskScheduler.Default);
    }

    private void Race(BoardReplay replay, GhostTrack? path)
    {
        if (path is null || !this.IsLive())
        {
            return;
        }

        track = path;
        Leader = (replay.Name, replay.Score);
        leaderText?.SetText(string.Create(CultureInfo.CurrentCulture, $"Leader {replay.Name}: {replay.Score:#,0} m"));
    }
}
