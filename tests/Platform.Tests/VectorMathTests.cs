/*
 * Checks the smoothing and turning maths: SmoothDamp, Slerp and LookRotation. The expected results
 * come from properties such as the share of distance covered, the angle turned or the length kept,
 * so most tests hold within a tolerance. Damp plays a whole motion frame by frame, while the other
 * tests make a single call and look at edge cases such as zero time, opposite vectors or a missing
 * direction.
 */
using System.Numerics;

namespace Platform.Tests;

public class VectorMathTests
{
    private static Vector3 Damp(Vector3 from, Vector3 goal, float smoothTime, float seconds, float dt = 1f / 60f)
    {
        // The velocity lives outside the loop because SmoothDamp reads and updates it on each
        // step; resetting it would restart the motion from rest every frame.
        var velocity = Vector3.Zero;
        var x = from;
        // The quotient is rounded since a float division can land just below a whole number and
        // lose a frame. For 0.1 seconds at 60 frames a second it gives 6 steps.
        for (var t = 0; t < (int)MathF.Round(seconds / dt); t++)
        {
            x = VectorMath.SmoothDamp(x, goal, ref velocity, smoothTime, float.PositiveInfinity, dt);
        }

        return x;
    }

    /// <summary>
    /// Different frame lengths must land in the same narrow bands, so the motion hardly depends on
    /// the frame rate.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f / 60f)]
    [InlineData(0.3f, 1f / 30f)]
    [InlineData(1f, 1f / 144f)]
    public void Smooth_damp_from_rest_closes_three_fifths_in_one_smoothing_time_and_nearly_all_in_three(float smoothTime, float dt)
    {
        var goal = new Vector3(10, 0, 0);
        var one = Damp(Vector3.Zero, goal, smoothTime, smoothTime, dt).X / 10f;
        var three = Damp(Vector3.Zero, goal, smoothTime, 3 * smoothTime, dt).X / 10f;

        Assert.InRange(one, 0.56f, 0.63f);
        Assert.InRange(three, 0.97f, 1.0f);
    }

    [Fact]
    public void Smooth_damp_never_passes_the_goal_and_stops_on_it()
    {
        // A speed of 500 over half a second would carry far beyond a goal one unit away. The
        // result must be the goal itself with the velocity cleared, or the next step would move
        // off again.
        var velocity = new Vector3(500, 0, 0);
        var x = VectorMath.SmoothDamp(Vector3.Zero, new Vector3(1, 0, 0), ref velocity, 0.1f, float.PositiveInfinity, 0.5f);

        Assert.Equal(new Vector3(1, 0, 0), x);
        Assert.Equal(Vector3.Zero, velocity);
    }

    [Fact]
    public void Smooth_damp_with_a_zero_frame_moves_nothing_and_keeps_the_velocity()
    {
        // Position and velocity must come back exactly as given, so a frame of no length does not
        // disturb a motion under way.
        var velocity = new Vector3(3, 0, 0);
        var x = VectorMath.SmoothDamp(new Vector3(2, 2, 2), new Vector3(9, 9, 9), ref velocity, 0.1f, float.PositiveInfinity, 0f);

        Assert.Equal(new Vector3(2, 2, 2), x);
        Assert.Equal(new Vector3(3, 0, 0), velocity);
    }

    [Fact]
    public void Slerp_far_from_the_origin_is_nearly_a_straight_slide_by_the_fraction()
    {
        var from = new Vector3(1000, 0, 0);
        var to = new Vector3(1000, 0, 4);
        var step = VectorMath.Slerp(from, to, 1f / 12f);

        // The vectors are only about 0.004 radians apart, so the arc is almost its chord: a
        // twelfth of the way is 0.333 along Z, with X still close to 1000.
        Assert.Equal(4f / 12f, step.Z, 2);
        Assert.Equal(1000f, step.X, 1);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    public void Slerp_turns_by_the_clamped_fraction_of_the_angle_and_blends_lengths(float t, float expectedTurn)
    {
        var from = new Vector3(2, 0, 0);
        var to = new Vector3(0, 0, 4);
        var result = VectorMath.Slerp(from, to, t);

        // The vectors are a quarter turn apart, so dividing by half of pi gives the fraction
        // turned. At 0.5 the length is halfway from 2 to 4, which is 3; fractions outside 0 to 1
        // stop at the ends.
        var angle = MathF.Atan2(result.Z, result.X) / (MathF.PI / 2f);
        Assert.Equal(expectedTurn, angle, 3);
        Assert.Equal(2f + (2f * expectedTurn), result.Length(), 3);
    }

    [Fact]
    public void Slerp_of_opposite_vectors_still_turns_smoothly()
    {
        // Opposite vectors fix no plane to turn in, and a straight blend would meet at zero.
        // Halfway must still have length 1 and stand at a right angle to both.
        var half = VectorMath.Slerp(new Vector3(1, 0, 0), new Vector3(-1, 0, 0), 0.5f);

        Assert.Equal(1f, half.Length(), 3);
        Assert.True(MathF.Abs(half.X) < 1e-3f);
    }

    /// <summary>
    /// After the first case, up is parallel to forward or zero, so it cannot settle the roll. In
    /// the last case up is just twice forward. The direction must still be met, and Z is the axis
    /// that counts as forward.
    /// </summary>
    [Theory]
    [InlineData(1f, -0.36f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 3f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 2f, 0f, 0f, 0f)]
    [InlineData(0.3f, 0f, -1f, 0.6f, 0f, -2f)]
    public void LookRotation_turns_forward_onto_the_direction_even_when_up_gives_no_hint(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = new Vector3(fx, fy, fz);
        var rotation = Rotations.LookRotation(forward, new Vector3(ux, uy, uz));

        var turned = Vector3.Transform(Vector3.UnitZ, rotation);
        Assert.True(Vector3.Distance(Vector3.Normalize(forward), turned) < 1e-4f, $"{turned}");
        Assert.Equal(1f, rotation.Length(), 4);
    }

    [Fact]
    public void LookRotation_of_no_direction_is_no_turn()
    {
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero, Vector3.UnitY));
    }
}
