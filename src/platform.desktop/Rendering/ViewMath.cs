using System.Numerics;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The camera maths between the world and OpenGL. Matrices here use System.Numerics' row-vector
/// convention (clip = point × view × projection); they are transposed only when handed to a shader.
/// <para>The world is left-handed (+x right, +y up, +z forward) while OpenGL's eye space is
/// right-handed and looks down −z. The view matrix takes a world point into the camera's own axes
/// (right, up, forward) and then negates forward. That one negation is the mirror between the two:
/// it keeps +z on the left of a camera that looks along +x, and it reverses triangle winding, which is
/// why the model pass draws both faces.</para>
/// </summary>
internal static class ViewMath
{
    /// <summary>The view matrix of a camera at <paramref name="position"/> looking along
    /// <paramref name="forward"/> with <paramref name="up"/> towards the top of the screen.</summary>
    public static Matrix4x4 View(Vector3 position, Vector3 forward, Vector3 up)
    {
        var (right, trueUp, ahead) = Basis(forward, up);
        return new Matrix4x4(
            right.X, trueUp.X, -ahead.X, 0f,
            right.Y, trueUp.Y, -ahead.Y, 0f,
            right.Z, trueUp.Z, -ahead.Z, 0f,
            -Vector3.Dot(right, position), -Vector3.Dot(trueUp, position), Vector3.Dot(ahead, position), 1f);
    }

    /// <summary>The camera's right, up and forward axes in the world, orthonormal. A zero forward looks
    /// along +z; an up parallel to forward is replaced by another axis.</summary>
    public static (Vector3 Right, Vector3 Up, Vector3 Forward) Basis(Vector3 forward, Vector3 up)
    {
        var ahead = forward.LengthSquared() > 1e-12f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        // In this left-handed world Cross(up, forward) points right: Cross(+y, +z) = +x.
        var right = Vector3.Cross(up, ahead);
        if (right.LengthSquared() < 1e-10f)
        {
            right = Vector3.Cross(MathF.Abs(ahead.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ, ahead);
        }

        right = Vector3.Normalize(right);
        return (right, Vector3.Cross(ahead, right), ahead);
    }

    /// <summary>An OpenGL perspective projection (clip depth −w to w) with a vertical field of view in
    /// degrees. Out-of-range values are pulled into range rather than producing a broken matrix.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var fov = float.IsFinite(fieldOfViewDegrees) ? Math.Clamp(fieldOfViewDegrees, 1f, 179f) : 60f;
        aspect = float.IsFinite(aspect) && aspect > 0f ? aspect : 1f;
        near = float.IsFinite(near) && near > 1e-4f ? near : 1e-4f;
        far = float.IsFinite(far) && far > near * 1.001f ? far : near * 1000f;
        var focal = 1f / MathF.Tan(fov * MathF.PI / 360f);
        var depth = near - far;
        return new Matrix4x4(
            focal / aspect, 0f, 0f, 0f,
            0f, focal, 0f, 0f,
            0f, 0f, (far + near) / depth, -1f,
            0f, 0f, 2f * far * near / depth, 0f);
    }

    /// <summary>Where the horizon crosses the screen, in pixels from the top, for a camera looking along
    /// <paramref name="forward"/>; null when the camera looks straight up or down.</summary>
    public static float? HorizonY(Matrix4x4 viewProjection, Vector3 forward, float screenHeight)
    {
        var level = new Vector3(forward.X, 0f, forward.Z);
        if (level.LengthSquared() < 1e-8f)
        {
            return null;
        }

        // The horizon is where a level direction at infinity lands: project it with w = 0.
        var clip = Vector4.Transform(new Vector4(Vector3.Normalize(level), 0f), viewProjection);
        if (clip.W <= 1e-6f)
        {
            return null;
        }

        return (1f - (clip.Y / clip.W)) * 0.5f * screenHeight;
    }

    /// <summary>Where a world point lands on a screen of the given size, in pixels from the top left, or
    /// null when it is behind the camera.</summary>
    public static Vector2? ToScreen(Vector3 point, Matrix4x4 viewProjection, float screenWidth, float screenHeight)
    {
        var clip = Vector4.Transform(new Vector4(point, 1f), viewProjection);
        if (clip.W <= 1e-6f)
        {
            return null;
        }

        return new Vector2((1f + (clip.X / clip.W)) * 0.5f * screenWidth, (1f - (clip.Y / clip.W)) * 0.5f * screenHeight);
    }

    /// <summary>The largest factor by which <paramref name="localToWorld"/> stretches a length.</summary>
    public static float MaxScale(Matrix4x4 localToWorld)
    {
        var x = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).LengthSquared();
        var y = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).LengthSquared();
        var z = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }
}
