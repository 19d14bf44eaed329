using Platform;

/// <summary>
/// Watches the run and tells its <see cref="RunEvents"/> what happens in it: each new metre,
/// cones and barrels knocked by the player, oncoming vehicles passed, the speed cap reached. It allocates
/// nothing per frame.
/// </summary>
public sealed class RunStats : RunListener
{
    /// <summary>How far behind the player a vehicle must be to count as passed.</summary>
    public float passedMargin = 3f;

    /// <summary>Where the run's events go; set with the scene. Without it the stats only count.</summary>
    public RunEvents? runEvents;

    private readonly HashSet<Obstacle> counted = new(512);
    private GameManager? game;
    private int lastMetre;
    private int departuresSeen;
    private bool topSpeed;
    private bool newBest;

    /// <summary>Vehicles passed in this run.</summary>
    public int CarsPassed { get; private set; }

    /// <summary>The best score stored when this run began (0 when there was none).</summary>
    public float BestBefore { get; private set; }

    /// <summary>True once this run has passed <see cref="BestBefore"/>.</summary>
    public bool IsNewBest => newBest;

    /// <summary>Cones and barrels knocked in this run.</summary>
    public int Knocked { get; private set; }

    /// <summary>The obstacles the stats still remember as counted.</summary>
    internal IReadOnlyCollection<Obstacle> Remembered => counted;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        game = GameManager.Instance;
        base.OnFirstFrame();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // Obstacles leave with their segments; forget them so a long run does not keep them alive.
        var roster = Scene.State<ObstacleRoster>();
        if (departuresSeen != roster.Departures)
        {
            departuresSeen = roster.Departures;
            counted.RemoveWhere(static o => o.IsDestroyed);
        }

        var player = PlayerMovement.Instance;
        if (game is not { gameState: GameManager.GameState.Play } || !player.IsLive() || player.state != PlayerMovement.PlayerState.Moving)
        {
            return;
        }

        var metre = (int)ScoreManager.Instance!.currentScore;
        if (metre > lastMetre)
        {
            lastMetre = metre;
            runEvents?.RaiseDistanceReached(metre);
        }

        if (!newBest && BestBefore > 0f && ScoreManager.Instance.currentScore > BestBefore)
        {
            newBest = true;
            runEvents?.RaiseNewBest(BestBefore);
        }

        if (!topSpeed && player.currentSpeed >= player.MaxSpeed)
        {
            topSpeed = true;
            runEvents?.RaiseTopSpeedReached();
        }

        var x = player.Placement.Position.X;
        var obstacles = roster.Live;
        for (var i = 0; i < obstacles.Count; i++)
        {
            switch (obstacles[i])
            {
                case ObstacleSmall { IsKnocked: true } small when counted.Add(small):
                    Knocked++;
                    runEvents?.RaiseObstacleKnocked();
                    break;
                case ObstacleCar { state: not ObstacleCar.CarState.Crashed } car when car.Placement.Position.X < x - passedMargin && counted.Add(car):
                    CarsPassed++;
                    runEvents?.RaiseCarPassed();
                    break;
            }
        }
    }

    /// <inheritdoc />
    protected internal override void OnRunStarted()
    {
        counted.Clear();
        lastMetre = 0;
        topSpeed = false;
        newBest = false;
        BestBefore = ScoreManager.Instance.IsLive() ? ScoreManager.Instance.Highscore : 0f;
    }
}
