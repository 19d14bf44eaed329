/*
 * Drives a run through GameFixture, frame by frame, until an obstacle placed ahead of the player
 * is met, then watches the particle effect that follows. Place copies an obstacle template into
 * lane 1 of the active scene before the tap that starts the run. Each waiting loop is capped at
 * 600 frames, and the code after it fails if the awaited event never came.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using static LaneRunner.Tests.GameFixture;

namespace LaneRunner.Tests;

/// <summary>The run's particle effects: the crash smoke and the dust of a knocked obstacle.</summary>
public class EffectTests
{
    private static ObstacleContent Content => ObstacleContent.Shared;

    private static SceneObject Place(GameFixture fixture, SceneObject template, float x) =>
        fixture.Loop.ActiveScene.Copy(template, new Vector3(x, 0f, Lanes.Z(1)), template.Placement.LocalRotation);

    [Fact]
    public void The_crash_smoke_plays_then_removes_itself_once_it_has_stopped()
    {
        using var fixture = new GameFixture().Frames(1);
        Place(fixture, Content.CarVariants[0], 20f);
        // Taken before the crash, since the effect object is gone from the scene once it has
        // played.
        var smoke = Player.smokeEffect!;
        var effect = smoke.GetComponent<ParticleEffect>()!;
        fixture.Frames(1).Tap();
        Assert.False(smoke.ActiveSelf);

        var frames = 0;
        while (Player.state != PlayerMovement.PlayerState.Crashed && frames++ < 600)
        {
            fixture.Frames(1);
        }

        fixture.Seconds(1f);
        Assert.True(smoke.ActiveInHierarchy);
        Assert.True(effect.ParticleCount > 0);

        var smokingFrames = 0;
        while (smoke.IsLive() && smokingFrames++ < 600)
        {
            fixture.Frames(1);
        }

        Assert.False(smoke.IsLive());
        Assert.True(effect.IsStopped);
        // Only the smoke goes; the player stays in the scene.
        Assert.True(Player.SceneObject.IsLive());
    }

    [Fact]
    public void A_knocked_cone_raises_one_puff_of_dust_that_goes_quiet_and_rises_again_at_the_next_knock()
    {
        using var fixture = new GameFixture().Frames(1);
        Place(fixture, Content.ConeVariants[0], 12f);
        // 48 units beyond the first cone, which leaves room for the first puff to settle and for
        // the 30-unit check below.
        Place(fixture, Content.ConeVariants[0], 60f);
        fixture.Frames(1).Tap();
        var scene = fixture.Loop.ActiveScene;

        var frames = 0;
        while (scene.Find("Knock dust") is null && frames++ < 600)
        {
            fixture.Frames(1);
        }

        var dust = scene.Find("Knock dust")!.GetComponent<ParticleEffect>()!;
        // A cone does not end the run the way the car does, so the same run reaches the second
        // one.
        Assert.Equal(PlayerMovement.PlayerState.Moving, Player.state);
        fixture.Frames(2);
        Assert.True(dust.ParticleCount > 0);
        var firstAt = dust.Placement.Position.X;

        // Settled, it waits; the second cone raises the same puff where that cone stands.
        fixture.Seconds(1.5f);
        Assert.True(dust.IsLive() && dust.IsStopped);
        frames = 0;
        while (dust.IsStopped && frames++ < 600)
        {
            fixture.Frames(1);
        }

        var effects = new List<ParticleEffect>();
        scene.FindComponents(effects);
        Assert.False(dust.IsStopped);
        Assert.True(dust.Placement.Position.X > firstAt + 30f, $"the puff moved to the second cone: {dust.Placement.Position}");
        // One such effect in the whole scene: the second knock reused the first puff instead of
        // adding another.
        Assert.Single(effects, e => e.SceneObject.Name.StartsWith("Knock dust", StringComparison.Ordinal));
    }
}
