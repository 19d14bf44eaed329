using System.Numerics;

namespace Platform.Rendering;

/// <summary>One particle of an effect, in world space. It is alive while <see cref="Age"/> is below
/// <see cref="Life"/>; <see cref="Size"/> and <see cref="Alpha"/> follow its age.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Life;
    public float Size;
    public float Alpha;
    public float Angle;

    public readonly bool IsAlive => Age < Life;
}
