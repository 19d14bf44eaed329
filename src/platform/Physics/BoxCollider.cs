using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// A box-shaped collider centred on <see cref="Center"/> in the object's own frame; the object's scale
/// and rotation apply to it. It belongs to the nearest <see cref="RigidBody"/> on its object or an
/// ancestor; without one it is a static body of its own object. It takes part while enabled.
/// </summary>
public sealed class BoxCollider : Component
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    /// <summary>The box centre in the object's local frame.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            Body?.MarkShapesDirty();
        }
    }

    /// <summary>The full edge lengths of the box in the object's local frame; (1, 1, 1) unless set.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            Body?.MarkShapesDirty();
        }
    }

    /// <summary>The body this collider is part of; null while it takes no part.</summary>
    internal PhysicsBody? Body { get; set; }

    /// <inheritdoc />
    protected internal override void OnCreated() =>
        // A copy of a live object starts with the original's body in its fields.
        Body = null;

    /// <inheritdoc />
    protected internal override void OnEnabled() => Scene.Physics.Attach(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => Scene.Physics.Detach(this);
}
