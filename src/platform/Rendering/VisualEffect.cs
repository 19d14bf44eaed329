using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A one-shot visual effect: each time its object becomes active it sprays <see cref="Count"/> particles
/// outwards and upwards, which fall under gravity and fade. It reports only how many particles are alive.
/// </summary>
public sealed class VisualEffect : Component
{
    // Made anew on creation: copies of a template must not share the template's particles.
    private ParticleBuffer buffer = new();

    /// <summary>Particles sprayed each time the effect starts.</summary>
    public int Count { get; set; } = 12;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Speed of a sprayed particle.</summary>
    public float Speed { get; set; } = 4f;

    /// <summary>Downward acceleration in units per second squared.</summary>
    public float Gravity { get; set; } = 9.81f;

    /// <summary>Width of a particle.</summary>
    public float Size { get; set; } = 0.3f;

    /// <summary>The particles' colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>How many particles are alive now.</summary>
    public int AliveParticleCount => buffer.AliveCount;

    /// <inheritdoc />
    protected internal override void OnCreated()
    {
        buffer = new ParticleBuffer();
        buffer.Allocate(Count, this);
    }

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        buffer.Color = Color;
        Scene.Rendering.Add(buffer);
        for (var i = 0; i < Count; i++)
        {
            var direction = new Vector3(buffer.Random.Range(-1f, 1f), buffer.Random.Range(0.5f, 1.5f), buffer.Random.Range(-1f, 1f));
            buffer.Spawn(Placement.Position, Vector3.Normalize(direction) * Speed, Lifetime * buffer.Random.Range(0.8f, 1.2f), Size, 1f, buffer.Random.Range(0f, 6.2831855f));
        }
    }

    /// <inheritdoc />
    protected internal override void OnFrame() => buffer.Advance(Clock.DeltaTime, Gravity, Size, Size, 1f);

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        buffer.Clear();
        Scene.Rendering.Remove(buffer);
    }
}
