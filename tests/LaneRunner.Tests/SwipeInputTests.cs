using Platform;
using Platform.Input;
using static LaneRunner.Tests.GameFixture;

namespace LaneRunner.Tests;

public class SwipeInputTests
{
    [Theory]
    [InlineData(40f, -40f, 1)]
    [InlineData(40f, -41f, 0)]
    [InlineData(40f, 41f, 2)]
    [InlineData(0f, 0f, 1)]
    [InlineData(0f, -1f, 0)]
    [InlineData(0f, 1f, 2)]
    public void A_swipe_must_move_further_than_the_threshold(float threshold, float dx, int lane)
    {
        using var fixture = Started();
        InputManager.Instance!.minimumSwipeDist = threshold;
        fixture.Swipe(dx).Frames(1);

        Assert.Equal(lane, Player.DesiredLane);
    }

    [Fact]
    public void A_touch_in_the_first_frame_before_the_set_up_is_ignored()
    {
        using var fixture = new GameFixture();
        fixture.Pointer(PointerPhase.Down, 270).Frames(1).Pointer(PointerPhase.Up, 100).Frames(1);

        Assert.Equal(GameManager.GameState.Start, Game.gameState);
        Assert.Equal(1, Player.DesiredLane);
    }

    [Fact]
    public void The_touch_that_starts_the_game_can_itself_be_a_swipe()
    {
        using var fixture = new GameFixture().Frames(1);
        fixture.Swipe(-135);

        Assert.Equal(GameManager.GameState.Play, Game.gameState);
        Assert.Equal(0, Player.DesiredLane);
    }

    [Fact]
    public void Swipes_outside_play_are_only_logged()
    {
        using var fixture = Started();
        fixture.Pointer(PointerPhase.Down, 270).Frames(1);
        Game.gameState = GameManager.GameState.GameOver;
        using var log = DebugLog.Capture();
        fixture.Pointer(PointerPhase.Up, 400).Frames(1);

        Assert.Equal(["Swipe Right"], log.Messages);
        Assert.Equal(1, Player.DesiredLane);
    }

    [Fact]
    public void Each_finger_up_is_compared_with_the_latest_finger_down_of_any_finger()
    {
        using var fixture = Started();
        fixture.Pointer(PointerPhase.Down, 100, pointer: 1).Frames(1);
        fixture.Pointer(PointerPhase.Down, 400, pointer: 2).Frames(1);
        fixture.Pointer(PointerPhase.Up, 300, pointer: 1).Frames(1);

        Assert.Equal(0, Player.DesiredLane);
    }

    [Fact]
    public void A_swipe_after_the_crash_but_before_game_over_changes_the_desired_lane_of_the_still_vehicle()
    {
        using var fixture = Started().Seconds(1f);
        Player.Crash(SceneObject.CreateTemplate("car").Placement);
        var x = Player.Placement.Position.X;
        fixture.Swipe(135).Frames(1);

        Assert.Equal(2, Player.DesiredLane);
        Assert.Equal(1, Player.LaneIndex);
        _ = x;
    }
}
