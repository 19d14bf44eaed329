/*
 * Checks how LevelManager keeps a fixed number of road segments under a moving player. Segments
 * are 100 long and start at x -20, and xSpawn is where the next one will go. When the player
 * enters a new segment, one is added at xSpawn and the oldest leaves LevelsActive, but its object
 * lives on until a second has passed and the camera is beyond its end. The tests jump the player
 * forward with PushPlayerTo, and the manager reacts in the frames stepped afterwards.
 */
using System.Numerics;
using Platform;
using static LaneRunner.Tests.GameFixture;

namespace LaneRunner.Tests;

public class LevelStreamingTests
{
    private static LevelManager Road => LevelManager.Instance!;

    /// <summary>
    /// Changes x alone, keeping height and lane. Nothing streams until the next frame is stepped.
    /// </summary>
    private static void PushPlayerTo(float x)
    {
        var p = Player.Placement.Position;
        Player.Placement.Position = new Vector3(x, p.Y, p.Z);
    }

    [Fact]
    public void The_road_starts_with_the_starting_segment_and_random_ones_up_to_the_count()
    {
        using var fixture = new GameFixture().Frames(1);

        Assert.Equal(Road.numberOfLevels, Road.LevelsActive.Count);
        Assert.Equal("Start segment", Road.LevelsActive[0].Name);
        Assert.Equal(-20f + (Road.levelLength * Road.numberOfLevels), Road.xSpawn);
        // The second segment starts where the first ends: -20 + 100 = 80. The distance is compared
        // with a small tolerance for rounding.
        Assert.True(Vector3.Distance(new Vector3(80f, 0f, 0f), Road.LevelsActive[1].Placement.Position) < 1e-3f);
    }

    [Fact]
    public void Entering_the_next_segment_places_one_ahead_and_removes_the_oldest_a_second_later()
    {
        using var fixture = Started();
        var oldest = Road.LevelsActive[0];
        // Far enough into the next segment that the camera, far behind the car, has left the oldest
        // behind within the second.
        PushPlayerTo(80f - CameraFraming.RunOffset.X + 10f);
        fixture.Frames(1);

        Assert.Equal(Road.numberOfLevels, Road.LevelsActive.Count);
        Assert.DoesNotContain(oldest, Road.LevelsActive);
        // Leaving the list and being destroyed are separate steps: the object is still live at 0.9
        // seconds and gone 0.2 seconds later.
        Assert.True(oldest.IsLive());
        fixture.Seconds(0.9f);
        Assert.True(oldest.IsLive());
        fixture.Seconds(0.2f);
        Assert.False(oldest.IsLive());
    }

    [Fact]
    public void A_segment_the_stopped_camera_still_sees_stays_after_a_crash_just_past_its_end()
    {
        using var fixture = Started().Seconds(1f);
        var oldest = Road.LevelsActive[0];
        var end = oldest.Placement.Position.X + Road.levelLength;
        // One unit past the end is enough to retire the segment while the camera, which trails the
        // car, is still short of that end.
        PushPlayerTo(end + 1f);
        fixture.Frames(1);
        Assert.DoesNotContain(oldest, Road.LevelsActive);
        Player.Crash(Player.Placement);
        Assert.True(CameraPosition.X < end, $"the camera at {CameraPosition} looks at the segment ending at {end}");

        // Five seconds is well beyond the one-second delay, so only the camera's position can be
        // keeping the segment alive.
        fixture.Seconds(5f);
        Assert.True(oldest.IsLive(), "the segment under the camera was removed");
        Assert.Equal(Road.numberOfLevels, Road.LevelsActive.Count);
    }

    [Fact]
    public void A_leaving_segment_goes_once_its_second_is_up_and_the_camera_has_passed_it()
    {
        using var fixture = Started().Seconds(1f);
        var oldest = Road.LevelsActive[0];
        var end = oldest.Placement.Position.X + Road.levelLength;
        PushPlayerTo(end + 0.5f);
        var left = fixture.Loop.Clock.Time;
        while (oldest.IsLive())
        {
            // What the camera saw in the frame before the segment went.
            var cameraX = CameraPosition.X;
            fixture.Frames(1);
            if (!oldest.IsLive())
            {
                Assert.True(cameraX >= end, $"removed while the camera at x {cameraX} could see it");
            }
        }

        Assert.True(fixture.Loop.Clock.Time - left >= 1.0, "removed before its second was up");
        Assert.Equal(Road.numberOfLevels, Road.LevelsActive.Count);
    }

    [Fact]
    public void After_a_jump_the_road_catches_up_one_segment_per_frame()
    {
        using var fixture = Started();
        var start = Road.xSpawn;
        // The jump crosses many segments at once, but each frame adds a single one: xSpawn grows
        // by 100 after the first frame and by 500 after five.
        PushPlayerTo(1000f);
        fixture.Frames(1);
        Assert.Equal(start + 100f, Road.xSpawn);
        fixture.Frames(4);
        Assert.Equal(start + 500f, Road.xSpawn);
        Assert.Equal(Road.numberOfLevels, Road.LevelsActive.Count);
    }

    [Theory]
    [InlineData(PlayerMovement.PlayerState.Stopped)]
    [InlineData(PlayerMovement.PlayerState.Crashed)]
    public void A_player_that_is_not_moving_adds_no_segment_however_far_it_is_pushed(PlayerMovement.PlayerState state)
    {
        using var fixture = Started();
        var start = Road.xSpawn;
        // Sets the state directly, without the rest of what a crash does, so the result depends on
        // the state alone.
        Player.state = state;
        PushPlayerTo(5000f);
        fixture.Frames(3);

        Assert.Equal(start, Road.xSpawn);
    }

    [Fact]
    public void Every_segment_template_group_and_variant_can_be_picked()
    {
        using var fixture = Started();
        // The streaming rule over the authored pool: the rising difficulty would swap the pool on the way.
        Road.SceneObject.GetComponent<RoadDifficulty>()!.Enabled = false;
        var segments = new HashSet<string>();
        var groups = new HashSet<string>();
        var variants = new HashSet<string>();
        for (var i = 0; i < 400; i++)
        {
            // The position is taken from xSpawn, which moves on as segments are added, so each
            // pass puts the player far enough along to bring in more road.
            PushPlayerTo(Road.xSpawn - 300f + 1f);
            fixture.Frames(2);
            var newest = Road.LevelsActive[^2];
            segments.Add(newest.Name);
            foreach (var child in newest.Placement.Children)
            {
                // These children belong to the segment itself; what remains are the obstacle
                // groups, whose children are slots holding the chosen variants.
                if (child.SceneObject.Name.StartsWith("Spawn", StringComparison.Ordinal) || child.SceneObject.Name is "Road" or "Scenery" or "Ground" or "Decorations")
                {
                    continue;
                }

                groups.Add(child.SceneObject.Name);
                foreach (var slot in child.Children)
                {
                    foreach (var variant in slot.Children)
                    {
                        variants.Add(variant.SceneObject.Name);
                    }
                }
            }
        }

        var content = ObstacleContent.Shared;
        // Comparing whole sets works both ways: a template that was never picked fails the test,
        // and so does a name from outside the pool. Repeated picks count once.
        Assert.Equal(SegmentContent.Shared.Templates.Select(t => t.SceneObject.Name).ToHashSet(), segments);
        Assert.Equal(content.Groups.Select(g => g.Name).ToHashSet(), groups);
        var allVariants = content.CarVariants.Concat(content.TruckVariants).Concat(content.ConeVariants).Concat(content.BarrelVariants).Concat(content.HazardVariants);
        Assert.Equal(allVariants.Select(v => v.Name).ToHashSet(), variants);
    }

    [Fact]
    public void A_pick_from_one_entry_always_yields_that_entry()
    {
        using var fixture = Started();
        var only = SegmentContent.Shared.Templates[2];
        // With a single entry, whatever the random draw gives must lead to the same template, so
        // five calls can be checked exactly.
        Road.levelTemplates = [only];
        for (var i = 0; i < 5; i++)
        {
            Assert.Same(only, Road.RandomLevel());
        }

        _ = fixture;
    }

    [Fact]
    public void A_segment_without_spawn_points_carries_no_obstacles()
    {
        using var fixture = new GameFixture().Frames(2);
        var start = Road.LevelsActive[0];

        // Searches below each child too, so an obstacle nested inside a group would also be found.
        Assert.DoesNotContain(start.Placement.Children, c => c.SceneObject.GetComponentInChildren<Obstacle>() is not null);
    }
}
