using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// A rigid body for the object it sits on. It is built from every enabled <see cref="BoxCollider"/> on
/// its object and on descendants that have no rigid body of their own (a car of a body box and a cabin
/// box is one body). A kinematic body follows its placement and pushes dynamic bodies on its way; a
/// dynamic body is moved by the physics world, which writes its placement after each step. The body
/// is in the world while the component is enabled and its object active.
/// </summary>
public sealed class RigidBody : Component
{
    private bool isKinematic = true;
    private bool useGravity;
    private float mass = 1f;
    private float maxAngularSpeed = 7f;

    /// <summary>
    /// True while the placement drives the body: no gravity or impulses act on it. On by default.
    /// Switching it off at run time hands the body to physics from rest, so that impulses given right
    /// after the switch decide how it flies.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;
            Body?.SetMotion(value);
        }
    }

    /// <summary>True when the world's gravity acts on the body while it is dynamic. Off by default.
    /// Jitter2 prepares gravity's pull at the end of a step, so a switch takes effect one step later.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            if (useGravity == value)
            {
                return;
            }

            useGravity = value;
            Body?.SetGravity(value);
        }
    }

    /// <summary>The body's mass in kilograms; 1 unless set. Its inertia follows from its boxes.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The mass is not a finite number above zero.</exception>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be a finite number above zero");
            }

            mass = value;
            Body?.SetMass(value);
        }
    }

    /// <summary>
    /// The largest angular speed of the body while dynamic, in radians per second; 7 unless set. A
    /// faster spin, from an impulse torque, a write or a collision, is slowed down to it, so that a
    /// light body given a large torque turns visibly instead of blurring, and its corners do not cut
    /// through what it stands on. <see cref="float.PositiveInfinity"/> sets no limit.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The speed is not above zero.</exception>
    public float MaxAngularSpeed
    {
        get => maxAngularSpeed;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "the largest angular speed must be above zero");
            }

            maxAngularSpeed = value;
            Body?.LimitSpin();
        }
    }

    /// <summary>
    /// The linear velocity in world units per second. For a kinematic body it is the velocity that
    /// carried it through the last step, and writing it has no effect: the placement drives it.
    /// </summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity ?? StoredVelocity;
        set
        {
            StoredVelocity = value;
            Body?.SetVelocity(value);
        }
    }

    /// <summary>The angular velocity in radians per second about the world axes; for a kinematic body,
    /// read only, as <see cref="Velocity"/>.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity ?? StoredAngularVelocity;
        set
        {
            StoredAngularVelocity = value;
            Body?.SetAngularVelocity(value);
        }
    }

    /// <summary>The body in the world; null while the component is not enabled.</summary>
    internal PhysicsBody? Body { get; set; }

    /// <summary>The velocity kept while the body is out of the world, given back when it joins.</summary>
    internal Vector3 StoredVelocity { get; set; }

    internal Vector3 StoredAngularVelocity { get; set; }

    /// <summary>
    /// Adds an instant change of momentum: the velocity changes by <paramref name="impulse"/> divided
    /// by <see cref="Mass"/>, and a sleeping body wakes. A kinematic body, or one out of the world,
    /// ignores it.
    /// </summary>
    public void AddImpulse(Vector3 impulse) => Body?.AddImpulse(impulse);

    /// <summary>
    /// Adds an instant change of angular momentum about the world axes: the angular velocity changes by
    /// the inverse of the body's inertia applied to <paramref name="torque"/>, and a sleeping body
    /// wakes; the result is limited to <see cref="MaxAngularSpeed"/>. A kinematic body, or one out of
    /// the world, ignores it.
    /// </summary>
    public void AddImpulseTorque(Vector3 torque) => Body?.AddImpulseTorque(torque);

    /// <inheritdoc />
    protected internal override void OnCreated() =>
        // A copy of a live object starts with the original's body in its fields.
        Body = null;

    /// <inheritdoc />
    protected internal override void OnEnabled() => Scene.Physics.Join(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => Scene.Physics.Leave(this);

    /// <inheritdoc />
    protected internal override void OnDestroyed() => Scene.Physics.Orphan(this);
}
