using Platform;
using Platform.Physics;
using Platform.UI;

/// <summary>
/// Spots close calls: a moving car or truck that goes past the driving player with a sideways gap of at
/// most <see cref="closeGap"/> between their sides (a late dodge, still sliding out of its way). Each one
/// flashes "Close call!" for <see cref="flashSeconds"/> and is told to the run's events; the score stays the
/// distance. It allocates nothing per frame.
/// </summary>
public sealed class CloseCalls : Component
{
    /// <summary>The text that flashes.</summary>
    public const string FlashText = "Close call!";

    /// <summary>The widest sideways gap between the two sides that still counts, in world units.</summary>
    public float closeGap = 1.6f;

    /// <summary>How long the flash stays, in seconds.</summary>
    public float flashSeconds = 0.9f;

    /// <summary>Where close calls go; optional.</summary>
    public RunEvents? runEvents;

    /// <summary>The flash; hidden between close calls. Optional.</summary>
    public TextLabel? flashLabel;

    private readonly HashSet<ObstacleCar> judged = new(256);
    private int departuresSeen;
    private double flashUntil = double.NegativeInfinity;
    private float playerHalfWidth = 0.9f;
    private PlayerMovement? seenPlayer;

    /// <summary>Close calls in this scene's run.</summary>
    public int Count { get; private set; }

    /// <summary>The sideways gap between the sides of two bodies whose centres are <paramref name="apart"/>
    /// units apart across the road, for half widths <paramref name="halfA"/> and <paramref name="halfB"/>.</summary>
    public static float SideGap(float apart, float halfA, float halfB) => MathF.Abs(apart) - halfA - halfB;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        flashLabel?.SceneObject.SetActive(false);
        flashLabel?.SetText(FlashText);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var roster = Scene.State<ObstacleRoster>();
        if (departuresSeen != roster.Departures)
        {
            departuresSeen = roster.Departures;
            judged.RemoveWhere(static c => c.IsDestroyed);
        }

        if (flashLabel is not null && flashLabel.SceneObject.ActiveSelf && Clock.Time >= flashUntil)
        {
            flashLabel.SceneObject.SetActive(false);
        }

        var player = PlayerMovement.Instance;
        if (!player.IsLive() || player.state != PlayerMovement.PlayerState.Moving)
        {
            return;
        }

        if (!ReferenceEquals(seenPlayer, player))
        {
            seenPlayer = player;
            playerHalfWidth = (player.SceneObject.GetComponent<BoxCollider>()?.Size.X ?? 1.8f) / 2f;
        }

        var at = player.Placement.Position;
        var obstacles = roster.Live;
        for (var i = 0; i < obstacles.Count; i++)
        {
            // Judged once, in the first frame the vehicle is level with the player or behind it.
            if (obstacles[i] is not ObstacleCar { state: ObstacleCar.CarState.Moving } car || car.Placement.Position.X > at.X || !judged.Add(car))
            {
                continue;
            }

            var halfWidth = (car.SceneObject.GetComponent<BoxCollider>()?.Size.X ?? 1.8f) / 2f;
            var gap = SideGap(car.Placement.Position.Z - at.Z, halfWidth, playerHalfWidth);
            if (gap > 0f && gap <= closeGap)
            {
                Count++;
                runEvents?.RaiseCloseCall();
                flashUntil = Clock.Time + flashSeconds;
                flashLabel?.SceneObject.SetActive(true);
            }
        }
    }
}
