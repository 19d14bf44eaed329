using System.Numerics;
using Platform;

/// <summary>
/// Streams the road: places the starting segment and a few random ones when the scene starts, adds one
/// random segment each time the player has entered the next one, and removes the oldest a second later,
/// so that <see cref="numberOfLevels"/> segments exist at a time. At most one segment is added per frame.
/// </summary>
public sealed class LevelManager : Component
{
    private Placement? player;

    /// <summary>Always the first segment.</summary>
    public LevelObject? startingLevel;

    /// <summary>The pool for every later segment; must hold at least one.</summary>
    public LevelObject[] levelTemplates = [];

    private int levelIndex;

    /// <summary>Distance along the manager's forward axis at which the next segment is placed.</summary>
    public float xSpawn;

    /// <summary>Added to every segment's position.</summary>
    public Vector3 spawnOffset;

    /// <summary>Length of one segment in world units.</summary>
    public float levelLength = 100f;

    /// <summary>How many segments exist at a time.</summary>
    public int numberOfLevels = 3;

    private readonly List<SceneObject> levelsActive = [];

    /// <summary>The singleton slot.</summary>
    public static LevelManager? Instance;

    /// <summary>The road's own random source (a daily road's), or null to draw from the launch's.</summary>
    public RandomSource? roadRandom;

    /// <summary>Where the road's segments, groups and variants are drawn from.</summary>
    public RandomSource RoadRandom => roadRandom ?? Random;

    /// <summary>The segments placed and not yet removed, oldest first.</summary>
    public IReadOnlyList<SceneObject> LevelsActive => levelsActive;

    /// <summary>Raised after every placement with the new segment.</summary>
    public event Action<SceneObject>? LevelSpawned;

    /// <inheritdoc />
    protected override void OnCreated() => SingletonSlot.Claim(ref Instance, this);

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        player = PlayerMovement.Instance!.Placement;
        SpawnLevel(startingLevel!);
        for (var i = 0; i < numberOfLevels - 1; i++)
        {
            SpawnLevel(RandomLevel());
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (player!.Position.X - levelLength > xSpawn - (levelLength * numberOfLevels)
            && PlayerMovement.Instance!.state == PlayerMovement.PlayerState.Moving)
        {
            SpawnLevel(RandomLevel());
        }
    }

    /// <summary>Picks a random segment template, every entry equally likely.</summary>
    public LevelObject RandomLevel()
    {
        levelIndex = RoadRandom.Range(0, levelTemplates.Length);
        return levelTemplates[levelIndex];
    }

    /// <summary>Places a copy of <paramref name="nextLevel"/> at <see cref="xSpawn"/> along the forward
    /// axis, then removes the oldest segment if there are too many.</summary>
    public void SpawnLevel(LevelObject nextLevel)
    {
        var position = (Placement.Forward * xSpawn) + spawnOffset;
        var copy = Scene.Copy(nextLevel.SceneObject, position, nextLevel.Placement.Rotation);
        xSpawn += levelLength;
        levelsActive.Add(copy);
        DeleteLevel();
        LevelSpawned?.Invoke(copy);
    }

    /// <summary>Schedules the oldest segment's destruction a second from now when there are more than
    /// <see cref="numberOfLevels"/>; at most one per call.</summary>
    public void DeleteLevel()
    {
        if (levelsActive.Count > numberOfLevels)
        {
            levelsActive[0].Destroy(1f);
            levelsActive.RemoveAt(0);
        }
    }
}
