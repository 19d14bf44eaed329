/*
 * Checks when ParticleSystemDeleter destroys its object: once an effect has played and its
 * particles are gone, and not before. Effect builds a scene with the components a test asks for,
 * and the tests step the rig by frames of 1/60 s and look at IsLive. The last test copies a
 * template into an empty scene instead.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Korvel.Tests.SceneHelpers;

public class ParticleSystemDeleterTests
{
    /// <summary>
    /// A null argument leaves that component out. The deleter is added last, when the effects are
    /// already on the object.
    /// </summary>
    private static (SceneRig Rig, SceneObject Effect) Effect(Action<ParticleEffect>? particles = null, Action<VisualEffect>? visual = null)
    {
        SceneObject? effect = null;
        var rig = new SceneRig(scene =>
        {
            effect = scene.CreateObject("effect");
            effect.CreateChild("child");
            if (particles is not null)
            {
                effect.AddComponent(particles);
            }

            if (visual is not null)
            {
                effect.AddComponent(visual);
            }

            effect.AddComponent<ParticleSystemDeleter>();
        });
        return (rig, effect!);
    }

    [Fact]
    public void An_effect_that_plays_out_takes_its_object_and_children_with_it()
    {
        var (rig, effect) = Effect(p => (p.Burst, p.Rate, p.Duration, p.Lifetime) = (6, 10f, 0.5f, 0.5f));
        var particles = effect.GetComponent<ParticleEffect>()!;

        rig.Frames(2);
        Assert.True(particles.ParticleCount > 0);
        Assert.True(effect.IsLive());

        // A duration and a lifetime of 0.5 s each mean that the last particles are gone after
        // about 1 s, so 1.5 s leaves a margin.
        rig.Seconds(1.5f);
        Assert.False(effect.IsLive());
        Assert.True(effect.Placement.Children.All(c => c.SceneObject.IsDestroyed));
    }

    [Fact]
    public void An_effect_that_never_plays_keeps_its_object()
    {
        // With neither burst nor rate no particle ever appears, so a count of zero alone must not
        // pass for a finished effect.
        var (rig, effect) = Effect(p => (p.Burst, p.Rate) = (0, 0f));
        rig.Seconds(5f);
        Assert.True(effect.IsLive());
    }

    [Fact]
    public void A_paused_effect_with_living_particles_still_plays_and_keeps_its_object()
    {
        var (rig, effect) = Effect(p => (p.Burst, p.Rate, p.Lifetime) = (4, 0f, 0.5f));
        var particles = effect.GetComponent<ParticleEffect>()!;
        rig.Frames(2);
        particles.Pause();

        // This is six times the particle lifetime, so the object survives only because the pause
        // keeps the particles from running out.
        rig.Seconds(3f);
        Assert.True(effect.IsLive());
        Assert.False(particles.IsStopped);

        particles.Resume();
        particles.Stop();
        rig.Seconds(1f);
        Assert.False(effect.IsLive());
    }

    [Fact]
    public void An_object_with_only_a_visual_effect_goes_once_its_particles_are_gone()
    {
        var (rig, effect) = Effect(visual: v => (v.Count, v.Lifetime) = (5, 0.4f));
        var visual = effect.GetComponent<VisualEffect>()!;
        rig.Frames(1);
        Assert.Equal(5, visual.AliveParticleCount);

        rig.Seconds(1f);
        Assert.False(effect.IsLive());
    }

    [Fact]
    public void Copies_of_one_effect_template_play_and_go_each_on_their_own()
    {
        var template = SceneObject.CreateTemplate("dust");
        template.AddComponent<ParticleEffect>(p => (p.Burst, p.Rate, p.Duration, p.Lifetime, p.MaxParticles) = (4, 0f, 0.05f, 0.5f, 4));
        template.AddComponent<ParticleSystemDeleter>();
        var rig = new SceneRig(_ => { });

        var first = rig.Scene.Copy(template, Vector3.Zero, Quaternion.Identity);
        rig.Seconds(0.3f);
        var second = rig.Scene.Copy(template, Vector3.One, Quaternion.Identity);
        rig.Frames(2);
        Assert.Equal((4, 4), (first.GetComponent<ParticleEffect>()!.ParticleCount, second.GetComponent<ParticleEffect>()!.ParticleCount));

        // These 27 frames bring the first copy to 47 frames, about 0.78 s, and the second to 29,
        // about 0.48 s. The 0.5 s lifetime lies between them, so one is gone while the other still
        // has particles.
        rig.Seconds(0.45f);
        Assert.False(first.IsLive());
        Assert.True(second.IsLive());
        Assert.True(second.GetComponent<ParticleEffect>()!.ParticleCount > 0);
        rig.Seconds(0.5f);
        Assert.False(second.IsLive());
        Assert.True(template.IsLive());
    }
}
