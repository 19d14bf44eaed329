using System.Numerics;

namespace Platform;

/// <summary>Vector helpers the game's movement relies on.</summary>
public static class VectorMath
{
    /// <summary>World up (0, 1, 0).</summary>
    public static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>World forward (0, 0, 1).</summary>
    public static readonly Vector3 Forward = Vector3.UnitZ;

    /// <summary>World back (0, 0, -1).</summary>
    public static readonly Vector3 Back = -Vector3.UnitZ;

    /// <summary>World right (1, 0, 0).</summary>
    public static readonly Vector3 Right = Vector3.UnitX;

    /// <summary>
    /// Critically damped smoothing of <paramref name="current"/> towards <paramref name="goal"/>.
    /// From rest it closes about three fifths of the gap in one <paramref name="smoothTime"/> and nearly
    /// all of it in three; it never passes the goal (a result that would is clamped to the goal and the
    /// velocity set to zero); a zero <paramref name="deltaTime"/> moves nothing.
    /// <paramref name="velocity"/> is carried from call to call.
    /// </summary>
    /// <param name="maxSpeed">The largest speed allowed; <see cref="float.PositiveInfinity"/> for none.</param>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 goal, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f))
        {
            return current;
        }

        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // A Padé-style fit of exp(-x), accurate to a fraction of a percent for the steps games take.
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));

        var change = current - goal;
        var originalGoal = goal;
        if (!float.IsPositiveInfinity(maxSpeed))
        {
            var maxChange = maxSpeed * smoothTime;
            var lengthSquared = change.LengthSquared();
            if (lengthSquared > maxChange * maxChange)
            {
                change *= maxChange / MathF.Sqrt(lengthSquared);
            }
        }

        goal = current - change;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * decay;
        var output = goal + ((change + temp) * decay);

        // Never pass the goal: if the step carried us beyond it, stop on it.
        if (Vector3.Dot(originalGoal - current, output - originalGoal) > 0f)
        {
            output = originalGoal;
            velocity = Vector3.Zero;
        }

        return output;
    }

    /// <summary>
    /// Spherical interpolation of two points taken as vectors from the world origin: turns
    /// <paramref name="from"/> towards <paramref name="to"/> by <paramref name="t"/> of the angle between
    /// them and interpolates their lengths linearly. <paramref name="t"/> is clamped to 0..1.
    /// </summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var fromLength = from.Length();
        var toLength = to.Length();
        if (fromLength < 1e-6f || toLength < 1e-6f)
        {
            return Vector3.Lerp(from, to, t);
        }

        var a = from / fromLength;
        var b = to / toLength;
        var cos = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        var length = fromLength + ((toLength - fromLength) * t);
        if (cos > 0.9999995f)
        {
            // Nearly parallel: the arc is a straight line to float precision.
            return Vector3.Normalize(Vector3.Lerp(a, b, t)) * length;
        }

        // Turn about the normal of the plane the two directions span (any normal when they are opposite).
        var axis = Vector3.Cross(a, b);
        if (axis.LengthSquared() < 1e-12f)
        {
            axis = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }

        var angle = MathF.Acos(cos) * t;
        var turned = Vector3.Transform(a, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle));
        return turned * length;
    }

    /// <summary>True when all three components are finite numbers.</summary>
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
