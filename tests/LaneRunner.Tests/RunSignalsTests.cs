/*
 * Checks the cues a run gives the player by staging traffic in a live scene and stepping it frame
 * by frame. Tests copy a car template onto a chosen lane, move the player sideways by writing its
 * position, then read the indicators, the close call counter, the flash, the sounds and the
 * callouts. X runs along the road and Z across it, so a car's X decides when it meets the player
 * and the Z values decide how close it passes. Player and Game come from the fixture's static
 * members, so a fixture has to be started before they are used.
 */
using System.Numerics;
using Platform;
using Platform.Storage;
using Platform.UI;
using static LaneRunner.Tests.GameFixture;

namespace LaneRunner.Tests;

/// <summary>What the run tells the player as it goes: a parked car's warning, close calls, the first lane hint.</summary>
public class RunSignalsTests
{
    /// <summary>
    /// Copies the template into the active scene at the lane's Z and keeps the template's own
    /// rotation, then hands back the component the test wants to watch. T must be on the copied
    /// object itself, or the result is null despite the return type.
    /// </summary>
    private static T Place<T>(GameFixture fixture, SceneObject template, float x, int lane)
        where T : Component
    {
        var copy = fixture.Loop.ActiveScene.Copy(template, new Vector3(x, 0f, Lanes.Z(lane)), template.Placement.LocalRotation);
        return copy.GetComponent<T>()!;
    }

    [Fact]
    public void A_parked_car_blinks_its_indicators_for_half_a_second_before_it_drives_and_stops_once_it_does()
    {
        using var fixture = new GameFixture().Frames(1);
        var car = Place<ObstacleCar>(fixture, ObstacleContent.Shared.CarVariants[0], 110f, 1);
        var indicators = car.SceneObject.GetComponent<CarIndicators>()!;
        var lamps = indicators.lamps!;
        // One frame runs with the car in place before the tap starts the run.
        fixture.Frames(1).Tap();
        int warned = 0, lit = 0, dark = 0;
        while (car.state != ObstacleCar.CarState.Moving)
        {
            fixture.Frames(1);
            if (indicators.IsWarning)
            {
                warned++;
                // The discard only turns the conditional into a statement; its purpose is the
                // increment of one of the two counters.
                _ = lamps.ActiveSelf ? lit++ : dark++;
            }
            else
            {
                // Lamps may be lit only while the warning is on, so this also covers the frames
                // before the warning starts.
                Assert.False(lamps.ActiveSelf);
            }

            // Bounds the loop: a car that never starts moving fails here with a message instead of
            // spinning forever.
            Assert.True(fixture.Loop.Clock.FrameCount < 1200, "the car never drove");
        }

        Assert.InRange(warned * Dt, 0.4f, 0.55f);
        Assert.True(lit > 5 && dark > 5, $"the lamps blink: {lit} lit and {dark} dark frames");
        fixture.Frames(2);
        Assert.False(lamps.ActiveSelf);
        Assert.False(indicators.IsWarning);
    }

    /// <summary>
    /// The car is in lane 0 both times and only the player's Z differs: at 2.2 the pass is close
    /// and counts once, at 0 there is more room and nothing counts.
    /// </summary>
    [Theory]
    [InlineData(2.2f, 1)]
    [InlineData(0f, 0)]
    public void A_car_passing_close_beside_a_late_dodge_is_a_close_call_that_a_quest_counts(float playerZ, int expected)
    {
        using var fixture = Started().Seconds(0.5f);
        // The quest is built by hand, so it needs this launch's events to hear the call, and it
        // listens only once enabled. Three are required, so one call shows as progress 1 without
        // reaching the goal.
        var quest = new CloseCallsQuest { Name = "close", requiredAmount = 3, runEvents = fixture.Data.Events };
        quest.Enable();
        var calls = Game.SceneObject.GetComponent<CloseCalls>()!;
        var flash = fixture.Loop.ActiveScene.Find("CloseCall")!;
        Assert.False(flash.ActiveSelf);

        var x = Player.Placement.Position.X;
        // Placed only 1.5 ahead of the player's centre, the car is already alongside when the
        // player is moved to its test position.
        var car = Place<ObstacleCar>(fixture, ObstacleContent.Shared.CarVariants[0], x + 1.5f, 0);
        var p = Player.Placement.Position;
        Player.Placement.Position = new Vector3(p.X, p.Y, playerZ);
        // Judged once the car has gone by the whole length of both.
        fixture.Frames(40);

        Assert.Equal(ObstacleCar.CarState.Moving, car.state);
        Assert.True(car.Placement.Position.X < Player.Placement.Position.X);
        Assert.Equal(PlayerMovement.PlayerState.Moving, Player.state);
        Assert.Equal(expected, calls.Count);
        Assert.Equal(expected, quest.Progress);
        Assert.Equal(expected == 1, flash.ActiveSelf);
        // The score still equals the distance driven, to three decimals, so a close call adds
        // nothing to it.
        Assert.Equal(Player.Placement.Position.X, ScoreManager.Instance!.currentScore, 3);

        // A second later the flash has gone out and the same car has not been counted again.
        fixture.Seconds(1f);
        Assert.False(flash.ActiveSelf);
        Assert.Equal(expected, calls.Count);
        quest.Disable();
    }

    [Theory]
    // Where the player drives while the car comes alongside, and once it is half way past; close calls.
    [InlineData(2.2f, 2.2f, 1)]
    [InlineData(0f, 0f, 0)]
    // A late dodge: close as the car comes alongside, clear of it by the time it is level.
    [InlineData(2.2f, 0f, 1)]
    // Close only once the car is level and nearly gone: the closest it came while alongside counts.
    [InlineData(0f, 2.2f, 1)]
    public void A_close_call_is_judged_by_the_smallest_side_gap_while_the_cars_are_alongside_and_only_it_whooshes(float comingZ, float levelZ, int expected)
    {
        // Here the car starts 30 ahead, so its whole approach is played, unlike a car that appears
        // already alongside.
        using var fixture = Started().Seconds(0.5f);
        var calls = Game.SceneObject.GetComponent<CloseCalls>()!;
        var sounds = fixture.Loop.ActiveScene.FindComponent<GameSounds>()!;
        var car = Place<ObstacleCar>(fixture, ObstacleContent.Shared.CarVariants[0], Player.Placement.Position.X + 30f, 0);
        // The collider's Z size is used as the car's length along the road, so half of it reaches
        // from the centre to the rear end.
        var carHalf = car.SceneObject.GetComponent<Platform.Physics.BoxCollider>()!.Size.Z / 2f;

        // Runs until the car's rear is 3 behind the player's centre, with 240 frames as the limit
        // if it never gets there.
        for (var frame = 0; frame < 240 && car.Placement.Position.X + carHalf > Player.Placement.Position.X - 3f; frame++)
        {
            var p = Player.Placement.Position;
            // Z is rewritten before each frame: comingZ while the car's centre is ahead of the
            // player's, levelZ from the moment it is level or behind.
            Player.Placement.Position = new Vector3(p.X, p.Y, car.Placement.Position.X > p.X ? comingZ : levelZ);
            fixture.Frames(1);
        }

        fixture.Frames(5);
        Assert.Equal(PlayerMovement.PlayerState.Moving, Player.state);
        Assert.Equal(expected, calls.Count);
        // The whoosh of a passing car and the close call's sting sound for close calls only.
        Assert.Equal(expected, sounds.Events.Count(e => e.Sound == "nearPass"));
        Assert.Equal(expected, sounds.Events.Count(e => e.Sound == "closeCall"));
        Assert.Equal(expected, fixture.Loop.ActiveScene.FindComponent<RunCallouts>()!.Shown.Count(c => c.Text == CloseCalls.FlashText));
    }

    /// <summary>
    /// The gap is the distance between centres, whatever its sign, less both half widths: 3 - 1.8 -
    /// 0.9 = 0.3 and 4 - 1.8 - 0.9 = 1.3. A negative result means the sides overlap, as in 1 - 0.9
    /// - 0.9 = -0.8.
    /// </summary>
    [Theory]
    [InlineData(3f, 1.8f, 0.9f, 0.3f)]
    [InlineData(-4f, 1.8f, 0.9f, 1.3f)]
    [InlineData(1f, 0.9f, 0.9f, -0.8f)]
    public void The_side_gap_is_the_room_between_the_two_sides(float apart, float halfA, float halfB, float expected) =>
        Assert.Equal(expected, CloseCalls.SideGap(apart, halfA, halfB), 4);

    [Fact]
    public void The_lane_hint_shows_on_the_first_run_until_the_first_lane_change_and_never_again()
    {
        // Both runs share this store, which is how the second fixture knows the hint has been
        // seen.
        var preferences = PreferenceStore.InMemory();
        using (var first = Started(preferences))
        {
            var hint = first.Loop.ActiveScene.Find("LaneHint")!;
            Assert.True(hint.ActiveInHierarchy);
            Assert.Equal(GameScene.LaneHintText, hint.GetComponent<TextLabel>()!.Text);
            first.Seconds(1f);
            Assert.True(hint.ActiveInHierarchy);
            // The swipe is a lane change; it hides the hint and writes the seen flag, while the
            // second of driving before it did neither.
            first.Swipe(-200f).Frames(1);
            Assert.False(hint.ActiveInHierarchy);
            Assert.Equal(1, preferences.GetInt(LaneHint.SeenKey));
        }

        using var second = Started(preferences);
        Assert.False(second.Loop.ActiveScene.Find("LaneHint")!.ActiveInHierarchy);
    }
}
