using System.Numerics;
using Korvel;
using Platform;
using Platform.Rendering;

/// <summary>
/// The follow camera: after every frame's updates it moves the camera towards its target's position plus
/// an offset with critically damped smoothing. Only the position is driven; the orientation stays as
/// authored. With no target (or a destroyed one) the camera stands still.
/// </summary>
public sealed class CameraManager : Component
{
    /// <summary>The camera whose scene object is moved.</summary>
    public Camera? camera;

    internal Placement? target;

    /// <summary>The singleton slot.</summary>
    public static CameraManager? Instance => SingletonSlot.Get<CameraManager>();

    /// <summary>The smoothing time in seconds; larger follows more slowly.</summary>
    public float smoothTime = 0.1f;

    /// <summary>The offset from the player used during the run.</summary>
    public Vector3 offset;

    internal Vector3 currentOffset;

    internal Vector3 velocity;

    /// <summary>How much of the target's sideways (world z) position the camera follows: 1 keeps the
    /// target centred, 0 keeps the camera over the road's middle so every lane stays in view.</summary>
    public float sideFollow = 1f;

    /// <inheritdoc />
    protected override void OnCreated() => SingletonSlot.Claim(this);

    /// <summary>Follows <paramref name="t"/>, or stands still for null. The velocity is kept, so the
    /// camera blends from its current motion.</summary>
    public void SetTarget(Placement? t) => target = t;

    /// <summary>True when <paramref name="position"/> lies more than <paramref name="margin"/> behind the
    /// camera along the road (world x): the road never runs backwards, so it is out of sight for good.</summary>
    public bool HasLeftBehind(Vector3 position, float margin) =>
        camera.IsLive() && camera.Placement.Position.X - position.X > margin;

    /// <summary>Sets the offset in use.</summary>
    public void SetOffset(Vector3 v) => currentOffset = v;

    /// <inheritdoc />
    protected override void OnAfterFrame()
    {
        if (!target.IsLive())
        {
            return;
        }

        var position = target.Position;
        var goal = new Vector3(position.X, position.Y, position.Z * sideFollow) + currentOffset;
        var cameraPlacement = camera!.Placement;
        cameraPlacement.Position = VectorMath.SmoothDamp(cameraPlacement.Position, goal, ref velocity, smoothTime, float.PositiveInfinity, Clock.DeltaTime);
    }
}
