using Platform;
using Platform.Input;

/// <summary>
/// A simple driver for demos, benchmarks and soak runs: it accepts the terms when they show, taps to
/// start and to restart, and while
/// driving it looks ahead for cars, trucks and roadworks and swipes into the lane that stays clear
/// longest. It steers through the same gestures as a player's finger.
/// </summary>
internal sealed class Autopilot
{
    /// <summary>Seconds ahead within which a blocked lane is left.</summary>
    public const float Horizon = 1.6f;

    private const int FramesBetweenGestures = 4;

    // Metres kept clear before an obstacle's front and after its rear.
    private const float AheadMargin = 1f;
    private const float PassedMargin = 0.5f;
    private const int FramesBeforeTap = 45;
    private readonly float[] clearTime = new float[Lanes.Count];
    private long lastGesture = long.MinValue / 2;
    private long stateSince;
    private GameManager.GameState lastState = (GameManager.GameState)(-1);
    private Scene? termsScene;
    private MobileGameSystems.Menus.TOSMenu? terms;

    /// <summary>Decides what to do before frame <paramref name="frame"/> and plans it into <paramref name="gestures"/>.</summary>
    public void BeforeFrame(long frame, GesturePlayer gestures, Screen screen)
    {
        var game = GameManager.Instance;
        var player = PlayerMovement.Instance;
        if (!game.IsLive() || !player.IsLive() || frame - lastGesture < FramesBetweenGestures)
        {
            return;
        }

        if (game.gameState == GameManager.GameState.Start && TermsAcceptButton(game.Scene) is { } accept)
        {
            gestures.Plan(frame, GestureKind.Press, screen, accept);
            lastGesture = frame;
            return;
        }

        if (game.gameState != lastState)
        {
            lastState = game.gameState;
            stateSince = frame;
        }

        switch (game.gameState)
        {
            case GameManager.GameState.Start or GameManager.GameState.GameOver when frame - stateSince >= FramesBeforeTap:
                Plan(frame, GestureKind.Tap, gestures, screen);
                break;
            case GameManager.GameState.Play when player.state == PlayerMovement.PlayerState.Moving:
                Steer(frame, player, gestures, screen);
                break;
        }
    }

    private void Steer(long frame, PlayerMovement player, GesturePlayer gestures, Screen screen)
    {
        MeasureClearTimes(player);
        var lane = player.DesiredLane;
        if (lane is < 0 or >= Lanes.Count || clearTime[lane] >= Horizon)
        {
            return;
        }

        // The best lane is the one that stays clear longest; pass through a middle lane only if it is
        // clear for long enough to slide across it.
        var best = lane;
        for (var candidate = 0; candidate < Lanes.Count; candidate++)
        {
            var reachable = Math.Abs(candidate - lane) < 2 || clearTime[1] > 0.5f;
            if (reachable && clearTime[candidate] > clearTime[best] + 0.05f)
            {
                best = candidate;
            }
        }

        if (best != lane)
        {
            Plan(frame, best > lane ? GestureKind.SwipeRight : GestureKind.SwipeLeft, gestures, screen);
        }
    }

    private void MeasureClearTimes(PlayerMovement player)
    {
        Array.Fill(clearTime, float.PositiveInfinity);
        var position = player.Placement.Position;
        var playerHalf = HalfLength(player.SceneObject);
        var nose = position.X + playerHalf;
        var tail = position.X - playerHalf;
        var obstacles = player.Scene.State<ObstacleRoster>().Live;
        for (var i = 0; i < obstacles.Count; i++)
        {
            var obstacle = obstacles[i];
            var speed = obstacle switch
            {
                ObstacleCar { state: not ObstacleCar.CarState.Crashed } car => car.speed,
                ObstacleCar => 0f,
                ObstacleHazard => 0f,
                _ => -1f,
            };
            if (speed < 0f)
            {
                continue;
            }

            // An obstacle is behind only once its rear end has left the car's tail: a truck twice a car's
            // length is still alongside well after its front has gone by.
            var at = obstacle.Placement.Position;
            var half = HalfLength(obstacle.SceneObject);
            if (at.X + half < tail - PassedMargin)
            {
                continue;
            }

            var gap = at.X - half - nose - AheadMargin;
            var time = MathF.Max(0f, gap) / MathF.Max(1f, player.currentSpeed + speed);
            var lane = Lanes.Of(at.Z);
            clearTime[lane] = MathF.Min(clearTime[lane], time);
        }
    }

    // Half the length along the road of a vehicle or hazard, turned to drive along it.
    private static float HalfLength(SceneObject vehicle) => (vehicle.GetComponent<Platform.Physics.BoxCollider>()?.Size.Z ?? 4f) / 2f;

    // The centre of the terms screen's accept button while the terms show, else null. The menu is looked
    // up once per scene: a search of the whole scene every frame would cost more than the driving.
    private System.Numerics.Vector2? TermsAcceptButton(Scene scene)
    {
        if (!ReferenceEquals(termsScene, scene))
        {
            termsScene = scene;
            var found = new List<MobileGameSystems.Menus.TOSMenu>();
            scene.FindComponents(found, includeInactive: true);
            terms = found.Count > 0 ? found[0] : null;
        }

        return terms.IsLive() && terms.SceneObject.ActiveInHierarchy && terms.acceptText?.SceneObject.Parent?.GetComponent<Platform.UI.Rectangle>() is { } rect
            ? rect.ScreenRect.Center
            : null;
    }

    private void Plan(long frame, GestureKind kind, GesturePlayer gestures, Screen screen)
    {
        gestures.Plan(frame, kind, screen);
        lastGesture = frame;
    }
}
