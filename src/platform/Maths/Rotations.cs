using System.Numerics;

namespace Platform;

/// <summary>Rotation helpers. The world has +y up and +z forward; +x is to the right.</summary>
public static class Rotations
{
    /// <summary>A rotation from angles in degrees: roll about z, then pitch about x, then yaw about y.</summary>
    public static Quaternion Euler(float pitchX, float yawY, float rollZ) =>
        Quaternion.CreateFromYawPitchRoll(yawY * DegToRad, pitchX * DegToRad, rollZ * DegToRad);

    /// <summary>The rotation that turns forward (+z) into <paramref name="forward"/> keeping
    /// <paramref name="up"/> as close to up as it can. When <paramref name="up"/> is zero or along
    /// <paramref name="forward"/>, world up stands in for it (world forward when looking straight up or
    /// down); a zero <paramref name="forward"/> gives no turn.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (!(forward.LengthSquared() > 1e-12f))
        {
            return Quaternion.Identity;
        }

        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        if (!(right.LengthSquared() > 1e-12f * up.LengthSquared()))
        {
            right = Vector3.Cross(MathF.Abs(forward.Y) < 0.999f ? Vector3.UnitY : Vector3.UnitZ, forward);
        }

        right = Vector3.Normalize(right);
        var trueUp = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            trueUp.X, trueUp.Y, trueUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Degrees to radians.</summary>
    public const float DegToRad = MathF.PI / 180f;
}
