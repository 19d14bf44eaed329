using System.Numerics;

namespace Korvel.Extensions;

/// <summary>Length, rotation and distance of 2D and 3D vectors, and replacing one character of a string.</summary>
public static class Extensions
{
    private const float MinLength = 0.00001f;
    private const float DegreesToRadians = 0.017453292f;

    /// <summary>The vector scaled to <paramref name="length"/> (a negative length turns it around); the
    /// zero vector when it is shorter than 1e-5.</summary>
    public static Vector2 Resized(this Vector2 vector, float length)
    {
        var m = MathF.Sqrt((vector.X * vector.X) + (vector.Y * vector.Y));
        return m > MinLength ? new Vector2(vector.X / m * length, vector.Y / m * length) : Vector2.Zero;
    }

    /// <summary>Scales the vector to <paramref name="length"/> in place, as <see cref="Resized(Vector2, float)"/>.</summary>
    public static void Resize(this ref Vector2 vector, float length) => vector = vector.Resized(length);

    /// <summary>The vector turned by <paramref name="degrees"/>; a positive angle turns x towards y.</summary>
    public static Vector2 Rotated(this Vector2 vector, float degrees)
    {
        var r = degrees * DegreesToRadians;
        var (sin, cos) = MathF.SinCos(r);
        return new Vector2((vector.X * cos) - (vector.Y * sin), (vector.X * sin) + (vector.Y * cos));
    }

    /// <summary>Turns the vector by <paramref name="degrees"/> in place.</summary>
    public static void Rotate(this ref Vector2 vector, float degrees) => vector = vector.Rotated(degrees);

    /// <summary>The distance between the two points.</summary>
    public static float Distance(this Vector2 vector, Vector2 other) => MathF.Sqrt(vector.SqrDistance(other));

    /// <summary>The squared distance between the two points.</summary>
    public static float SqrDistance(this Vector2 vector, Vector2 other)
    {
        var dx = vector.X - other.X;
        var dy = vector.Y - other.Y;
        return (dx * dx) + (dy * dy);
    }

    /// <summary>The vector scaled to <paramref name="length"/> (a negative length turns it around); the
    /// zero vector when it is shorter than 1e-5.</summary>
    public static Vector3 Resized(this Vector3 vector, float length)
    {
        var m = MathF.Sqrt((vector.X * vector.X) + (vector.Y * vector.Y) + (vector.Z * vector.Z));
        return m > MinLength ? new Vector3(vector.X / m * length, vector.Y / m * length, vector.Z / m * length) : Vector3.Zero;
    }

    /// <summary>Scales the vector to <paramref name="length"/> in place, as <see cref="Resized(Vector3, float)"/>.</summary>
    public static void Resize(this ref Vector3 vector, float length) => vector = vector.Resized(length);

    /// <summary>The distance between the two points.</summary>
    public static float Distance(this Vector3 vector, Vector3 other) => MathF.Sqrt(vector.SqrDistance(other));

    /// <summary>The squared distance between the two points (x and y terms first, then z).</summary>
    public static float SqrDistance(this Vector3 vector, Vector3 other)
    {
        var dx = vector.X - other.X;
        var dy = vector.Y - other.Y;
        var dz = vector.Z - other.Z;
        return ((dx * dx) + (dy * dy)) + (dz * dz);
    }

    /// <summary>A string equal to <paramref name="s"/> with the UTF-16 unit at <paramref name="index"/>
    /// replaced by <paramref name="c"/>; <paramref name="s"/> itself for an index outside it.</summary>
    public static string ReplaceAt(this string s, int index, char c)
    {
        ArgumentNullException.ThrowIfNull(s);
        if (index < 0 || index >= s.Length)
        {
            return s;
        }

        return string.Create(s.Length, (s, index, c), static (span, state) =>
        {
            state.s.AsSpan().CopyTo(span);
            span[state.index] = state.c;
        });
    }
}
