using System.Numerics;
using Platform;
using static LaneRunner.Tests.GameFixture;

namespace LaneRunner.Tests;

/// <summary>The road gets harder with distance, through the pool the level manager draws from.</summary>
public class RoadDifficultyTests
{
    private static RoadTier[] Tiers => SegmentContent.Shared.Tiers;

    [Fact]
    public void Every_segment_comes_from_the_tier_its_place_falls_in_and_the_streaming_rule_stays()
    {
        using var fixture = Started();
        var road = LevelManager.Instance!;
        var difficulty = road.SceneObject.GetComponent<RoadDifficulty>()!;
        var placed = new List<SceneObject>();
        road.LevelSpawned += placed.Add;
        var seen = new HashSet<int>();
        while (road.xSpawn < Tiers[^1].fromDistance + 1000f)
        {
            var p = Player.Placement.Position;
            Player.Placement.Position = new Vector3(road.xSpawn - (road.levelLength * road.numberOfLevels) + road.levelLength + 1f, p.Y, p.Z);
            fixture.Frames(1);
            Assert.True(road.LevelsActive.Count <= road.numberOfLevels);
        }

        foreach (var segment in placed)
        {
            var tier = difficulty.TierAt(segment.Placement.Position.X);
            seen.Add(tier);
            Assert.Contains(segment.Name, Tiers[tier].templates.Select(t => t.SceneObject.Name));
        }

        Assert.Equal(Enumerable.Range(0, Tiers.Length), seen.Order());
        Assert.Equal(Tiers.Length - 1, difficulty.CurrentTier);
    }

    [Fact]
    public void Each_tier_is_at_least_as_dense_tight_and_fast_as_the_one_before_and_the_last_is_harder_on_all_three()
    {
        var measures = Tiers.Select(Measure).ToArray();
        for (var i = 1; i < measures.Length; i++)
        {
            Assert.True(Tiers[i].fromDistance > Tiers[i - 1].fromDistance);
            Assert.True(measures[i].Groups >= measures[i - 1].Groups, $"tier {i} is less dense");
            Assert.True(measures[i].Blocking >= measures[i - 1].Blocking - 1e-6, $"tier {i} has a looser mix");
            Assert.True(measures[i].Speed > measures[i - 1].Speed, $"tier {i} has slower traffic");
        }

        Assert.True(measures[^1].Groups > measures[0].Groups);
        Assert.True(measures[^1].Blocking > measures[0].Blocking);
        Assert.Equal(0f, Tiers[0].fromDistance);
        Assert.Same(SegmentContent.Shared.Templates, Tiers[0].templates);
    }

    [Theory]
    [InlineData(-20f, 0)]
    [InlineData(0f, 0)]
    [InlineData(499f, 0)]
    [InlineData(500f, 1)]
    [InlineData(1e6f, 5)]
    public void The_tier_is_the_last_one_begun(float distance, int expected)
    {
        var difficulty = new RoadDifficulty { tiers = Tiers };
        Assert.Equal(expected, difficulty.TierAt(distance));
    }

    /// <summary>Groups per segment, the share of groups that shut a lane, and the mean traffic speed.</summary>
    private static (int Groups, double Blocking, double Speed) Measure(RoadTier tier)
    {
        var segment = tier.templates[0];
        var groups = segment.obstacleGroups;
        var blocking = groups.Count(g => Slots(g).Any(v => v.GetComponent<ObstacleCar>() is not null || v.GetComponent<ObstacleHazard>() is not null));
        var speeds = groups.SelectMany(Slots).Select(v => v.GetComponent<ObstacleCar>()).OfType<ObstacleCar>().Select(c => (double)c.speed).ToArray();
        return (segment.obstacleSpawns.Length, blocking / (double)groups.Length, speeds.Average());
    }

    private static IEnumerable<SceneObject> Slots(SceneObject group) =>
        group.Placement.Children.SelectMany(slot => slot.SceneObject.GetComponent<ObstacleVariant>()!.Variants);
}
