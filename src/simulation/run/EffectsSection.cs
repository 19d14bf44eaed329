/*
 * Writes one "effects" object per call from the player singleton and a fresh scan of the active
 * scene; only the reused list outlives the call.
 */
using System.Text.Json;
using Platform;
using Platform.Rendering;

/// <summary>The effects' report field: the crash smoke's state and the particle effects in the scene.</summary>
internal sealed class EffectsSection : IReportSection
{
    private readonly List<ParticleEffect> effects = [];

    public void Write(Utf8JsonWriter json, GameSession session)
    {
        json.WriteStartObject("effects");
        var player = PlayerMovement.Instance;
        // Without a live player or an assigned smoke effect, "smoke" is left out; an assigned one
        // no longer live gives "Removed".
        if (player.IsLive() && player.smokeEffect is { } smoke)
        {
            json.WriteString("smoke", !smoke.IsLive() ? "Removed" : smoke.ActiveInHierarchy ? "Smoking" : "Waiting");
        }

        effects.Clear();
        session.Loop.ActiveScene.FindComponents(effects);
        json.WriteNumber("playing", effects.Count(e => !e.IsStopped));
        json.WriteNumber("particles", effects.Sum(e => e.ParticleCount));
        json.WriteEndObject();
    }
}
