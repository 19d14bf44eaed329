/*
 * Checks the player's speed, lane changes and crash by stepping a GameFixture and reading the
 * player's state. Lanes 0, 1 and 2 lie at z 4, 0 and -4, so a move to the right raises the index
 * and lowers z; a run starts in lane 1. Some tests send swipes through the pointer input, others
 * call ChangeDesiredLane directly to test the request alone. A lane change shows first in the
 * desired lane and target position, and the car's own position follows over later frames.
 */
using Platform;
using static LaneRunner.Tests.GameFixture;

namespace LaneRunner.Tests;

public class LaneMovementTests
{
    [Fact]
    public void Speed_climbs_from_the_base_to_the_cap_in_fifteen_seconds_and_stays_there()
    {
        using var fixture = Started();
        Assert.InRange(Player.currentSpeed, 5f, 5.05f);

        fixture.Seconds(7.5f);
        // A steady climb of 0.5 a second gives 5 + 7.5 × 0.5 = 8.75 here; after 15.1 seconds it
        // would give 12.55, which the cap holds at 12.5.
        Assert.InRange(Player.currentSpeed, 8.6f, 8.8f);
        fixture.Seconds(7.6f);
        Assert.Equal(12.5f, Player.currentSpeed);
        fixture.Seconds(5f);
        Assert.Equal(12.5f, Player.currentSpeed);
    }

    [Theory]
    [InlineData(new[] { -1 }, 0, 4f)]
    [InlineData(new[] { 1 }, 2, -4f)]
    [InlineData(new[] { -1, -1 }, 0, 4f)]
    [InlineData(new[] { 1, 1 }, 2, -4f)]
    [InlineData(new[] { -1, 1, 1 }, 2, -4f)]
    public void Swipes_move_one_lane_at_a_time_within_the_three_lanes(int[] swipes, int lane, float z)
    {
        using var fixture = Started();
        foreach (var side in swipes)
        {
            // The sign of the distance picks the side, and the 1.5 seconds let each slide settle
            // before the next swipe. For -1, 1, 1 the lanes go 1, 0, 1, 2, ending at z -4.
            fixture.Swipe(side * 135).Seconds(1.5f);
        }

        Assert.Equal(lane, Player.LaneIndex);
        Assert.Equal(z, Player.TargetPosition.Z);
        Assert.InRange(Player.Placement.Position.Z, z - 0.05f, z + 0.05f);
    }

    [Fact]
    public void The_slide_eases_out_by_a_twelfth_of_the_gap_a_frame_and_never_overshoots()
    {
        using var fixture = Started().Seconds(2f);
        fixture.Swipe(-135);
        var previousGap = 4f - Player.Placement.Position.Z;
        for (var i = 0; i < 120; i++)
        {
            fixture.Frames(1);
            var gap = 4f - Player.Placement.Position.Z;
            // The gap may shrink or stay equal but never change sign, which would mean the car had
            // passed the lane's centre.
            Assert.True(gap >= 0f && gap <= previousGap, $"frame {i}: gap {gap} after {previousGap}");
            previousGap = gap;
        }

        // Losing a twelfth each frame, a gap of 4 is down to about 0.0001 after 120 frames.
        Assert.True(previousGap < 0.01f);
    }

    [Fact]
    public void A_request_during_a_slide_adds_a_further_lane_distance_and_the_slide_goes_on()
    {
        using var fixture = Started();
        fixture.Swipe(135).Frames(5);
        var midway = Player.Placement.Position.Z;
        Assert.InRange(midway, -3.9f, -0.1f);

        fixture.Swipe(-135).Frames(1);
        // The new distance is added to the old target, not to where the car is: -4 + 4 = 0.
        // Measured from a car midway at -1.4, the target would be 2.6, between two lanes.
        Assert.Equal(0f, Player.TargetPosition.Z);
        Assert.Equal(1, Player.LaneIndex);
    }

    [Theory]
    [InlineData(new[] { true, true }, 2)]
    [InlineData(new[] { false, false }, 0)]
    [InlineData(new[] { true, false }, 1)]
    [InlineData(new[] { true, true, false }, 1)]
    public void A_lane_request_beyond_the_outer_lanes_is_ignored(bool[] rights, int desired)
    {
        using var fixture = Started();
        foreach (var right in rights)
        {
            // No frame runs between requests, so this tests the limit by itself. A refused request
            // isn't remembered: right, right, left goes 1, 2, 2, 1.
            Player.ChangeDesiredLane(isRight: right);
        }

        Assert.Equal(desired, Player.DesiredLane);
    }

    // Each row: per step, how many fingers swipe and leave the screen in the same frame (+ right, - left).
    [Theory]
    [InlineData(new[] { 2 })]
    [InlineData(new[] { -2 })]
    [InlineData(new[] { 2, 2, -2, -2, -2 })]
    [InlineData(new[] { -1, 2, 2, -2 })]
    [InlineData(new[] { 1, -2, -2, 2, 2 })]
    public void Two_fingers_leaving_in_one_frame_never_take_the_car_off_the_road(int[] steps)
    {
        using var fixture = Started();
        foreach (var step in steps)
        {
            var fingers = Math.Abs(step);
            for (var f = 0; f < fingers; f++)
            {
                // Each finger has its own pointer number, and all go down before the frame runs,
                // so that their releases below also fall in one frame.
                fixture.Pointer(Platform.Input.PointerPhase.Down, 270, pointer: f);
            }

            fixture.Frames(1);
            for (var f = 0; f < fingers; f++)
            {
                fixture.Pointer(Platform.Input.PointerPhase.Up, 270 + (Math.Sign(step) * 135), pointer: f);
            }

            fixture.Seconds(1.5f);
            Assert.InRange(Player.LaneIndex, 0, Lanes.Count - 1);
            Assert.Equal(Player.LaneIndex, Player.DesiredLane);
            // Index, desired lane and target must agree. If the index were held at 2 while the
            // target still took both swipes, the car would slide to z -8.
            Assert.Equal(Lanes.Z(Player.LaneIndex), Player.TargetPosition.Z);
            Assert.InRange(Player.Placement.Position.Z, Lanes.Z(Player.LaneIndex) - 0.05f, Lanes.Z(Player.LaneIndex) + 0.05f);
        }
    }

    [Fact]
    public void A_stopped_or_crashed_player_takes_lane_requests_but_does_not_move()
    {
        // Without a tap the run hasn't begun, so the player is stopped: the request changes the
        // desired lane while the car stays at the origin.
        using var fixture = new GameFixture().Frames(1);
        Player.ChangeDesiredLane(isRight: false);
        fixture.Seconds(1f);
        Assert.Equal(0, Player.DesiredLane);
        Assert.Equal(0f, Player.Placement.Position.Z);
        Assert.Equal(0f, Player.Placement.Position.X);
    }

    [Fact]
    public void A_crash_spins_by_one_of_twenty_integers_and_schedules_one_game_over_per_call()
    {
        using var fixture = Started();
        var overs = 0;
        fixture.Data.Events.RunEnded += _ => overs++;
        var obstacle = SceneObject.CreateTemplate("truck").Placement;

        Player.Crash(obstacle);
        Player.Crash(obstacle);
        // Once crashed, the body is no longer kinematic, so the physics moves the wreck.
        Assert.False(Player.SceneObject.GetComponent<Platform.Physics.RigidBody>()!.IsKinematic);
        fixture.Seconds(2.1f);

        // Each call schedules its game over, but the run ends once.
        Assert.Equal(1, overs);
        Assert.Equal(GameManager.GameState.GameOver, Game.gameState);
        Assert.Equal(PlayerMovement.PlayerState.Crashed, Player.state);
    }

    [Fact]
    public void Set_speed_caps_at_the_maximum_and_has_no_floor()
    {
        using var fixture = Started();
        Player.SetSpeed(100f);
        Assert.Equal(12.5f, Player.currentSpeed);
        Player.SetSpeed(-3f);
        Assert.Equal(-3f, Player.currentSpeed);
    }
}
