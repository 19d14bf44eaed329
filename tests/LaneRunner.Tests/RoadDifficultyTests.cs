/*
 * Checks how the road's traffic gets harder with distance, both in a running game and on the tier
 * data itself. Drive moves the car ahead so that the level manager keeps streaming, and collects
 * the segments it places; TierOf then finds the tier a segment was drawn from, to compare with
 * what RoadDifficulty.TierAt says for its middle. Measure and Slots read density, blocking groups
 * and speed from a tier's template without driving. The game's objects are reached through static
 * members, so a fixture has to be started before Drive is called.
 */
using System.Numerics;
using Platform;
using static LaneRunner.Tests.GameFixture;

namespace LaneRunner.Tests;

/// <summary>The road gets harder with distance, through the pool the level manager draws from.</summary>
public class RoadDifficultyTests
{
    private static RoadTier[] Tiers => SegmentContent.Shared.Tiers;

    [Fact]
    public void Every_segment_comes_from_its_places_tier_or_within_the_blend_from_the_one_before_and_the_streaming_rule_stays()
    {
        using var fixture = Started();
        var difficulty = LevelManager.Instance!.SceneObject.GetComponent<RoadDifficulty>()!;
        // Going 1000 past the start of the last tier makes the road cross each tier, which the set
        // of seen tiers is checked for.
        var placed = Drive(fixture, Tiers[^1].fromDistance + 1000f);
        var seen = new HashSet<int>();
        foreach (var segment in placed)
        {
            // The tier is judged at the segment's middle, half a length beyond its position, so a
            // segment lying across a border has one clear tier.
            var middle = segment.Placement.Position.X + (SegmentContent.Length / 2f);
            var tier = difficulty.TierAt(middle);
            var from = TierOf(segment);
            seen.Add(from);
            // Within the blend the tier before is allowed too; tier 0 has none before it and so no
            // blend.
            var blending = tier > 0 && middle < Tiers[tier].fromDistance + difficulty.blendDistance;
            Assert.True(from == tier || (blending && from == tier - 1), $"{segment.Name} at {segment.Placement.Position.X}");
        }

        Assert.Equal(Enumerable.Range(0, Tiers.Length), seen.Order());
        Assert.Equal(Tiers.Length - 1, difficulty.CurrentTier);
    }

    /// <summary>
    /// The choice is random, so single segments prove nothing; ten seeds are added up by quarter of
    /// the blend. A blend rising in a straight line would give shares near 1/8, 3/8, 5/8 and 7/8,
    /// and the limits of 0.35 and 0.65 leave room for chance.
    /// </summary>
    [Fact]
    public void Each_step_of_the_traffic_takes_over_steadily_across_its_blend_and_the_same_seed_draws_the_same_road()
    {
        // Over ten roads, how many of the segments at each place in a blend come from the new tier.
        var blend = 0f;
        var quarters = new int[4];
        var counted = new int[4];
        string[]? first = null;
        for (ulong seed = 1; seed <= 10; seed++)
        {
            // Disposed at the end of each turn, so the next seed starts its game after this one is
            // gone.
            using var fixture = new GameFixture(seed: seed).Frames(1).Tap();
            var difficulty = LevelManager.Instance!.SceneObject.GetComponent<RoadDifficulty>()!;
            blend = difficulty.blendDistance;
            var placed = Drive(fixture, Tiers[^1].fromDistance + blend);
            foreach (var segment in placed)
            {
                var middle = segment.Placement.Position.X + (SegmentContent.Length / 2f);
                var tier = difficulty.TierAt(middle);
                var into = middle - Tiers[tier].fromDistance;
                if (tier > 0 && into < blend)
                {
                    // The distance into the blend is below its length here, so the index stays
                    // within 0 to 3: 60% of the way gives 2.
                    var quarter = (int)(into / blend * 4f);
                    counted[quarter]++;
                    quarters[quarter] += TierOf(segment) == tier ? 1 : 0;
                }
            }

            if (seed == 1)
            {
                first = [.. placed.Select(p => p.Name)];
            }
        }

        using (var again = new GameFixture(seed: 1).Frames(1).Tap())
        {
            // The second drive must go to the same distance as the first, or the lists would
            // differ in length even on the same road.
            Assert.Equal(first, Drive(again, Tiers[^1].fromDistance + blend).Select(p => p.Name));
        }

        // A quarter with no segments gives 0/0, which is NaN; comparisons with it are false, so
        // the checks below fail and don't pass unnoticed.
        var shares = quarters.Zip(counted, (n, of) => (float)n / of).ToArray();
        Assert.True(shares[0] < 0.35f && shares[3] > 0.65f, $"shares of the new tier by quarter of the blend: {string.Join(", ", shares)}");
        Assert.True(shares[0] < shares[1] && shares[1] < shares[2] && shares[2] < shares[3], $"shares of the new tier by quarter of the blend: {string.Join(", ", shares)}");
    }

    // Drives the car up the road as fast as it streams, to distance x; gives the segments placed.
    private static List<SceneObject> Drive(GameFixture fixture, float x)
    {
        var road = LevelManager.Instance!;
        var placed = new List<SceneObject>();
        // Segments placed before this point, at the start of the game, are not in the list.
        road.LevelSpawned += placed.Add;
        while (road.xSpawn < x)
        {
            var p = Player.Placement.Position;
            // Puts the car one unit past the first segment of the window that ends at xSpawn. With
            // five segments of length 100 and xSpawn at 500 that is x = 101, enough for the next
            // frame to stream on; without the move the loop would wait on the car's own speed.
            Player.Placement.Position = new Vector3(road.xSpawn - (road.levelLength * road.numberOfLevels) + road.levelLength + 1f, p.Y, p.Z);
            fixture.Frames(1);
            Assert.True(road.LevelsActive.Count <= road.numberOfLevels);
        }

        road.LevelSpawned -= placed.Add;
        return placed;
    }

    /// <summary>
    /// Templates are matched by name, and a name found in several tiers counts for the latest of
    /// them. A segment that belongs to no tier makes Last throw.
    /// </summary>
    private static int TierOf(SceneObject segment) =>
        Enumerable.Range(0, Tiers.Length).Last(t => Tiers[t].templates.Any(template => template.SceneObject.Name == segment.Name));

    [Fact]
    public void Each_tier_is_at_least_as_dense_tight_and_fast_as_the_one_before_and_the_last_is_harder_on_all_three()
    {
        var measures = Tiers.Select(Measure).ToArray();
        for (var i = 1; i < measures.Length; i++)
        {
            Assert.True(Tiers[i].fromDistance > Tiers[i - 1].fromDistance);
            Assert.True(measures[i].Groups >= measures[i - 1].Groups, $"tier {i} is less dense");
            // The share is a quotient, so a tiny tolerance keeps equal mixes from failing on
            // rounding; the speed must rise at each step.
            Assert.True(measures[i].Blocking >= measures[i - 1].Blocking - 1e-6, $"tier {i} has a looser mix");
            Assert.True(measures[i].Speed > measures[i - 1].Speed, $"tier {i} has slower traffic");
        }

        Assert.True(measures[^1].Groups > measures[0].Groups);
        Assert.True(measures[^1].Blocking > measures[0].Blocking);
        Assert.Equal(0f, Tiers[0].fromDistance);
        Assert.Same(SegmentContent.Shared.Templates, Tiers[0].templates);
    }

    /// <summary>
    /// A tier's start belongs to it: 499 is still tier 0 and 500 is tier 1. Places before the
    /// road's start count as tier 0, and far beyond the last start the sixth tier, index 5, goes
    /// on.
    /// </summary>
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
        // The first template speaks for the whole tier.
        var segment = tier.templates[0];
        var groups = segment.obstacleGroups;
        // A group counts as blocking when at least one variant in its slots is a car or a hazard.
        var blocking = groups.Count(g => Slots(g).Any(v => v.GetComponent<ObstacleCar>() is not null || v.GetComponent<ObstacleHazard>() is not null));
        // OfType drops the nulls of variants that are not cars. Average throws on an empty list,
        // so a tier needs at least one car.
        var speeds = groups.SelectMany(Slots).Select(v => v.GetComponent<ObstacleCar>()).OfType<ObstacleCar>().Select(c => (double)c.speed).ToArray();
        return (segment.obstacleSpawns.Length, blocking / (double)groups.Length, speeds.Average());
    }

    /// <summary>
    /// Flattens a group into the variants its slots can show; each child of the group must carry an
    /// ObstacleVariant.
    /// </summary>
    private static IEnumerable<SceneObject> Slots(SceneObject group) =>
        group.Placement.Children.SelectMany(slot => slot.SceneObject.GetComponent<ObstacleVariant>()!.Variants);
}
