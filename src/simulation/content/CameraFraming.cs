using System.Numerics;

/// <summary>
/// How the run is framed: a long lens from high behind, so the player's car sits in the lower third,
/// the road ahead fills the rest, traffic 80 m ahead reads clearly, and the camera stays over the road's
/// middle so all three lanes are in view on a narrow portrait screen.
/// </summary>
internal static class CameraFraming
{
    /// <summary>Vertical field of view in degrees.</summary>
    public const float FieldOfView = 24.5f;

    /// <summary>How far the camera looks down, in degrees below the horizon.</summary>
    public const float PitchDegrees = 8.5f;

    /// <summary>The camera's offset from the player during the run.</summary>
    public static readonly Vector3 RunOffset = new(-44f, 13f, 0f);

    /// <summary>What the camera looks at on the start screen, and its offset from it.</summary>
    public static readonly Vector3 StartTarget = new(2f, 0f, 0f);

    /// <summary>The camera's offset from <see cref="StartTarget"/> on the start screen.</summary>
    public static readonly Vector3 StartOffset = new(-32f, 7f, 0f);

    /// <summary>The share of the player's sideways position the camera follows.</summary>
    public const float SideFollow = 0f;

    /// <summary>Fog, measured from the camera: it begins beyond the traffic that matters and hides the
    /// end of the streamed road.</summary>
    public const float FogStart = 120f;

    /// <summary>Where everything is fog.</summary>
    public const float FogEnd = 270f;

    /// <summary>The direction the camera looks along.</summary>
    public static Vector3 Forward => new(1f, -MathF.Tan(PitchDegrees * MathF.PI / 180f), 0f);
}
