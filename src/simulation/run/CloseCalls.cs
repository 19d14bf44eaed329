using Platform;
using Platform.Physics;
using Platform.UI;

/// <summary>
/// Spots close calls: a moving car or truck that goes past the driving player with a sideways gap of at
/// most <see cref="closeGap"/> between their sides, judged by the smallest gap while the two are alongside
/// each other (from the first frame their lengths overlap to the last), so a late dodge that slides
/// clear while the car goes by counts, and an ordinary pass in the next lane does not. Each one flashes
/// "Close call!" for <see cref="flashSeconds"/>, is told to the run's events and noted among the run's
/// callouts; the score stays the distance. It allocates nothing per frame.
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

    /// <summary>The run's callouts, which note each flash; optional.</summary>
    public RunCallouts? callouts;

    private readonly HashSet<ObstacleCar> judged = new(256);
    private readonly Dictionary<ObstacleCar, float> alongside = new(16);
    private int departuresSeen;
    private double flashUntil = double.NegativeInfinity;
    private float playerHalfWidth = 0.9f;
    private float playerHalfLength = 2f;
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
            var size = player.SceneObject.GetComponent<BoxCollider>()?.Size ?? new System.Numerics.Vector3(1.8f, 1.4f, 4f);
            (playerHalfWidth, playerHalfLength) = (size.X / 2f, size.Z / 2f);
        }

        var at = player.Placement.Position;
        var obstacles = roster.Live;
        for (var i = 0; i < obstacles.Count; i++)
        {
            if (obstacles[i] is not ObstacleCar car || judged.Contains(car))
            {
                continue;
            }

            // A car that crashed or has not pulled out is no pass; one that left with its segment is forgotten.
            if (car.state != ObstacleCar.CarState.Moving)
            {
                alongside.Remove(car);
                continue;
            }

            var size = car.SceneObject.GetComponent<BoxCollider>()?.Size ?? new System.Numerics.Vector3(1.8f, 1.4f, 4f);
            var x = car.Placement.Position.X;
            var halfLength = size.Z / 2f;
            if (x - halfLength < at.X + playerHalfLength && x + halfLength > at.X - playerHalfLength)
            {
                var gap = SideGap(car.Placement.Position.Z - at.Z, size.X / 2f, playerHalfWidth);
                alongside[car] = alongside.TryGetValue(car, out var smallest) ? MathF.Min(smallest, gap) : gap;
            }
            else if (x + halfLength <= at.X - playerHalfLength)
            {
                // Gone by: judged once, by the closest it came while alongside.
                judged.Add(car);
                if (alongside.Remove(car, out var closest) && closest > 0f && closest <= closeGap)
                {
                    Count++;
                    runEvents?.RaiseCloseCall();
                    flashUntil = Clock.Time + flashSeconds;
                    flashLabel?.SceneObject.SetActive(true);
                    callouts?.Note(FlashText);
                }
            }
        }
    }
}
