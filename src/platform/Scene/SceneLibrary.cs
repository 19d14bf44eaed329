namespace Platform;

/// <summary>The scenes the game can load, each built from code by its name.</summary>
public sealed class SceneLibrary
{
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);

    /// <summary>Adds a scene: <paramref name="build"/> creates its objects and components.</summary>
    public SceneLibrary Add(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        builders[name] = build;
        return this;
    }

    /// <summary>True when a scene of this name exists.</summary>
    public bool Contains(string name) => builders.ContainsKey(name);

    internal Action<Scene> BuilderFor(string name) =>
        builders.TryGetValue(name, out var build) ? build : throw new ArgumentException($"there is no scene named '{name}'", nameof(name));
}
