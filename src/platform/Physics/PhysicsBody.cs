using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using NativeBody = Jitter2.Dynamics.RigidBody;

namespace Platform.Physics;

/// <summary>
/// One body of a physics world: a Jitter2 body built from the box colliders it owns, the object that
/// carries it (a rigid body's object, or for a static body the collider's own object) and the pose the
/// world last agreed with that object's placement.
/// </summary>
internal sealed class PhysicsBody
{
    /// <summary>Below this height a dynamic body has left the world for good.</summary>
    public const float FallLimit = -200f;

    // Jitter2 refuses boxes with an edge of zero; a flat collider still gets a sliver of thickness.
    private const float MinimumEdge = 1e-3f;

    // How far a kinematic body may have strayed from its pose in a step for the correction to skip
    // Jitter2's bookkeeping: a tenth of a millimetre, and a turn of about a twentieth of a degree
    // (one minus the cosine of half the angle).
    private const float SmallDrift = 1e-4f;
    private const float SmallTurn = 1e-7f;

    private readonly List<BoxCollider> colliders = [];
    private bool shapesDirty = true;
    // Until its first step a kinematic body is placed, not swept: see FollowPlacement.
    private bool joining = true;
    private bool placeAfterStep;
    private bool warnedBadPlacement;
    private Pose lastNativePose;

    public PhysicsBody(int id, SceneObject carrier, RigidBody? component, NativeBody native)
    {
        Id = id;
        Carrier = carrier;
        Component = component;
        Native = native;
        native.Tag = this;
        // A body whose object stands nowhere yet waits at the origin until its placement is finite.
        var placed = Pose.Of(carrier.Placement);
        Pose = placed.IsFinite ? placed : new Pose(Vector3.Zero, Quaternion.Identity);
        Place(Pose);

        lastNativePose = Pose;
        if (component is null)
        {
            native.MotionType = MotionType.Static;
        }
        else
        {
            native.MotionType = component.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            native.AffectedByGravity = component.UseGravity;
            native.SetMassInertia(component.Mass);
            if (!component.IsKinematic)
            {
                WakeRequested = true;
                native.Velocity = component.StoredVelocity.ToJitter();
                native.AngularVelocity = component.StoredAngularVelocity.ToJitter();
            }
        }
    }

    /// <summary>Unique within its world and never reused, so a pair key never names a departed body.</summary>
    public int Id { get; }

    /// <summary>The object whose placement the body follows or writes, and whose components hear its contacts.</summary>
    public SceneObject Carrier { get; }

    /// <summary>The rigid body component; null for a static body.</summary>
    public RigidBody? Component { get; }

    public NativeBody Native { get; }

    /// <summary>True from the moment code wakes a dynamic body (or makes one) until the next simulated
    /// step, in which Jitter2 only then marks it awake.</summary>
    public bool WakeRequested { get; set; }

    /// <summary>True for a dynamic body that is awake or has been woken since the last simulated step.</summary>
    public bool IsAwakeDynamic => IsDynamic && (WakeRequested || Native.IsActive);

    /// <summary>False once the body has left the world; it never comes back (a rejoin makes a new body).</summary>
    public bool InWorld { get; set; } = true;

    public bool IsStatic => Component is null;

    public bool IsDynamic => Native.MotionType == MotionType.Dynamic;

    /// <summary>
    /// For a kinematic or static body: the last placement pose applied to it. For a dynamic body: its
    /// placement's pose as last written by the world, so a difference means code moved the object.
    /// </summary>
    public Pose Pose { get; private set; }

    /// <summary>True when the body's pose or shapes changed this frame, so its touches with other
    /// non-dynamic bodies must be looked for again rather than carried over.</summary>
    public bool Moved { get; set; } = true;

    public IReadOnlyList<BoxCollider> Colliders => colliders;

    public int ColliderCount => colliders.Count;

    public Vector3 Velocity => Native.Velocity.ToNumerics();

    public Vector3 AngularVelocity => Native.AngularVelocity.ToNumerics();

    public bool Owns(BoxCollider collider) => colliders.Contains(collider);

    public void Add(BoxCollider collider)
    {
        colliders.Add(collider);
        collider.Body = this;
        shapesDirty = true;
    }

    public void Remove(BoxCollider collider)
    {
        if (colliders.Remove(collider))
        {
            shapesDirty = true;
        }

        if (collider.Body == this)
        {
            collider.Body = null;
        }
    }

    public void MarkShapesDirty() => shapesDirty = true;

    /// <summary>Rebuilds the Jitter2 shapes from the colliders when they changed. Each box becomes a
    /// shape in the carrier's frame: the collider object's full transform (scale included) relative to
    /// the carrier's position and rotation, applied to a box of the collider's size at its centre.</summary>
    public void EnsureShapes()
    {
        if (!shapesDirty)
        {
            return;
        }

        var carrierPose = Pose.Of(Carrier.Placement);
        var bodyToWorld = Matrix4x4.CreateFromQuaternion(carrierPose.Rotation) * Matrix4x4.CreateTranslation(carrierPose.Position);
        if (!carrierPose.IsFinite || !Matrix4x4.Invert(bodyToWorld, out var worldToBody))
        {
            // The boxes are placed relative to the carrier; they wait until it stands somewhere.
            return;
        }

        shapesDirty = false;
        Moved = true;
        Native.ClearShapes(MassInertiaUpdateMode.Preserve);

        for (var i = 0; i < colliders.Count; i++)
        {
            if (MakeShape(colliders[i], worldToBody) is { } shape)
            {
                Native.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }
        }

        if (Component is not null)
        {
            Native.SetMassInertia(Component.Mass);
        }
    }

    public void SetMotion(bool kinematic)
    {
        var wasDynamic = IsDynamic;
        Native.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (!kinematic && !wasDynamic)
        {
            // The velocity that carried a kinematic body was only a way of pushing others along its
            // placement's path; a body handed to physics starts from rest, ready for the impulses that
            // usually come with the switch.
            Native.Velocity = JVector.Zero;
            Native.AngularVelocity = JVector.Zero;
            Wake();
            lastNativePose = Pose;
        }

        Moved = true;
    }

    public void SetGravity(bool useGravity)
    {
        Native.AffectedByGravity = useGravity;
        Wake();
    }

    /// <summary>Scales the inertia of the current shapes to <paramref name="mass"/>; a rebuild of the
    /// shapes applies the mass again.</summary>
    public void SetMass(float mass) => Native.SetMassInertia(mass);

    public void SetVelocity(Vector3 velocity)
    {
        if (IsDynamic)
        {
            Native.Velocity = velocity.ToJitter();
            Wake();
        }
    }

    public void SetAngularVelocity(Vector3 angularVelocity)
    {
        if (IsDynamic)
        {
            Native.AngularVelocity = angularVelocity.ToJitter();
            LimitSpin();
            Wake();
        }
    }

    /// <summary>Slows a dynamic body's spin down to its component's largest angular speed.</summary>
    public void LimitSpin()
    {
        if (!IsDynamic)
        {
            return;
        }

        var max = Component!.MaxAngularSpeed;
        var spin = Native.AngularVelocity;
        var speedSquared = spin.LengthSquared();
        // A non-finite spin fails the test and is left for the freeze that follows.
        if (speedSquared > max * max)
        {
            Native.AngularVelocity = spin * (max / MathF.Sqrt(speedSquared));
        }
    }

    public void AddImpulse(Vector3 impulse)
    {
        if (!IsDynamic)
        {
            return;
        }

        EnsureShapes();
        var j = impulse.ToJitter();
        Native.ApplyImpulse(j, true);
        WakeRequested = true;
    }

    public void AddImpulseTorque(Vector3 torque)
    {
        if (!IsDynamic)
        {
            return;
        }

        // The shapes give the inertia, so they must be current before the torque is turned into spin.
        EnsureShapes();
        var spin = JVector.Transform(torque.ToJitter(), Native.Data.InverseInertiaWorld);
        Native.AngularVelocity += spin;
        LimitSpin();
        Wake();
    }

    /// <summary>Before the step: a kinematic body takes the velocity that carries it from its last pose
    /// to its placement's pose over <paramref name="deltaTime"/>; a static body moved by code is placed
    /// there; a dynamic body moved by code is carried there, and one with a non-finite velocity is frozen.</summary>
    /// <para>With <paramref name="simulated"/> false the world does not advance this frame (nothing
    /// dynamic is awake): a kinematic body is then placed at once instead of swept.</para>
    public void BeforeStep(float deltaTime, bool simulated)
    {
        if (IsStatic)
        {
            Moved |= TakeMovedPlacement();
        }
        else if (IsDynamic)
        {
            joining = false;
            if (TakeMovedPlacement())
            {
                lastNativePose = Pose;
                Wake();
            }

            if (!Pose.IsFiniteVector(Velocity) || !Pose.IsFiniteVector(AngularVelocity))
            {
                Freeze();
            }
            else
            {
                // Contacts may have set it spinning faster during the last step.
                LimitSpin();
            }
        }
        else
        {
            FollowPlacement(deltaTime, simulated);
        }
    }

    /// <summary>Asks Jitter2 to wake the body at its next step, and remembers that it asked.</summary>
    public void Wake()
    {
        Native.SetActivationState(true);
        WakeRequested |= IsDynamic;
    }

    /// <summary>After the step: a kinematic body is placed exactly at its placement's pose; a dynamic
    /// body writes its pose to its placement, unless the pose is not finite or has fallen out of the
    /// world, in which case it is frozen.</summary>
    public void AfterStep()
    {
        if (placeAfterStep)
        {
            placeAfterStep = false;
            PlaceExactly(Pose);
            return;
        }

        if (!IsDynamic)
        {
            return;
        }

        var pose = new Pose(Native.Position.ToNumerics(), Native.Orientation.ToNumerics());
        if (!pose.IsFinite || !Pose.IsFiniteVector(Velocity) || !Pose.IsFiniteVector(AngularVelocity))
        {
            Freeze();
            return;
        }

        if (pose != lastNativePose)
        {
            Write(pose);
        }

        if (pose.Position.Y < FallLimit)
        {
            DebugLog.Info($"physics: '{Carrier.Name}' fell below y = {FallLimit}; frozen as kinematic where it is");
            StopAsKinematic();
        }
    }

    private void FollowPlacement(float deltaTime, bool simulated)
    {
        var target = Pose.Of(Carrier.Placement);
        if (!target.IsFinite)
        {
            WarnBadPlacement();
            Stop();
            return;
        }

        if (target == Pose && !joining)
        {
            Stop();
            return;
        }

        Moved = true;
        if (joining || !(deltaTime > 0f))
        {
            // Newly joined, its body stood at its placement's pose of that moment; what happened to
            // the placement since (a spawn point set after creation) is a jump, not a sweep.
            joining = false;
            Stop();
            Place(target);
        }
        else
        {
            // The velocity is the body's motion this frame, whether or not the world steps with it.
            Native.Velocity = ((target.Position - Pose.Position) / deltaTime).ToJitter();
            Native.AngularVelocity = SpinBetween(Pose.Rotation, target.Rotation, deltaTime).ToJitter();
            if (simulated)
            {
                placeAfterStep = true;
            }
            else
            {
                // No step follows: the pose goes straight into the body's data, and the world refits
                // its shapes in the tree (see PhysicsWorld.Step); waking it would only cost.
                ref var data = ref Native.Data;
                data.Position = target.Position.ToJitter();
                data.Orientation = target.Rotation.ToJitter();
            }
        }

        Pose = target;
    }

    /// <summary>Places the body at its placement's pose when code moved the placement; true when it did.</summary>
    private bool TakeMovedPlacement()
    {
        var placed = Pose.Of(Carrier.Placement);
        if (placed == Pose)
        {
            return false;
        }

        if (!placed.IsFinite)
        {
            WarnBadPlacement();
            return false;
        }

        Place(placed);
        Pose = placed;
        return true;
    }

    private void Write(Pose pose)
    {
        Carrier.Placement.SetPositionAndRotation(pose.Position, pose.Rotation);
        lastNativePose = pose;
        // Read back rather than keep the written values: under a parent the placement stores a local
        // pose, and the round trip may differ in the last bit, which must not look like a move by code.
        Pose = Pose.Of(Carrier.Placement);
    }

    private void Freeze()
    {
        DebugLog.Warning($"physics: '{Carrier.Name}' reached a non-finite pose or velocity; frozen as kinematic at its last finite pose");
        StopAsKinematic();
    }

    private void StopAsKinematic()
    {
        // Through the component, so the game sees the switch; it also keeps the body following its
        // placement, which holds the last finite pose because a non-finite one is never written.
        Component!.IsKinematic = true;
        Stop();
        Place(Pose);
        lastNativePose = Pose;
    }

    private void Stop()
    {
        if (Native.Velocity != JVector.Zero)
        {
            Native.Velocity = JVector.Zero;
        }

        if (Native.AngularVelocity != JVector.Zero)
        {
            Native.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>Corrects a kinematic body that its velocity carried (almost) to <paramref name="pose"/>.</summary>
    private void PlaceExactly(Pose pose)
    {
        ref var data = ref Native.Data;
        var drift = (data.Position.ToNumerics() - pose.Position).LengthSquared();
        var turn = 1f - MathF.Abs(Quaternion.Dot(data.Orientation.ToNumerics(), pose.Rotation));
        if (drift < SmallDrift * SmallDrift && turn < SmallTurn)
        {
            // The step left it within rounding of the pose. The pose goes into the body's data as it
            // is: the full placement would also refit its shapes in the tree and wake it, worth a
            // few microseconds a body, for bounds that move by less than the tree's margin.
            data.Position = pose.Position.ToJitter();
            data.Orientation = pose.Rotation.ToJitter();
            return;
        }

        Place(pose);
    }

    private void Place(Pose pose)
    {
        Native.Position = pose.Position.ToJitter();
        Native.Orientation = pose.Rotation.ToJitter();
    }

    private void WarnBadPlacement()
    {
        if (!warnedBadPlacement)
        {
            warnedBadPlacement = true;
            DebugLog.Warning($"physics: '{Carrier.Name}' has a non-finite placement; its body stays where it was");
        }
    }

    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in
    /// <paramref name="deltaTime"/>, the short way round.</summary>
    private static Vector3 SpinBetween(Quaternion from, Quaternion to, float deltaTime)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        var sinHalf = axis.Length();
        if (sinHalf < 1e-6f)
        {
            // For tiny turns angle ≈ 2 sin(angle / 2), and the axis direction is the vector part.
            return axis * (2f / deltaTime);
        }

        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * (angle / deltaTime);
    }

    private static RigidBodyShape? MakeShape(BoxCollider collider, Matrix4x4 worldToBody)
    {
        var toBody = collider.Placement.LocalToWorld * worldToBody;
        var linear = JMatrix.FromColumns(
            new JVector(toBody.M11, toBody.M12, toBody.M13),
            new JVector(toBody.M21, toBody.M22, toBody.M23),
            new JVector(toBody.M31, toBody.M32, toBody.M33));
        var centre = Vector3.Transform(collider.Center, toBody);
        var determinant = linear.Determinant();
        if (!float.IsFinite(determinant) || MathF.Abs(determinant) < 1e-9f || !Pose.IsFiniteVector(centre))
        {
            DebugLog.Warning($"physics: box collider on '{collider.SceneObject.Name}' has a degenerate or non-finite transform; left out");
            return null;
        }

        var size = Vector3.Max(Vector3.Abs(collider.Size), new Vector3(MinimumEdge));
        var box = new BoxShape(size.ToJitter());
        if (IsIdentity(linear) && centre == Vector3.Zero)
        {
            return box;
        }

        var translation = centre.ToJitter();
        return new TransformedShape(box, translation, linear);
    }

    private static bool IsIdentity(in JMatrix m)
    {
        const float tolerance = 1e-6f;
        return MathF.Abs(m.M11 - 1f) < tolerance && MathF.Abs(m.M22 - 1f) < tolerance && MathF.Abs(m.M33 - 1f) < tolerance
            && MathF.Abs(m.M12) < tolerance && MathF.Abs(m.M13) < tolerance && MathF.Abs(m.M21) < tolerance
            && MathF.Abs(m.M23) < tolerance && MathF.Abs(m.M31) < tolerance && MathF.Abs(m.M32) < tolerance;
    }
}
