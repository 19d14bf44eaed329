/*
 * Checks the camera mathematics: view and perspective matrices, projection to the screen, the
 * horizon line and the camera's basis vectors. Points are row vectors, so a combined matrix is the
 * view multiplied by the perspective, in that order. Several tests transform a point by hand and
 * divide by W, while others go through ToScreen or HorizonY and compare pixels. Out-of-range
 * settings and parallel vectors are covered too.
 */
using System.Numerics;
using Platform.Desktop.Rendering;

namespace Platform.Desktop.Tests.Rendering;

public sealed class ViewMathTests
{
    private const float Width = 1000f;
    private const float Height = 500f;

    public static TheoryData<Vector3, Vector3, float, float> Sides => new()
    {
        // forward, point in front of the camera, expected sign of (screen x - centre), of (screen y - centre)
        { Vector3.UnitX, new Vector3(10, 0, 3), -1, 0 },  // +z is left of a camera looking along +x
        { Vector3.UnitX, new Vector3(10, 0, -3), 1, 0 },
        { Vector3.UnitZ, new Vector3(3, 0, 10), 1, 0 },   // +x is right of a camera looking along +z
        { -Vector3.UnitZ, new Vector3(3, 0, -10), -1, 0 },
        { -Vector3.UnitX, new Vector3(-10, 0, 3), 1, 0 },
        { Vector3.UnitX, new Vector3(10, 3, 0), 0, -1 },  // up is towards the top of the screen
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void World_is_mirrored_so_plus_z_is_left_of_a_camera_looking_along_plus_x(Vector3 forward, Vector3 point, float sideX, float sideY)
    {
        var viewProjection = ViewMath.View(Vector3.Zero, forward, Vector3.UnitY) * ViewMath.Perspective(60f, Width / Height, 0.3f, 600f);

        // For the first row the point is 3 to the side at depth 10. The half width there is 10 *
        // tan(30°) * 2, about 11.5, so the point lands about 130 pixels left of the centre at 500,
        // and Side gives -1.
        var screen = ViewMath.ToScreen(point, viewProjection, Width, Height)!.Value;

        Assert.Equal(sideX, Side(screen.X - (Width / 2f)));
        Assert.Equal(sideY, Side(screen.Y - (Height / 2f)));
    }

    [Fact]
    public void View_places_the_camera_at_the_eye_origin_looking_down_minus_z()
    {
        var position = new Vector3(4, 5, 6);
        var forward = Vector3.Normalize(new Vector3(1, -0.3f, 0.2f));
        var view = ViewMath.View(position, forward, Vector3.UnitY);

        AssertNear(Vector3.Zero, Vector3.Transform(position, view));
        // A point 2 units ahead ends at z = -2, which also shows that the view does not scale.
        AssertNear(new Vector3(0, 0, -2), Vector3.Transform(position + (2 * forward), view));
    }

    [Theory]
    [InlineData(0.3f, -1f)]
    [InlineData(600f, 1f)]
    public void Perspective_maps_near_and_far_to_the_ends_of_the_depth_range(float distance, float ndcDepth)
    {
        var projection = ViewMath.Perspective(60f, 2f, 0.3f, 600f);

        // The eye looks down -z, so a point at this distance has a negative z. After dividing by
        // W, depth runs from -1 at the near plane to 1 at the far plane.
        var clip = Vector4.Transform(new Vector4(0, 0, -distance, 1), projection);

        Assert.Equal(ndcDepth, clip.Z / clip.W, 3);
    }

    [Fact]
    public void Perspective_field_of_view_is_vertical()
    {
        var projection = ViewMath.Perspective(90f, 2f, 0.3f, 600f);

        // At 45° above the view axis a point lands on the top edge; at 45° to the side it is inside a
        // screen twice as wide as high.
        var up = Vector4.Transform(new Vector4(0, 10, -10, 1), projection);
        // The half width is twice the half height, so the same 45° offset reaches only half way to
        // the side: 10 / (10 * 2) = 0.5.
        var side = Vector4.Transform(new Vector4(10, 0, -10, 1), projection);

        Assert.Equal(1f, up.Y / up.W, 4);
        Assert.Equal(0.5f, side.X / side.W, 4);
    }

    /// <summary>
    /// Screen y grows downwards, so looking 10° down moves the horizon up from 250 to about 173.6,
    /// and looking 10° up moves it down by the same amount.
    /// </summary>
    [Theory]
    [InlineData(0f, 250f)]
    [InlineData(-10f, 250f - (250f * 0.30546f))] // tan(10°) / tan(30°) of the half height above centre
    [InlineData(10f, 250f + (250f * 0.30546f))]
    public void Horizon_follows_the_camera_pitch(float pitchDegrees, float expectedY)
    {
        var pitch = pitchDegrees * MathF.PI / 180f;
        var forward = new Vector3(MathF.Cos(pitch), MathF.Sin(pitch), 0);
        var viewProjection = ViewMath.View(new Vector3(0, 3, 0), forward, Vector3.UnitY) * ViewMath.Perspective(60f, Width / Height, 0.3f, 600f);

        Assert.Equal(expectedY, ViewMath.HorizonY(viewProjection, forward, Height)!.Value, 1);
    }

    [Fact]
    public void A_camera_looking_straight_down_has_no_horizon()
    {
        var forward = -Vector3.UnitY;
        var viewProjection = ViewMath.View(Vector3.Zero, forward, Vector3.UnitY) * ViewMath.Perspective(60f, 1f, 0.3f, 600f);

        Assert.Null(ViewMath.HorizonY(viewProjection, forward, Height));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, -1f, 0f)]
    [InlineData(200f, 0f, float.PositiveInfinity)]
    public void Perspective_stays_usable_for_out_of_range_camera_settings(float fov, float near, float far)
    {
        // A zero or 200° field of view, NaN, a near plane at or below zero and an infinite far
        // plane would break the plain formula. A point one unit ahead must still get finite
        // coordinates and a positive W.
        var projection = ViewMath.Perspective(fov, 1f, near, far);

        var clip = Vector4.Transform(new Vector4(0.1f, 0.1f, -1f, 1f), projection);

        Assert.True(float.IsFinite(clip.X) && float.IsFinite(clip.Z) && clip.W > 0, $"clip {clip}");
    }

    [Fact]
    public void Basis_survives_an_up_parallel_to_forward()
    {
        // The cross product of parallel vectors is zero and cannot be normalised, so right must
        // come from some other direction. Which one is left open; only its length and its right
        // angle to up are checked.
        var (right, up, forward) = ViewMath.Basis(Vector3.UnitY, Vector3.UnitY);

        Assert.Equal(1f, right.Length(), 4);
        Assert.Equal(0f, Vector3.Dot(right, up), 4);
        AssertNear(Vector3.UnitY, forward);
    }

    /// <summary>
    /// Offsets under one pixel count as centred, which absorbs rounding in the projection.
    /// </summary>
    private static float Side(float value) => MathF.Abs(value) < 1f ? 0f : MathF.Sign(value);

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
