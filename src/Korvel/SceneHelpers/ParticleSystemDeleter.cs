using Platform;
using Platform.Rendering;

namespace Korvel;

/// <summary>
/// Removes its scene object, children included, once the effect on it has played out: it waits for the
/// first frame in which the particle effect or the visual effect plays, then destroys the object on the
/// first later frame in which neither does. An effect that never plays keeps its object.
/// </summary>
public sealed class ParticleSystemDeleter : Component
{
    private ParticleEffect? particleSystem;
    private VisualEffect? visualEffect;
    private bool hasPlayed;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        particleSystem = SceneObject.GetComponent<ParticleEffect>();
        visualEffect = SceneObject.GetComponent<VisualEffect>();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var playing = IsPlaying();
        if (!hasPlayed && playing)
        {
            hasPlayed = true;
        }
        else if (hasPlayed && !playing)
        {
            SceneObject.Destroy();
        }
    }

    // A paused effect with living particles still counts as playing.
    private bool IsPlaying() =>
        (particleSystem.IsLive() && !particleSystem.IsStopped && particleSystem.ParticleCount > 0)
        || (visualEffect.IsLive() && visualEffect.AliveParticleCount > 0);
}
