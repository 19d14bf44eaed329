using System.Numerics;
using Korvel;
using Platform;
using Platform.Physics;

/// <summary>
/// Drives the player's vehicle: forward along its own axis at a speed that rises to a cap, and sideways
/// between three lanes along world z with an eased slide. A crash hands the vehicle to physics, shows the
/// smoke, stops the camera and ends the game two seconds later.
/// </summary>
public sealed class PlayerMovement : Component
{
    /// <summary>What the vehicle is doing.</summary>
    public enum PlayerState
    {
        /// <summary>Standing still (the start screen).</summary>
        Stopped = 0,

        /// <summary>Driving: forward motion, acceleration and lane changes run every frame.</summary>
        Moving = 1,

        /// <summary>Hit by an obstacle; physics moves the vehicle, this component no longer does.</summary>
        Crashed = 2,
    }

    /// <summary>Base forward speed in world units per second.</summary>
    public float moveSpeed = 5f;

    /// <summary>The forward speed in use.</summary>
    public float currentSpeed;

    /// <summary>Speed gained per second while moving.</summary>
    public float acceleration = 0.5f;

    /// <summary>The speed cap is <see cref="moveSpeed"/> × this.</summary>
    public float maxSpeedMultiplier = 2.5f;

    /// <summary>Size of the crash impulse along the obstacle's forward axis.</summary>
    public float knockback;

    /// <summary>Rate of the sideways slide, per second.</summary>
    public float laneChangeSpeed = 5f;

    private int laneIndex = StartLane;

    // Set to the lane index again before the first frame; starting equal keeps the pair consistent until then.
    private int desiredLane = StartLane;

    /// <summary>Distance between neighbouring lane centres.</summary>
    public float laneDistance = 4f;

    /// <summary>Shown when the vehicle crashes; optional. It removes itself once it has played out.</summary>
    public SceneObject? smokeEffect;

    private GameManager? gameManager;

    private RigidBody? rb;

    /// <summary>What the vehicle is doing.</summary>
    public PlayerState state = PlayerState.Stopped;

    private Vector3 targetPosition;

    /// <summary>The singleton slot.</summary>
    public static PlayerMovement? Instance => SingletonSlot.Get<PlayerMovement>();

    /// <summary>The lane a vehicle starts in: the middle one.</summary>
    public const int StartLane = 1;

    /// <summary>The outer right-hand lane; lane 0 is the outer left-hand one.</summary>
    public const int LastLane = 2;

    /// <summary>The lane the vehicle is in: 0 (left, world +z side), 1 or 2 (right).</summary>
    public int LaneIndex => laneIndex;

    /// <summary>The lane asked for by the input.</summary>
    public int DesiredLane => desiredLane;

    /// <summary>The speed cap.</summary>
    public float MaxSpeed => moveSpeed * maxSpeedMultiplier;

    /// <summary>Where the sideways movement heads (only z is used).</summary>
    public Vector3 TargetPosition => targetPosition;

    /// <inheritdoc />
    protected override void OnCreated() => SingletonSlot.Claim(this);

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        rb = SceneObject.GetComponent<RigidBody>();
        currentSpeed = moveSpeed;
        desiredLane = laneIndex;
        gameManager = GameManager.Instance;
        targetPosition = Placement.Position;
        if (smokeEffect.IsLive())
        {
            smokeEffect.SetActive(false);
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (state == PlayerState.Moving)
        {
            Move(Clock.DeltaTime);
        }
    }

    private void Move(float dt)
    {
        Placement.MoveLocal(new Vector3(0f, 0f, currentSpeed * dt));
        currentSpeed = MathF.Min(currentSpeed + (acceleration * dt), MaxSpeed);

        if (desiredLane < laneIndex)
        {
            targetPosition += VectorMath.Forward * laneDistance;
        }
        else if (desiredLane > laneIndex)
        {
            targetPosition += VectorMath.Back * laneDistance;
        }

        var position = Placement.Position;
        if (position.Z != targetPosition.Z)
        {
            Placement.Position = VectorMath.Slerp(position, new Vector3(position.X, position.Y, targetPosition.Z), laneChangeSpeed * dt);
        }

        // The target moved one lane at most, so the committed lane follows by one: two requests taken in
        // one frame (two fingers leaving together) reach their lane a frame later instead of leaving the
        // lane index one lane away from where the car heads.
        if (laneIndex != desiredLane)
        {
            laneIndex += Math.Sign(desiredLane - laneIndex);
        }
    }

    /// <summary>The lane rule: asks for the neighbouring lane to the right (<paramref name="isRight"/>) or
    /// left. The bound is tested on the committed lane, and a request beyond the outer lanes (a second one
    /// in the same frame, before the movement step committed the first) is ignored.</summary>
    public void ChangeDesiredLane(bool isRight)
    {
        if (isRight)
        {
            if (laneIndex <= 1 && desiredLane < LastLane)
            {
                desiredLane += 1;
            }
        }
        else if (laneIndex >= 1 && desiredLane > 0)
        {
            desiredLane -= 1;
        }
    }

    /// <summary>Sets the speed, at most the cap.</summary>
    public void SetSpeed(float value) => currentSpeed = MathF.Min(value, MaxSpeed);

    /// <summary>Crashes the vehicle into the obstacle at <paramref name="obstacle"/>: knock-back along the
    /// obstacle's forward axis, a hop and a spin, smoke, the camera stops, game over in two seconds.
    /// Has no guard of its own: every call re-applies the forces and schedules another game over.</summary>
    public void Crash(Placement obstacle)
    {
        var spin = Random.Range(-10, 10);
        rb!.IsKinematic = false;
        rb.UseGravity = true;
        rb.AddImpulse(obstacle.Forward * knockback);
        rb.AddImpulse(Placement.Up * 2f);
        rb.AddImpulseTorque(Placement.Up * spin);
        state = PlayerState.Crashed;
        // The smoke removes itself once it has played out, so a later crash may find none.
        if (smokeEffect.IsLive())
        {
            smokeEffect.SetActive(true);
        }

        CameraManager.Instance!.target = null;
        CallLater(nameof(GameOver), 2f);
        AdvancedLog.Log($"crashed into {obstacle.SceneObject.Name} at {Placement.Position.X:F1} m", LogCategories.Run, debugOnly: true);
    }

    private void GameOver() => gameManager!.GameOver();
}
