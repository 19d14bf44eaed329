using Platform;

/// <summary>
/// A car or truck that drives along its own forward axis while the player is within
/// <see cref="Obstacle.awakeDist"/>. Touching the player crashes the player; a car (not a truck) is
/// itself thrown about. A car reacts once: after its crash it ignores further contacts. A vehicle the
/// camera has left behind stops where it is: nobody sees it drive on, and it costs nothing standing.
/// </summary>
public sealed class ObstacleCar : Obstacle
{
    /// <summary>A car is thrown about when it crashes; a truck is not.</summary>
    public enum CarType
    {
        /// <summary>A car.</summary>
        Car = 0,

        /// <summary>A truck.</summary>
        Truck = 1,
    }

    /// <summary>What the vehicle is doing.</summary>
    public enum CarState
    {
        /// <summary>Waiting for the player to come near.</summary>
        Stopped = 0,

        /// <summary>Driving.</summary>
        Moving = 1,

        /// <summary>Crashed; physics moves it.</summary>
        Crashed = 2,
    }

    /// <summary>Driving speed along the own forward axis, units per second.</summary>
    public float speed = 20f;

    /// <summary>Whether it is thrown about when it crashes.</summary>
    public CarType type = CarType.Car;

    /// <summary>What the vehicle is doing.</summary>
    public CarState state = CarState.Moving;

    /// <inheritdoc />
    public override void OnCollide()
    {
        if (state == CarState.Crashed)
        {
            return;
        }

        if (type == CarType.Car)
        {
            // Driving, the car was kinematic; crashed, physics takes it.
            TakenByPhysics();

            Crash();
        }

        if (hitPlayer)
        {
            CrashPlayer();
        }

        state = CarState.Crashed;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var distance = System.Numerics.Vector3.Distance(Placement.Position, player!.Placement.Position);
        if (distance > awakeDist || PlayerMovement.Instance!.state == PlayerMovement.PlayerState.Stopped
            || (state != CarState.Crashed && CameraManager.Instance is { } camera && camera.HasLeftBehind(Placement.Position, restBehindCamera)))
        {
            state = CarState.Stopped;
        }
        else if (state != CarState.Crashed)
        {
            state = CarState.Moving;
            MoveVehicle();
        }
    }

    private void MoveVehicle() => Placement.MoveLocal(new System.Numerics.Vector3(0f, 0f, speed * Clock.DeltaTime));
}
