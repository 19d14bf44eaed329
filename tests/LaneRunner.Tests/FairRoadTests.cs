/*
 * Checks over ten seeded roads that no stretch as long as a lane escape has obstacles across all
 * three lanes. Generate runs the game's own road building and hands the placed segments to
 * Collect, which turns their cars and hazards into Blockers set where the player would meet them
 * at top speed. FindUnfair searches those for a wall, and a test of its own shows that it can find
 * one.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using static LaneRunner.Tests.GameFixture;

namespace LaneRunner.Tests;

public class FairRoadTests
{
    /// <summary>
    /// Start and End are positions along the road, half the obstacle's length either side of the
    /// point where the player meets it.
    /// </summary>
    private readonly record struct Blocker(int Lane, float Start, float End, string Name);

    [Fact]
    public void Ten_thousand_generated_segments_never_block_all_three_lanes_within_the_escape_stretch()
    {
        var segments = 0;
        for (ulong seed = 1; seed <= 10; seed++)
        {
            var blockers = new List<Blocker>();
            segments += Generate(seed, 1000, blockers, out var stretch);
            Assert.InRange(stretch, 10f, 20f);
            var unfair = FindUnfair(blockers, stretch);
            Assert.True(unfair is null, $"seed {seed}: three lanes blocked within {stretch:F1} units: {unfair}");
        }

        Assert.True(segments >= 10_000);
    }

    [Fact]
    public void The_checker_finds_a_wall_of_three_lanes()
    {
        var wall = new List<Blocker> { new(0, 0, 4, "a"), new(1, 5, 9, "b"), new(2, 8, 12, "c"), new(0, 40, 44, "d") };

        // From a at 0, c ends at 12: inside a stretch of 13, but outside one of 11. From b only
        // lanes 1 and 2 are left, and d is too far off.
        Assert.NotNull(FindUnfair(wall, 13f));
        Assert.Null(FindUnfair(wall, 11f));
    }

    // The segments placed and, from the scene's player, the stretch a driver needs to escape.
    private static int Generate(ulong seed, int count, List<Blocker> into, out float stretch)
    {
        using var fixture = new GameFixture(seed: seed).Frames(1);
        stretch = RoadRules.EscapeStretch(Player.laneChangeSpeed, Player.laneDistance, Player.MaxSpeed);
        var road = LevelManager.Instance!;
        var cap = Player.MaxSpeed;
        Game.GameStart();
        var placed = new List<SceneObject>();
        road.LevelSpawned += placed.Add;
        var collected = 0;
        // The newest segment is left uncollected on each pass, so count + 1 placed gives at least
        // count collected.
        while (placed.Count < count + 1)
        {
            // Far ahead of the player nothing is awake, so every obstacle stands where it was placed.
            var p = Player.Placement.Position;
            Player.Placement.Position = new Vector3(road.xSpawn - (road.levelLength * road.numberOfLevels) + road.levelLength + 1f, p.Y, p.Z);
            fixture.Frames(1);
            for (; collected < placed.Count - 1; collected++)
            {
                Collect(placed[collected], cap, into);
            }
        }

        return collected;
    }

    private static void Collect(SceneObject segment, float cap, List<Blocker> into)
    {
        var obstacles = new List<Obstacle>();
        segment.GetComponentsInChildren(obstacles);
        foreach (var obstacle in obstacles)
        {
            var speed = obstacle switch
            {
                ObstacleCar car => car.speed,
                ObstacleHazard => 0f,
                _ => -1f,
            };
            // Minus one marks an obstacle that is neither car nor hazard; it counts as blocking no
            // lane.
            if (speed < 0f)
            {
                continue;
            }

            var collider = obstacle.SceneObject.GetComponent<BoxCollider>()!;
            // Turning the size vector gives the extent along X for a quarter-turned box, and Abs
            // drops the sign a turn can bring.
            var lengthAlongRoad = MathF.Abs(Vector3.Transform(collider.Size, obstacle.Placement.Rotation).X);
            var at = obstacle.Placement.Position;
            var meeting = RoadRules.MeetingPoint(at.X, speed, obstacle.awakeDist, cap);
            into.Add(new Blocker(Lanes.Of(at.Z), meeting - (lengthAlongRoad / 2f), meeting + (lengthAlongRoad / 2f), $"{obstacle.SceneObject.Name} at x {at.X:F1}"));
        }
    }

    private static string? FindUnfair(List<Blocker> blockers, float stretch)
    {
        var sorted = blockers.OrderBy(b => b.Start).ToArray();
        // A wall can be measured from its earliest blocker, so trying each blocker's start in turn
        // is enough.
        for (var i = 0; i < sorted.Length; i++)
        {
            var lanes = new Blocker?[Lanes.Count];
            for (var j = i; j < sorted.Length && sorted[j].Start - sorted[i].Start < stretch; j++)
            {
                if (sorted[j].End - sorted[i].Start < stretch)
                {
                    lanes[sorted[j].Lane] ??= sorted[j];
                }
            }

            if (lanes.All(l => l is not null))
            {
                return string.Join(", ", lanes.Select(l => l!.Value.Name));
            }
        }

        return null;
    }
}
