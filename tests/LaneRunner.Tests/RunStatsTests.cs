using System.Numerics;
using static LaneRunner.Tests.GameFixture;

namespace LaneRunner.Tests;

public class RunStatsTests
{
    [Fact]
    public void Vehicles_left_behind_are_counted_once_and_forgotten_when_their_segment_goes()
    {
        var fixture = Started();
        var stats = Game.SceneObject.GetComponent<RunStats>()!;
        var passed = 0;
        RunEvents.CarPassed += Count;
        try
        {
            // Jump the car past the first random segment's traffic, then on, one segment a frame.
            for (var i = 0; i < 6; i++)
            {
                var p = Player.Placement.Position;
                Player.Placement.Position = new Vector3(p.X + 100f, p.Y, p.Z);
                fixture.Frames(2);
            }

            Assert.True(stats.CarsPassed > 0, "some traffic was passed");
            Assert.Equal(stats.CarsPassed, passed);
            fixture.Seconds(3f);
            Assert.Equal(stats.CarsPassed, passed);
            // Whatever left at the end of the last frame is forgotten in the next one.
            fixture.Frames(1);
            Assert.DoesNotContain(stats.Remembered, o => o.IsDestroyed);
        }
        finally
        {
            RunEvents.CarPassed -= Count;
        }

        void Count() => passed++;
    }
}
