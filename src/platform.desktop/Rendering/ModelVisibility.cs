using System.Numerics;
using Model = Platform.Rendering.Model;

namespace Platform.Desktop.Rendering;

/// <summary>Which models a frame draws: those with something to show that reach into the view and come
/// nearer than the fog's end (beyond it a model would come out in nothing but the fog's colour).</summary>
internal static class ModelVisibility
{
    /// <summary>True when <paramref name="model"/> is drawn this frame; <paramref name="center"/> is the
    /// centre of its bounds in the world.</summary>
    public static bool IsVisible(Model model, Frustum frustum, in FrameLighting lighting, out Vector3 center)
    {
        center = default;
        var mesh = model.Mesh;
        if (mesh is null || mesh.TriangleCount == 0 || model.Tint.A <= 0f)
        {
            return false;
        }

        var localToWorld = model.Placement.LocalToWorld;
        center = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, localToWorld);
        var radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * ViewMath.MaxScale(localToWorld);
        return frustum.Touches(center, radius) && !IsLostInFog(center, radius, lighting);
    }

    /// <summary>True when the whole sphere lies at or beyond the fog's end (a fog that ends before it begins
    /// hides nothing).</summary>
    public static bool IsLostInFog(Vector3 center, float radius, in FrameLighting lighting) =>
        lighting.FogEnd > lighting.FogStart && float.IsFinite(lighting.FogEnd)
        && Vector3.Distance(center, lighting.CameraPosition) - radius >= lighting.FogEnd;
}
