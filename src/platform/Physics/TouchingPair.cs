using System.Numerics;

namespace Platform.Physics;

/// <summary>Two bodies that touch, the lower id first, with a point where they touch and the unit normal
/// pointing from <see cref="First"/> towards <see cref="Second"/>.</summary>
internal readonly record struct TouchingPair(PhysicsBody First, PhysicsBody Second, Vector3 Point, Vector3 Normal)
{
    /// <summary>The pair in id order, the normal turned round when the bodies are swapped.</summary>
    public static TouchingPair Of(PhysicsBody a, PhysicsBody b, Vector3 point, Vector3 normalFromAToB) =>
        a.Id < b.Id ? new(a, b, point, normalFromAToB) : new(b, a, point, -normalFromAToB);

    /// <summary>One key for the unordered pair of bodies.</summary>
    public static ulong KeyOf(PhysicsBody a, PhysicsBody b)
    {
        var (low, high) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((ulong)(uint)low << 32) | (uint)high;
    }

    public ulong Key => KeyOf(First, Second);
}
