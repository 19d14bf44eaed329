using Platform;

/// <summary>An authoring list of obstacle templates. Streaming picks groups from a segment's
/// <see cref="LevelObject.obstacleGroups"/>, not from this asset.</summary>
public sealed class ObstacleGroup : DataAsset
{
    /// <summary>The obstacles of the group.</summary>
    public Obstacle[] obstacles = [];
}
