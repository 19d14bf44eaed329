using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// The particles of one effect in a fixed array made once, so a running effect allocates nothing. Each
/// frame a particle moves by its velocity, gains the effect's gravity, grows from the start to the end
/// size and fades out; the window draws it as a soft camera-facing puff. A host reads it; only the
/// platform changes it.
/// </summary>
public sealed class ParticleBuffer
{
    private Particle[] particles = [];
    private RandomSource random = new(1);

    /// <summary>The slots, dead ones included.</summary>
    public ReadOnlySpan<Particle> Particles => particles;

    /// <summary>The colour every particle is drawn in, its alpha multiplied by the particle's.</summary>
    public Color Color { get; internal set; }

    /// <summary>How many particles are alive.</summary>
    public int AliveCount { get; private set; }

    /// <summary>The effect's own random source: drawing puffs never shifts the game's random draws, and
    /// the same seed and input still give the same puffs.</summary>
    internal RandomSource Random => random;

    /// <summary>Makes room for <paramref name="capacity"/> particles, all dead, with a random source seeded
    /// from the game's seed, the effect's object and the frame it is made in.</summary>
    internal void Allocate(int capacity, Component owner)
    {
        particles = new Particle[Math.Max(0, capacity)];
        AliveCount = 0;
        var seed = owner.Random.Seed ^ ((ulong)owner.Clock.FrameCount * 0x9E3779B97F4A7C15UL);
        foreach (var c in owner.SceneObject.Name)
        {
            seed = (seed ^ c) * 0x100000001B3UL;
        }

        random = new RandomSource(seed);
    }

    /// <summary>Brings a dead slot to life; false when every slot is alive.</summary>
    internal bool Spawn(Vector3 position, Vector3 velocity, float life, float size, float alpha, float angle)
    {
        for (var i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            if (p.IsAlive)
            {
                continue;
            }

            p = new Particle { Position = position, Velocity = velocity, Age = 0f, Life = MathF.Max(life, 1e-3f), Size = size, Alpha = alpha, Angle = angle };
            AliveCount++;
            return true;
        }

        return false;
    }

    /// <summary>Ages every living particle by <paramref name="dt"/> seconds.</summary>
    internal void Advance(float dt, float gravity, float startSize, float endSize, float startAlpha)
    {
        var fall = new Vector3(0f, -gravity * dt, 0f);
        for (var i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            if (!p.IsAlive)
            {
                continue;
            }

            p.Age += dt;
            if (!p.IsAlive)
            {
                AliveCount--;
                continue;
            }

            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            var t = p.Age / p.Life;
            p.Size = startSize + ((endSize - startSize) * t);
            p.Alpha = startAlpha * (1f - (t * t));
        }
    }

    /// <summary>Kills every particle at once.</summary>
    internal void Clear()
    {
        for (var i = 0; i < particles.Length; i++)
        {
            particles[i].Age = particles[i].Life;
        }

        AliveCount = 0;
    }
}
