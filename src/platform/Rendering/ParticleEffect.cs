using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A world-space particle effect (smoke, dust): while its object is active it emits soft puffs that
/// rise, drift, grow and fade out, drawn as translucent camera-facing billboards. It can emit a burst when
/// it starts and stop by itself after <see cref="Duration"/>; it reports whether it has stopped and how
/// many particles are alive. Particles live in an array made at creation, so a running effect allocates
/// nothing.
/// </summary>
public sealed class ParticleEffect : Component
{
    // Made anew on creation: copies of a template must not share the template's particles.
    private ParticleBuffer buffer = new();
    private float emitDebt;
    private float playedTime;
    private bool burstDone;
    private bool stopped;
    private bool paused;

    /// <summary>Most particles alive at once.</summary>
    public int MaxParticles { get; set; } = 24;

    /// <summary>Particles emitted per second.</summary>
    public float Rate { get; set; } = 10f;

    /// <summary>Particles emitted at once on the first frame the effect plays.</summary>
    public int Burst { get; set; }

    /// <summary>Seconds the effect emits after it starts playing; 0 emits until <see cref="Stop"/>.</summary>
    public float Duration { get; set; }

    /// <summary>Seconds a particle lives (each one between 70 % and 110 % of it).</summary>
    public float Lifetime { get; set; } = 2f;

    /// <summary>Width of a new particle.</summary>
    public float StartSize { get; set; } = 0.5f;

    /// <summary>Width of a particle at the end of its life.</summary>
    public float EndSize { get; set; } = 2f;

    /// <summary>Upward speed of a new particle.</summary>
    public float RiseSpeed { get; set; } = 1.5f;

    /// <summary>Largest sideways speed of a new particle.</summary>
    public float Spread { get; set; } = 0.6f;

    /// <summary>Downward acceleration in units per second squared; 0 lets particles float.</summary>
    public float Gravity { get; set; }

    /// <summary>Opacity of a new particle; it fades to 0 over its life.</summary>
    public float StartAlpha { get; set; } = 0.6f;

    /// <summary>The particles' colour.</summary>
    public Color Color { get; set; } = new(0.35f, 0.35f, 0.37f);

    /// <summary>True when the effect emits no more (stopped, ended, or its object inactive) and no
    /// particle is alive. A paused effect with living particles has not stopped.</summary>
    public bool IsStopped => (stopped || !IsActiveAndEnabled) && ParticleCount == 0;

    /// <summary>True while paused: particles neither age nor move and nothing is emitted.</summary>
    public bool IsPaused => paused;

    /// <summary>How many particles are alive now.</summary>
    public int ParticleCount => buffer.AliveCount;

    internal ParticleBuffer Buffer => buffer;

    /// <summary>Stops emitting; living particles finish their lives.</summary>
    public void Stop() => stopped = true;

    /// <summary>Starts emitting again from the beginning (burst and duration included) and ends a pause.</summary>
    public void Play()
    {
        stopped = false;
        paused = false;
        playedTime = 0f;
        burstDone = false;
    }

    /// <summary>Freezes the effect as it is; <see cref="Play"/> or <see cref="Resume"/> ends it.</summary>
    public void Pause() => paused = true;

    /// <summary>Ends a pause, carrying on where the effect was.</summary>
    public void Resume() => paused = false;

    /// <inheritdoc />
    protected internal override void OnCreated()
    {
        buffer = new ParticleBuffer();
        buffer.Allocate(Math.Max(MaxParticles, Burst), this);
    }

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        buffer.Color = Color;
        Scene.Rendering.Add(buffer);
    }

    /// <inheritdoc />
    protected internal override void OnFrame()
    {
        if (paused)
        {
            return;
        }

        var dt = Clock.DeltaTime;
        buffer.Color = Color;
        buffer.Advance(dt, Gravity, StartSize, EndSize, StartAlpha);
        if (stopped)
        {
            return;
        }

        if (!burstDone)
        {
            burstDone = true;
            for (var i = 0; i < Burst; i++)
            {
                Emit();
            }
        }

        emitDebt += Rate * dt;
        while (emitDebt >= 1f)
        {
            emitDebt -= 1f;
            Emit();
        }

        playedTime += dt;
        if (Duration > 0f && playedTime >= Duration)
        {
            stopped = true;
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        buffer.Clear();
        Scene.Rendering.Remove(buffer);
    }

    private void Emit()
    {
        var velocity = new Vector3(buffer.Random.Range(-Spread, Spread), RiseSpeed * buffer.Random.Range(0.8f, 1.2f), buffer.Random.Range(-Spread, Spread));
        buffer.Spawn(Placement.Position, velocity, Lifetime * buffer.Random.Range(0.7f, 1.1f), StartSize, StartAlpha, buffer.Random.Range(0f, 6.2831855f));
    }
}
