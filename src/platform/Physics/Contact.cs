using System.Numerics;

namespace Platform.Physics;

/// <summary>A contact that has just begun: the other object and where the two touch.</summary>
public readonly record struct Contact(SceneObject Other, Vector3 Point, Vector3 Normal)
{
    /// <summary>The other object's tag.</summary>
    public string OtherTag => Other.Tag;
}
