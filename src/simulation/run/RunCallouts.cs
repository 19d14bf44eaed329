using System.Globalization;
using Platform;
using Platform.UI;

/// <summary>
/// Marks the moments of a run with a brief callout across the road: NEW BEST once the run passes the best
/// stored before it, each distance milestone (the first at <see cref="firstMilestone"/> metres, then every
/// <see cref="milestoneEvery"/>), and a notice when the traffic steps up. Callouts that come together are
/// shown one after the other. On the game-over screen of a record run it says so and gives the old best.
/// It keeps every callout shown in this scene, its own and the close calls', for the report.
/// </summary>
public sealed class RunCallouts : RunListener
{
    /// <summary>The callout of a run that passes the stored best.</summary>
    public const string NewBestText = "NEW BEST!";

    /// <summary>The notice when the traffic steps up.</summary>
    public const string TrafficText = "TRAFFIC PICKS UP";

    /// <summary>Where the callouts show; optional.</summary>
    public TextLabel? calloutText;

    /// <summary>The game-over line of a record run; optional, empty on other runs.</summary>
    public TextLabel? recordText;

    /// <summary>How long each callout stays, in seconds of game time.</summary>
    public float showSeconds = 1.4f;

    /// <summary>The first milestone, in metres, and the distance between the later ones.</summary>
    public int firstMilestone = 500;
    public int milestoneEvery = 1000;

    /// <summary>The run's events, whose new best this shows.</summary>
    public RunEvents? runEvents;

    /// <summary>The road's difficulty, whose steps this announces; optional.</summary>
    public RoadDifficulty? road;

    private readonly Queue<string> waiting = new(8);
    private readonly List<Callout> shown = new(64);
    private double hideAt = double.NegativeInfinity;
    private int nextMilestone;
    private int trafficStep;
    private float oldBest = -1f;

    /// <summary>One callout as it showed: the frame it appeared in and its text.</summary>
    public readonly record struct Callout(long Frame, string Text);

    /// <summary>Every callout shown since the scene was loaded, oldest first.</summary>
    public IReadOnlyList<Callout> Shown => shown;

    /// <summary>The text of milestone <paramref name="metres"/>: "500 m", "1 km", "2 km".</summary>
    public static string MilestoneText(int metres) =>
        metres % 1000 == 0 ? string.Create(CultureInfo.InvariantCulture, $"{metres / 1000} km") : string.Create(CultureInfo.InvariantCulture, $"{metres} m");

    /// <summary>Notes a callout that showed elsewhere (a close call's flash), so the list holds every one.</summary>
    public void Note(string text) => shown.Add(new Callout(Clock.FrameCount, text));

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        calloutText?.SceneObject.SetActive(false);
        recordText?.SetText(string.Empty);
        if (runEvents.IsLive())
        {
            runEvents.NewBest += OnNewBest;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (runEvents is not null)
        {
            runEvents.NewBest -= OnNewBest;
        }
    }

    /// <inheritdoc />
    protected internal override void OnRunStarted()
    {
        waiting.Clear();
        nextMilestone = firstMilestone;
        oldBest = -1f;
        trafficStep = road.IsLive() ? road.TierAt(0f) : 0;
    }

    /// <inheritdoc />
    protected internal override void OnRunEnded(float score)
    {
        recordText?.SetText(oldBest < 0f
            ? string.Empty
            : string.Create(CultureInfo.CurrentCulture, $"NEW BEST! Old best {MathF.Round(oldBest, MidpointRounding.AwayFromZero):#,0} m"));
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var player = PlayerMovement.Instance;
        if (player.IsLive() && player.state == PlayerMovement.PlayerState.Moving && ScoreManager.Instance.IsLive())
        {
            Watch(ScoreManager.Instance.currentScore);
        }

        if (calloutText is null || Clock.Time < hideAt)
        {
            return;
        }

        if (waiting.Count > 0)
        {
            var text = waiting.Dequeue();
            calloutText.SetText(text);
            calloutText.SceneObject.SetActive(true);
            hideAt = Clock.Time + showSeconds;
            Note(text);
        }
        else if (calloutText.SceneObject.ActiveSelf)
        {
            calloutText.SceneObject.SetActive(false);
        }
    }

    private void Watch(float metres)
    {
        if (nextMilestone > 0 && metres >= nextMilestone)
        {
            waiting.Enqueue(MilestoneText(nextMilestone));
            nextMilestone = nextMilestone < milestoneEvery ? milestoneEvery : nextMilestone + milestoneEvery;
        }

        if (road.IsLive() && road.TierAt(metres) > trafficStep)
        {
            trafficStep = road.TierAt(metres);
            waiting.Enqueue(TrafficText);
        }
    }

    private void OnNewBest(float best)
    {
        oldBest = best;
        waiting.Enqueue(NewBestText);
    }
}
