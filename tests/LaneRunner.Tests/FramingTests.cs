/*
 * Checks the chase camera's framing by projecting world points to pixels. Each test drives three
 * seconds so the camera has followed the player, then builds a View, which reads the live scene
 * camera and does the projection itself, so no picture is drawn. Distances ahead run along +x and
 * lanes spread along z.
 */
using System.Numerics;
using static LaneRunner.Tests.GameFixture;

namespace LaneRunner.Tests;

/// <summary>Where the run's camera puts things on screen, projected through the scene's own camera.</summary>
public class FramingTests
{
    [Fact]
    public void The_car_sits_in_the_lower_third_and_traffic_80_m_ahead_reads_clearly()
    {
        using var fixture = Started().Seconds(3f);
        var view = new View(540, 960);
        var x = Player.Placement.Position.X;

        // The roof is measured 2 m ahead of the car's centre and the ground 2 m behind it, which
        // spans the car on screen.
        var carTop = view.ScreenY(new Vector3(x + 2f, 1.4f, 0f));
        var carBottom = view.ScreenY(new Vector3(x - 2f, 0f, 0f));
        Assert.InRange(carTop, 960f * 2f / 3f, 960f);
        Assert.InRange(carBottom, carTop, 960f);

        var ahead = x + 80f;
        // Screen y grows downwards, so the ground point has the larger value and the difference is
        // positive.
        var height = view.ScreenY(new Vector3(ahead, 0f, 0f)) - view.ScreenY(new Vector3(ahead, 1.5f, 0f));
        Assert.True(height >= 24f, $"a car 80 m ahead is {height:0.0} px tall");
    }

    [Theory]
    [InlineData(400, 700, -1)]
    [InlineData(400, 700, 1)]
    [InlineData(540, 960, -1)]
    [InlineData(540, 960, 1)]
    public void Every_lane_stays_on_screen_whichever_lane_the_player_is_in(int width, int height, int swipe)
    {
        using var fixture = Started().Swipe(swipe * 200f).Seconds(3f);
        // The run starts in lane 1, so swipes of -1 and 1 end in the outer lanes 0 and 2.
        Assert.Equal(1 + swipe, Player.LaneIndex);
        var view = new View(width, height);
        var x = Player.Placement.Position.X;

        foreach (var z in new[] { Lanes.Z(0) + 0.9f, Lanes.Z(2) - 0.9f })
        {
            Assert.InRange(view.ScreenX(new Vector3(x, 0f, z)), 0f, width);
        }

    }

    /// <summary>A pinhole projection with the scene camera's placement and vertical field of view.</summary>
    private sealed class View(int width, int height)
    {
        /// <summary>
        /// Taken from the current scene on construction, so a View needs a fixture already started.
        /// </summary>
        private readonly Platform.Rendering.Camera camera = CameraRig.camera!;

        /// <summary>
        /// PI / 360 halves the angle and turns degrees into radians: 60 degrees gives 1 / tan(30°),
        /// about 1.73.
        /// </summary>
        private float Focal => 1f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);

        public float ScreenY(Vector3 world)
        {
            var (depth, up, _) = Local(world);
            return (height / 2f) - (up / depth * Focal * height / 2f);
        }

        public float ScreenX(Vector3 world)
        {
            var (depth, _, right) = Local(world);
            // The width cancels out, leaving height / 2 as the scale on both axes; the horizontal
            // view follows from the vertical field of view.
            return (width / 2f) + (right / depth * Focal * height / width * width / 2f);
        }

        private (float Depth, float Up, float Right) Local(Vector3 world)
        {
            var placement = camera.Placement;
            var d = world - placement.Position;
            var forward = placement.Forward;
            var up = placement.Up;
            // For a camera looking along +x with +y up, this product is -z, so a larger z lies
            // further left on screen.
            var right = Vector3.Cross(up, forward);
            return (Vector3.Dot(d, forward), Vector3.Dot(d, up), Vector3.Dot(d, right));
        }
    }
}
