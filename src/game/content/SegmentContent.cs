using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;

/// <summary>
/// The road segment templates: 100 units long from their origin along +x, the road with its markings and
/// kerbs, a static ground for physics, roadside scenery by theme, and spawn points for obstacle groups
/// (none on the starting segment, where every run begins).
/// </summary>
internal sealed class SegmentContent
{
    /// <summary>Length of one segment.</summary>
    public const float Length = 100f;

    /// <summary>Where along a segment its obstacle groups stand (see <see cref="RoadRules"/>).</summary>
    public static readonly float[] SpawnX = [25f, 75f];

    private SegmentContent()
    {
        var groups = ObstacleContent.Shared.Groups;
        Start = Segment("Start segment", SceneryMeshes.Start.Value, [], groups);
        Templates =
        [
            Segment("Avenue segment", SceneryMeshes.Avenue.Value, SpawnX, groups),
            Segment("Town segment", SceneryMeshes.Town.Value, SpawnX, groups),
            Segment("Park segment", SceneryMeshes.Park.Value, SpawnX, groups),
            Segment("Industrial segment", SceneryMeshes.Industrial.Value, SpawnX, groups),
        ];
    }

    /// <summary>The templates, made once per process.</summary>
    public static SegmentContent Shared => SharedContent.Value;

    private static readonly Lazy<SegmentContent> SharedContent = new(() => new SegmentContent());

    /// <summary>The first segment of every run.</summary>
    public LevelObject Start { get; }

    /// <summary>The pool for every later segment.</summary>
    public LevelObject[] Templates { get; }

    private static LevelObject Segment(string name, Mesh[] scenery, float[] spawnX, SceneObject[] groups)
    {
        var root = SceneObject.CreateTemplate(name);
        // The road and everything beside it, in one model per stretch.
        var pieces = root.CreateChild("Scenery");
        for (var i = 0; i < scenery.Length; i++)
        {
            var mesh = scenery[i];
            pieces.CreateChild($"Piece {i}").AddComponent<Model>(m => m.Mesh = mesh);
        }

        Decorations.AddTo(root);
        // The ground reaches one segment back, so traffic that has passed the player still has road
        // under it after the segment behind has been removed.
        root.CreateChild("Ground").AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, -0.5f, 0f);
            c.Size = new Vector3(2f * Length, 1f, 40f);
        });
        var spawns = spawnX.Select((x, i) =>
        {
            var spawn = root.CreateChild($"Spawn {i}");
            spawn.Placement.LocalPosition = new Vector3(x, 0f, 0f);
            return spawn.Placement;
        }).ToArray();
        return root.AddComponent<LevelObject>(l =>
        {
            l.obstacleGroups = groups;
            l.obstacleSpawns = spawns;
        });
    }
}
