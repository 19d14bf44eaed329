using Platform;

/// <summary>An obstacle slot in a group: before its first frame it hangs a copy of one of its
/// interchangeable looks or kinds under itself, keeping the variant's own local placement.</summary>
public sealed class ObstacleVariant : Component
{
    /// <summary>The variants to choose from; at least one.</summary>
    public SceneObject[] Variants = [];

    /// <inheritdoc />
    protected override void OnFirstFrame() => Scene.Copy(RandomVariant(), Placement);

    /// <summary>Picks a random variant, every entry equally likely.</summary>
    public SceneObject RandomVariant() => Variants[RoadRandom().Range(0, Variants.Length)];

    // A daily road draws from its own source, so the menus and quests never move it.
    private RandomSource RoadRandom() => LevelManager.Instance is { } road && road.IsLive() ? road.RoadRandom : Random;
}
