using System.Numerics;

namespace Platform.Physics;

/// <summary>A world position and rotation, without scale: where a body stands.</summary>
internal readonly record struct Pose(Vector3 Position, Quaternion Rotation)
{
    /// <summary>The world pose of <paramref name="placement"/>.</summary>
    public static Pose Of(Placement placement) => new(placement.Position, placement.Rotation);

    /// <summary>True when no component is NaN or infinite.</summary>
    public bool IsFinite => IsFiniteVector(Position) && float.IsFinite(Rotation.X) && float.IsFinite(Rotation.Y)
        && float.IsFinite(Rotation.Z) && float.IsFinite(Rotation.W);

    /// <summary>True when no component of <paramref name="v"/> is NaN or infinite.</summary>
    public static bool IsFiniteVector(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
