/*
 * Checks the cases in which the camera must stay exactly where it is: no target, a destroyed
 * target, and frames of no duration. Each test notes the position, runs more frames and compares
 * without tolerance.
 */
using System.Numerics;
using static LaneRunner.Tests.GameFixture;

namespace LaneRunner.Tests;

public class CameraTests
{
    [Fact]
    public void Without_a_target_the_camera_never_moves_whatever_its_velocity()
    {
        using var fixture = new GameFixture().Frames(1);
        CameraRig.SetTarget(null);
        // A velocity left over from earlier motion must not carry the camera on.
        CameraRig.velocity = new Vector3(50, 0, 0);
        var before = CameraPosition;
        fixture.Seconds(1f);

        Assert.Equal(before, CameraPosition);
    }

    [Fact]
    public void A_destroyed_target_stops_the_camera()
    {
        using var fixture = new GameFixture().Frames(1);
        var target = fixture.Loop.ActiveScene.CreateObject("target");
        target.Placement.Position = new Vector3(100, 0, 0);
        CameraRig.SetTarget(target.Placement);
        // Lets the camera follow the target before it is destroyed.
        fixture.Frames(10);
        target.Destroy();
        var before = CameraPosition;
        fixture.Seconds(1f);

        Assert.Equal(before, CameraPosition);
    }

    [Fact]
    public void A_zero_frame_duration_leaves_the_camera_where_it_is()
    {
        using var fixture = new GameFixture().Frames(1);
        CameraRig.SetOffset(new Vector3(0, 50, 0));
        var before = CameraPosition;
        // With a time scale of 0 frames still run but last no time, so the new offset can't pull
        // the camera.
        fixture.Loop.Clock.TimeScale = 0f;
        fixture.Frames(10);

        Assert.Equal(before, CameraPosition);
    }
}
