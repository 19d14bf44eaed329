using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// A rigid body for the object it sits on. A kinematic body follows its placement and pushes others;
/// a dynamic body is moved by the physics world, which writes its placement back.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>True while the placement drives the body (no gravity or impulses act on it).</summary>
    public bool IsKinematic { get; set; } = true;

    /// <summary>True when gravity acts on the body while it is dynamic.</summary>
    public bool UseGravity { get; set; }

    /// <summary>The body's mass in kilograms.</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>The linear velocity in world units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>The angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Adds an instant change of momentum (an impulse force).</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (!IsKinematic)
        {
            Velocity += impulse / MathF.Max(Mass, 1e-4f);
        }
    }

    /// <summary>Adds an instant change of angular momentum (an impulse torque).</summary>
    public void AddImpulseTorque(Vector3 torque)
    {
        if (!IsKinematic)
        {
            AngularVelocity += torque / MathF.Max(Mass, 1e-4f);
        }
    }
}
