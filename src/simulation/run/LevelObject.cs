using Platform;

/// <summary>One road segment: right after its placement it fills each spawn point with a copy of a
/// randomly chosen obstacle group, as a child of the segment so the groups leave with it.</summary>
public sealed class LevelObject : Component
{
    /// <summary>The obstacle group templates this segment can place.</summary>
    public SceneObject[] obstacleGroups = [];

    /// <summary>The spawn points inside the segment.</summary>
    public Placement[] obstacleSpawns = [];

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        foreach (var spawn in obstacleSpawns)
        {
            var group = RandomObstacle();
            Scene.Copy(group, spawn.Position, spawn.Rotation, Placement);
        }
    }

    /// <summary>Picks a random obstacle group template, every entry equally likely.</summary>
    public SceneObject RandomObstacle() => obstacleGroups[RoadRandom().Range(0, obstacleGroups.Length)];

    // A daily road draws from its own source, so the menus and quests never move it.
    private RandomSource RoadRandom() => LevelManager.Instance is { } road && road.IsLive() ? road.RoadRandom : Random;
}
