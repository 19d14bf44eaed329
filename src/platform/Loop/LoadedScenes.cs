namespace Platform;

/// <summary>
/// The scenes loaded on this thread: those of the frame loop that last loaded a scene or ran a frame
/// here, until it shuts down. Library code without a component at hand searches them; two loops on
/// different threads never see each other's scenes.
/// </summary>
public static class LoadedScenes
{
    [ThreadStatic]
    private static FrameLoop? current;

    /// <summary>The loop whose scenes count as loaded on this thread, or null before any ran here.</summary>
    public static FrameLoop? Loop => current;

    /// <summary>Adds every live component of type <typeparamref name="T"/> (a class or an interface) of the
    /// loaded scenes to <paramref name="results"/>, in scene order; components on inactive objects only
    /// with <paramref name="includeInactive"/>. Nothing is added when no scene is loaded.</summary>
    public static void FindComponents<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        if (current is { HasScene: true } loop)
        {
            loop.ActiveScene.FindComponents(results, includeInactive);
        }
    }

    internal static void Enter(FrameLoop loop) => current = loop;

    // A loop that shuts down takes its scenes off this thread, so nothing searches them afterwards.
    internal static void Leave(FrameLoop loop)
    {
        if (current == loop)
        {
            current = null;
        }
    }
}
