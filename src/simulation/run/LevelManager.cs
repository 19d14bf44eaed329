using System.Numerics;
using Korvel;
using Platform;

/// <summary>
/// Streams the road: places the starting segment and a few random ones when the scene starts, adds one
/// random segment each time the player has entered the next one, and takes the oldest off the list, so
/// that <see cref="numberOfLevels"/> segments are listed at a time. At most one segment is added per frame.
/// A segment taken off the list is removed a second later, or later still while the camera can see it:
/// the camera faces along the road, so a segment is out of its sight once all of it lies behind the
/// camera. A camera stopped by a crash just past a segment's end therefore keeps the road under it.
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

    // Segments taken off the list, with the game time from which they may go.
    private readonly List<(SceneObject Segment, double Due)> leaving = [];

    /// <summary>The singleton slot.</summary>
    public static LevelManager? Instance => SingletonSlot.Get<LevelManager>();

    /// <summary>The road's own random source (a daily road's), or null to draw from the launch's.</summary>
    public RandomSource? roadRandom;

    /// <summary>Where the road's segments, groups and variants are drawn from.</summary>
    public RandomSource RoadRandom => roadRandom ?? Random;

    /// <summary>The segments placed and not yet removed, oldest first.</summary>
    public IReadOnlyList<SceneObject> LevelsActive => levelsActive;

    /// <summary>Raised after every placement with the new segment.</summary>
    public event Action<SceneObject>? LevelSpawned;

    /// <inheritdoc />
    protected override void OnCreated() => SingletonSlot.Claim(this);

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
        RemoveLeftBehind();
        RestLeftBehind();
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

    /// <summary>Takes the oldest segment off the list when there are more than <see cref="numberOfLevels"/>,
    /// to be removed a second from now or, if the camera still sees it then, once it no longer does; at
    /// most one per call.</summary>
    public void DeleteLevel()
    {
        if (levelsActive.Count > numberOfLevels)
        {
            leaving.Add((levelsActive[0], Clock.Time + 1.0));
            levelsActive.RemoveAt(0);
        }
    }

    private void RemoveLeftBehind()
    {
        for (var i = 0; i < leaving.Count; i++)
        {
            var (segment, due) = leaving[i];
            if (!segment.IsLive() || (Clock.Time >= due && !InSight(segment)))
            {
                segment.Destroy();
                leaving.RemoveAt(i--);
            }
        }
    }

    /// <summary>Obstacles that physics has taken come to rest once the camera has left them behind.</summary>
    private void RestLeftBehind()
    {
        var loose = Scene.State<ObstacleRoster>().Loose;
        if (loose.Count == 0 || CameraManager.Instance is not { } camera || !camera.IsLive())
        {
            return;
        }

        for (var i = loose.Count - 1; i >= 0; i--)
        {
            var obstacle = loose[i];
            if (camera.HasLeftBehind(obstacle.Placement.Position, obstacle.restBehindCamera))
            {
                obstacle.Rest();
            }
        }
    }

    // Measured along the road: the segment reaches from its origin one segment length forward.
    private bool InSight(SceneObject segment)
    {
        var camera = CameraManager.Instance;
        if (!camera.IsLive() || !camera.camera.IsLive())
        {
            return false;
        }

        var forward = Placement.Forward;
        var end = Vector3.Dot(segment.Placement.Position, forward) + levelLength;
        return Vector3.Dot(camera.camera.Placement.Position, forward) < end;
    }
}
