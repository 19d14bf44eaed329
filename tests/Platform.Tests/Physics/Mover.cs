using System.Numerics;

namespace Platform.Tests.Physics;

/// <summary>Moves its object by a fixed velocity every frame, the way game code drives a kinematic body.</summary>
public sealed class Mover : Component
{
    public Vector3 Velocity { get; set; }

    protected internal override void OnFrame() => Placement.Position += Velocity * Clock.DeltaTime;
}
