using System.Numerics;
using Platform.Rendering;

namespace Platform.Desktop.Rendering;

/// <summary>Everything the model pass needs that stays the same for a whole frame: the camera's
/// matrices, the sun and the fog.</summary>
internal readonly record struct FrameLighting(
    Matrix4x4 ViewProjection,
    Vector3 CameraPosition,
    Vector3 ToLight,
    Vector3 LightColor,
    Vector3 Ambient,
    Vector3 FogColor,
    float FogStart,
    float FogEnd)
{
    /// <summary>The light used when a scene has no sun: from above, a little behind and to the right.</summary>
    public static readonly Vector3 DefaultLightTravel = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.5f));

    private static readonly Sun DefaultSun = new();

    /// <summary>Works out the frame's values for <paramref name="camera"/> (and <paramref name="sun"/>, or the
    /// default light) on a screen of the given size.</summary>
    public static FrameLighting For(Camera camera, Sun? sun, int screenWidth, int screenHeight)
    {
        var placement = camera.Placement;
        var position = placement.Position;
        var view = ViewMath.View(position, placement.Forward, placement.Up);
        var projection = ViewMath.Perspective(camera.FieldOfView, screenWidth / (float)Math.Max(1, screenHeight), camera.Near, camera.Far);
        var travel = sun?.Placement.Forward ?? DefaultLightTravel;
        var light = sun ?? DefaultSun;
        return new FrameLighting(
            view * projection,
            position,
            travel.LengthSquared() > 1e-12f ? -Vector3.Normalize(travel) : Vector3.UnitY,
            Rgb(light.Color),
            Rgb(light.Ambient),
            Rgb(camera.FogColor),
            camera.FogStart,
            camera.FogEnd);
    }

    private static Vector3 Rgb(Color color) => new(color.R, color.G, color.B);
}
