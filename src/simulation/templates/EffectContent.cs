using Korvel;
using Platform;
using Platform.Rendering;

/// <summary>
/// The run's particle effects: the smoke of a crashed player and the dust of a knocked cone or barrel.
/// Both are soft translucent puffs that rise and fade, and both remove themselves once played out.
/// </summary>
internal sealed class EffectContent
{
    private EffectContent()
    {
        KnockDust = SceneObject.CreateTemplate("Knock dust");
        KnockDust.AddComponent<ParticleEffect>(p =>
        {
            p.Color = Palette.Dust;
            p.MaxParticles = 10;
            p.Burst = 8;
            p.Rate = 0f;
            p.Duration = 0.05f;
            p.Lifetime = 0.9f;
            p.StartSize = 0.5f;
            p.EndSize = 1.6f;
            p.RiseSpeed = 1.1f;
            p.Spread = 1.3f;
            p.StartAlpha = 0.5f;
        });
    }

    /// <summary>The templates, made once per process.</summary>
    public static EffectContent Shared => SharedContent.Value;

    private static readonly Lazy<EffectContent> SharedContent = new(() => new EffectContent());

    /// <summary>A puff of dust, played where a small obstacle is knocked; the scene's copies are pooled
    /// (<see cref="EffectPool"/>), so it does not remove itself.</summary>
    public SceneObject KnockDust { get; }

    /// <summary>Makes the crash smoke under the player's vehicle: switched on by the crash, it smokes for a
    /// few seconds and then removes itself.</summary>
    public static SceneObject CrashSmoke(SceneObject player)
    {
        var smoke = player.CreateChild("Smoke");
        smoke.Placement.LocalPosition = new System.Numerics.Vector3(0f, 1.2f, 1.6f);
        smoke.AddComponent<ParticleEffect>(p =>
        {
            p.Color = Palette.Smoke;
            p.MaxParticles = 48;
            p.Burst = 6;
            p.Rate = 14f;
            p.Duration = 2.5f;
            p.Lifetime = 1.8f;
            p.StartSize = 0.6f;
            p.EndSize = 2.6f;
            p.RiseSpeed = 1.6f;
            p.Spread = 0.5f;
            p.StartAlpha = 0.8f;
        });
        smoke.AddComponent<ParticleSystemDeleter>();
        return smoke;
    }
}
