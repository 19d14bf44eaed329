using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A simple world-space particle effect (smoke, dust): while its object is active it emits low-poly puffs
/// that rise, drift, grow and fade out. Puffs are pooled scene objects made once at creation, so a
/// running effect allocates nothing.
/// </summary>
public sealed class ParticleEffect : Component
{
    private Puff[] puffs = [];
    private float emitDebt;
    private bool stopped;

    /// <summary>Most puffs alive at once.</summary>
    public int MaxParticles { get; set; } = 24;

    /// <summary>Puffs emitted per second.</summary>
    public float Rate { get; set; } = 10f;

    /// <summary>Seconds a puff lives.</summary>
    public float Lifetime { get; set; } = 2f;

    /// <summary>Edge length of a new puff.</summary>
    public float StartSize { get; set; } = 0.5f;

    /// <summary>Edge length of a puff at the end of its life.</summary>
    public float EndSize { get; set; } = 2f;

    /// <summary>Upward speed of a puff.</summary>
    public float RiseSpeed { get; set; } = 1.5f;

    /// <summary>Largest sideways speed of a puff.</summary>
    public float Spread { get; set; } = 0.6f;

    /// <summary>The puffs' colour.</summary>
    public Color Color { get; set; } = new(0.35f, 0.35f, 0.37f);

    /// <summary>True when the effect emits no more and no puff is alive.</summary>
    public bool IsStopped => (stopped || !IsActiveAndEnabled) && ParticleCount == 0;

    /// <summary>How many puffs are alive now.</summary>
    public int ParticleCount
    {
        get
        {
            var count = 0;
            foreach (var p in puffs)
            {
                count += p.Age < p.Life ? 1 : 0;
            }

            return count;
        }
    }

    /// <summary>Stops emitting; living puffs finish their lives.</summary>
    public void Stop() => stopped = true;

    /// <summary>Starts emitting again.</summary>
    public void Play() => stopped = false;

    /// <inheritdoc />
    protected internal override void OnCreated()
    {
        var mesh = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color).Build("puff");
        puffs = new Puff[MaxParticles];
        for (var i = 0; i < puffs.Length; i++)
        {
            var obj = Scene.CreateObject($"{SceneObject.Name} puff");
            var model = obj.AddComponent<Model>(m => m.Mesh = mesh);
            obj.SetActive(false);
            puffs[i] = new Puff { Object = obj, Model = model };
        }
    }

    /// <inheritdoc />
    protected internal override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        if (!stopped)
        {
            emitDebt += Rate * dt;
            while (emitDebt >= 1f)
            {
                emitDebt -= 1f;
                Emit();
            }
        }

        foreach (var p in puffs)
        {
            if (p.Age >= p.Life)
            {
                continue;
            }

            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p.Object.SetActive(false);
                continue;
            }

            var t = p.Age / p.Life;
            var placement = p.Object.Placement;
            placement.Position += p.Velocity * dt;
            placement.LocalScale = new Vector3(StartSize + ((EndSize - StartSize) * t));
            p.Model.Tint = new Color(1f, 1f, 1f, 1f - (t * t));
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        foreach (var p in puffs)
        {
            if (p.Object.IsLive())
            {
                p.Age = p.Life;
                p.Object.SetActive(false);
            }
        }
    }

    /// <inheritdoc />
    protected internal override void OnDestroyed()
    {
        foreach (var p in puffs)
        {
            p.Object.Destroy();
        }
    }

    private void Emit()
    {
        foreach (var p in puffs)
        {
            if (p.Age < p.Life)
            {
                continue;
            }

            p.Age = 0f;
            p.Life = Lifetime * Random.Range(0.7f, 1.1f);
            p.Velocity = new Vector3(Random.Range(-Spread, Spread), RiseSpeed * Random.Range(0.8f, 1.2f), Random.Range(-Spread, Spread));
            p.Object.Placement.Position = Placement.Position;
            p.Object.Placement.Rotation = Rotations.Euler(Random.Range(0f, 90f), Random.Range(0f, 90f), 0f);
            p.Object.Placement.LocalScale = new Vector3(StartSize);
            p.Object.SetActive(true);
            return;
        }
    }

    private sealed class Puff
    {
        public required SceneObject Object { get; init; }

        public required Model Model { get; init; }

        public float Age { get; set; } = 1f;

        public float Life { get; set; }

        public Vector3 Velocity { get; set; }
    }
}
