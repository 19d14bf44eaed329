using System.Numerics;
using Platform;
using Platform.Rendering;

/// <summary>
/// The scene's pooled particle effects (<see cref="Scene.State{T}"/>): a short effect that plays again and
/// again, such as the dust of a knocked cone, is copied from its template only while every copy made so
/// far is still playing; a copy that has gone quiet is moved to the new place and played again. So a run
/// knocks cones without making or removing objects.
/// </summary>
public sealed class EffectPool
{
    private readonly Dictionary<SceneObject, List<ParticleEffect>> copies = [];

    /// <summary>Plays a copy of <paramref name="template"/> (an object with a particle effect) at
    /// <paramref name="position"/> in <paramref name="scene"/>: a quiet copy when there is one, a new one
    /// otherwise. Gives the effect, or null when the template has none.</summary>
    public ParticleEffect? Play(Scene scene, SceneObject template, Vector3 position)
    {
        if (!copies.TryGetValue(template, out var made))
        {
            made = [];
            copies.Add(template, made);
        }

        for (var i = 0; i < made.Count; i++)
        {
            var effect = made[i];
            if (!effect.IsLive())
            {
                made.RemoveAt(i--);
                continue;
            }

            if (effect.IsStopped && effect.SceneObject.ActiveSelf)
            {
                effect.Placement.Position = position;
                effect.Play();
                return effect;
            }
        }

        var copy = scene.Copy(template, position, Quaternion.Identity).GetComponent<ParticleEffect>();
        if (copy is not null)
        {
            made.Add(copy);
        }

        return copy;
    }
}
