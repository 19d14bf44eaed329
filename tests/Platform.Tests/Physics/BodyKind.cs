namespace Platform.Tests.Physics;

/// <summary>How a test box takes part in physics.</summary>
public enum BodyKind
{
    /// <summary>A box collider with no rigid body above it.</summary>
    Static,

    /// <summary>A rigid body driven by its placement.</summary>
    Kinematic,

    /// <summary>A rigid body moved by physics, without gravity unless the test turns it on.</summary>
    Dynamic,

    /// <summary>A rigid body moved by physics, under gravity.</summary>
    Falling,
}
