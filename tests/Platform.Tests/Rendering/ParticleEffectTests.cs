/*
 * Runs a particle effect in a small test scene and checks its life: burst, steady emission, pause,
 * stop, replay and switching off. Effect builds the scene with one configured effect, and the
 * tests then advance time by frames or seconds and read the particle count and state flags. The
 * last test instead compares two scenes, with and without an effect, through the random source of
 * their loop.
 */
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class ParticleEffectTests
{
    private static (TestScene Scene, ParticleEffect Effect) Effect(Action<ParticleEffect> configure)
    {
        // The scene's setup callback fills this in, so it must have run by the time the
        // constructor returns.
        ParticleEffect? effect = null;
        var scene = new TestScene(s => effect = s.CreateObject("smoke").AddComponent(configure));
        return (scene, effect!);
    }

    [Fact]
    public void A_burst_comes_out_on_the_first_frame_and_the_effect_stops_by_itself_after_its_duration()
    {
        var (scene, effect) = Effect(p => (p.Burst, p.Rate, p.Duration, p.Lifetime, p.MaxParticles) = (5, 30f, 0.5f, 0.4f, 40));
        scene.Frames(1);
        Assert.Equal(5, effect.ParticleCount);
        Assert.False(effect.IsStopped);

        scene.Seconds(0.5f);
        var atEnd = effect.ParticleCount;
        // The burst has outlived its 0.4 seconds by now, so those alive come from the steady rate:
        // about 0.4 × 30 = 12.
        Assert.True(atEnd > 5, $"{atEnd} particles after half a second at 30 a second");
        // Longer than one lifetime, so even the last particle emitted has died.
        scene.Seconds(0.6f);

        Assert.Equal(0, effect.ParticleCount);
        Assert.True(effect.IsStopped);
    }

    [Fact]
    public void A_pause_freezes_the_particles_and_stop_lets_them_finish_their_lives()
    {
        var (scene, effect) = Effect(p => (p.Burst, p.Rate, p.Lifetime) = (3, 0f, 0.3f));
        scene.Frames(1);
        effect.Pause();
        // Far longer than the 0.3 second lifetime; particles that still aged would be gone.
        scene.Seconds(2f);
        Assert.Equal((3, true, false), (effect.ParticleCount, effect.IsPaused, effect.IsStopped));

        effect.Resume();
        effect.Stop();
        // Stop only ends emission, so the effect does not count as stopped while particles live.
        Assert.False(effect.IsStopped);
        scene.Seconds(0.5f);
        Assert.True(effect.IsStopped);

        effect.Play();
        scene.Frames(1);
        Assert.Equal(3, effect.ParticleCount);
    }

    [Fact]
    public void Switching_the_object_off_kills_its_particles()
    {
        var (scene, effect) = Effect(p => (p.Burst, p.Rate, p.Lifetime) = (4, 5f, 10f));
        scene.Frames(2);
        effect.SceneObject.SetActive(false);
        // No frame runs in between: the particles go within the SetActive call itself.
        Assert.Equal(0, effect.ParticleCount);
        Assert.True(effect.IsStopped);
    }

    [Fact]
    public void Effects_draw_from_a_random_source_of_their_own_so_the_game_draws_the_same_numbers()
    {
        float[] Draws(bool withEffect)
        {
            var scene = new TestScene(s =>
            {
                if (withEffect)
                {
                    s.CreateObject("smoke").AddComponent<ParticleEffect>(p => (p.Burst, p.Rate) = (10, 60f));
                }
            });
            scene.Frames(30);
            // An effect that drew from the loop's own source would shift these five values.
            return [.. Enumerable.Range(0, 5).Select(_ => scene.Loop.Random.Value)];
        }

        Assert.Equal(Draws(withEffect: false), Draws(withEffect: true));
    }
}
