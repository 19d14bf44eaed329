using Platform;

namespace Korvel.Debugging;

/// <summary>Keeps its scene object, and everything below it, only in development builds: on creation the
/// object is switched active in a development build and inactive otherwise.</summary>
public sealed class DebugEnabler : Component
{
    /// <inheritdoc />
    protected override void OnCreated() => SceneObject.SetActive(Device.IsDevelopmentBuild);
}
