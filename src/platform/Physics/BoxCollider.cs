using System.Numerics;

namespace Platform.Physics;

/// <summary>A box-shaped collider centred on <see cref="Center"/> in the object's own frame.</summary>
public sealed class BoxCollider : Component
{
    /// <summary>The box centre in the object's local frame.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The full edge lengths of the box in the object's local frame.</summary>
    public Vector3 Size { get; set; } = Vector3.One;
}
