using Platform;
using Platform.Physics;

/// <summary>
/// The shared contact rule of every obstacle: when the player's vehicle, or a car that has already
/// crashed, begins to touch this obstacle, the obstacle's own reaction <see cref="OnCollide"/> runs.
/// An obstacle that physics has taken (knocked, crashed) comes to rest where it is once the camera has
/// left it behind (see <see cref="LevelManager"/>): nobody can see it any more and the road never runs
/// backwards, so its flight is not worth a physics step, and the segment under it may go.
/// </summary>
public abstract class Obstacle : Component
{
    /// <summary>The tag of the player's vehicle.</summary>
    public const string PlayerTag = "Player";

    /// <summary>The tag cars carry; a crashed car sets off the obstacles it touches only with it.</summary>
    public const string ObstacleTag = "Obstacle";

    private RigidBody? rb;

    /// <summary>The player, taken from its singleton slot before the first frame.</summary>
    public PlayerMovement? player;

    /// <summary>Distance from the player within which a car drives.</summary>
    public float awakeDist = 120f;

    /// <summary>Set when the player's vehicle has touched this obstacle.</summary>
    public bool hitPlayer;

    /// <summary>How far behind the camera, along the road, an obstacle that physics has taken comes to rest
    /// (and a vehicle stops driving).</summary>
    public float restBehindCamera = 3f;

    /// <summary>True once an impulse of <see cref="Knock"/> has been applied.</summary>
    public bool IsKnocked { get; private set; }

    /// <summary>True once the obstacle has come to rest behind the camera; a new knock sends it off again.</summary>
    public bool IsResting { get; private set; }

    /// <summary>The rigid body on the same object, or null.</summary>
    protected RigidBody? Body => rb;

    /// <inheritdoc />
    protected override void OnEnabled() => Scene.State<ObstacleRoster>().Arrive(this);

    /// <inheritdoc />
    protected override void OnDisabled() => Scene.State<ObstacleRoster>().Depart(this);

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        rb = SceneObject.GetComponent<RigidBody>();
        player = PlayerMovement.Instance;
        hitPlayer = false;
    }

    /// <inheritdoc />
    protected override void OnContact(Contact contact)
    {
        if (contact.OtherTag == PlayerTag)
        {
            hitPlayer = true;
            OnCollide();
        }
        else if (contact.OtherTag == ObstacleTag
            && contact.Other.GetComponent<ObstacleCar>() is { state: ObstacleCar.CarState.Crashed })
        {
            OnCollide();
        }
    }

    /// <summary>The obstacle's reaction to a qualifying contact.</summary>
    public abstract void OnCollide();

    /// <summary>Knocks the obstacle away: it becomes dynamic and gets impulses sized by the player's speed
    /// (the weight takes no part) and a spin about its own up axis. Without a rigid body, nothing.</summary>
    public void Knock(float wieght, float torque)
    {
        _ = wieght;
        if (rb is null)
        {
            return;
        }

        TakenByPhysics();
        rb.UseGravity = true;
        rb.AddImpulse(player!.Placement.Forward * player.currentSpeed * 0.25f);
        rb.AddImpulse(Placement.Up * player.currentSpeed * 0.25f);
        rb.AddImpulseTorque(Placement.Up * torque);
        IsKnocked = true;
    }

    /// <summary>Throws the obstacle about; its kinematic and gravity settings stay as authored.
    /// Without a rigid body, nothing.</summary>
    public void Crash()
    {
        if (rb is null)
        {
            return;
        }

        rb.AddImpulse(player!.Placement.Forward * player.currentSpeed * 0.25f);
        rb.AddImpulse(Placement.Up * 10f / 6f);
        rb.AddImpulseTorque(Placement.Up * 10f);
    }

    /// <summary>Hands the obstacle's body to physics (it turns dynamic) until it comes to rest.</summary>
    protected void TakenByPhysics()
    {
        if (rb is null)
        {
            return;
        }

        rb.IsKinematic = false;
        IsResting = false;
        Scene.State<ObstacleRoster>().Loosen(this);
    }

    /// <summary>Stops the obstacle where it stands: its body turns kinematic, out of physics' hands.</summary>
    internal void Rest()
    {
        if (rb is not null)
        {
            rb.IsKinematic = true;
        }

        IsResting = true;
        Scene.State<ObstacleRoster>().Settle(this);
    }

    /// <summary>Crashes the player into this obstacle.</summary>
    public void CrashPlayer() => player!.Crash(Placement);
}
