using System.Numerics;

namespace Platform.Physics;

/// <summary>A contact that has just begun, as told to one of the two sides.</summary>
/// <param name="Other">The object that carries the other body: the rigid body's object (the one with the
/// tag), or for a static collider its own object.</param>
/// <param name="Point">A world point where the two touch.</param>
/// <param name="Normal">The unit normal of the touch, pointing from the other body towards this one:
/// the way this side would be pushed out.</param>
public readonly record struct Contact(SceneObject Other, Vector3 Point, Vector3 Normal)
{
    /// <summary>The other object's tag.</summary>
    public string OtherTag => Other.Tag;
}
