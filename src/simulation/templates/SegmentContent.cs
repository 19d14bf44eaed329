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

    /// <summary>Where they stand on the denser segments of the later road: a third of a segment apart,
    /// also across neighbouring segments.</summary>
    public static readonly float[] DenseSpawnX = [Length / 6f, Length / 2f, Length * 5f / 6f];

    /// <summary>Where they stand on the densest segments, which carry moving traffic only: a quarter of a
    /// segment apart.</summary>
    public static readonly float[] SwarmSpawnX = [Length / 8f, Length * 3f / 8f, Length * 5f / 8f, Length * 7f / 8f];

    /// <summary>How the road rises: from each distance on, segments with these spawn points, this mix of
    /// groups and traffic this many times as fast as authored. The first tier is the authored road.</summary>
    public static readonly (float From, string Name, float[] Spawns, TrafficMix Mix, float Pace)[] TierPlan =
    [
        (0f, string.Empty, SpawnX, TrafficMix.Full, 1f),
        (500f, "busy", SpawnX, TrafficMix.Tight, 1.15f),
        (1000f, "dense", DenseSpawnX, TrafficMix.Tight, 1.25f),
        (1600f, "rush", DenseSpawnX, TrafficMix.Rush, 1.4f),
        (2300f, "swarm", SwarmSpawnX, TrafficMix.Traffic, 1.5f),
        (3200f, "storm", SwarmSpawnX, TrafficMix.Traffic, 1.7f),
    ];

    private readonly ObstacleContent obstacles;

    private SegmentContent(ObstacleContent obstacles)
    {
        this.obstacles = obstacles;
        var groups = obstacles.Groups;
        Start = Segment("Start segment", SceneryMeshes.Start, [], groups, first: true);
        Templates = Themes(string.Empty, SpawnX, groups);
        Tiers = [.. TierPlan.Select((t, i) => new RoadTier
        {
            fromDistance = t.From,
            templates = i == 0 ? Templates : Themes(t.Name, t.Spawns, obstacles.GroupsAt(t.Pace, t.Mix)),
        })];
    }

    /// <summary>The templates, made once per process.</summary>
    public static SegmentContent Shared => SharedContent.Value;

    private static readonly Lazy<SegmentContent> SharedContent = new(() => new SegmentContent(ObstacleContent.Shared));

    private static readonly Lazy<SegmentContent> SafeContent = new(() => new SegmentContent(ObstacleContent.For(ColourScheme.ColourBlindSafe)));

    /// <summary>The templates with obstacles drawn in <paramref name="scheme"/>, made once per process.</summary>
    public static SegmentContent For(ColourScheme scheme) => scheme == ColourScheme.ColourBlindSafe ? SafeContent.Value : Shared;

    /// <summary>Starts making the templates for <paramref name="scheme"/> on a worker thread, so the scene
    /// build finds them made (or nearly); whoever needs them first waits for them. For a host that draws
    /// (<paramref name="drawn"/>) their meshes are made there too, before the frames that first show them;
    /// a run that never draws never makes them.</summary>
    public static void Prepare(ColourScheme scheme, bool drawn) => _ = Task.Run(() =>
    {
        var content = For(scheme);
        if (drawn)
        {
            content.MakeMeshes();
        }
    });

    private void MakeMeshes()
    {
        var models = new List<Model>();
        var templates = Tiers.SelectMany(t => t.templates).Prepend(Start).Select(t => t.SceneObject).Concat(obstacles.Variants);
        foreach (var template in templates)
        {
            template.GetComponentsInChildren(models, includeInactive: true);
        }

        foreach (var model in models)
        {
            model.Mesh?.Make();
        }
    }

    /// <summary>The first segment of every run.</summary>
    public LevelObject Start { get; }

    /// <summary>The pool for the segments of the first tier.</summary>
    public LevelObject[] Templates { get; }

    /// <summary>The road's tiers, the first of them <see cref="Templates"/>.</summary>
    public RoadTier[] Tiers { get; }

    private static LevelObject[] Themes(string tier, float[] spawnX, SceneObject[] groups)
    {
        var suffix = tier.Length == 0 ? string.Empty : $", {tier}";
        return
        [
            Segment($"Avenue segment{suffix}", SceneryMeshes.Avenue, spawnX, groups),
            Segment($"Town segment{suffix}", SceneryMeshes.Town, spawnX, groups),
            Segment($"Park segment{suffix}", SceneryMeshes.Park, spawnX, groups),
            Segment($"Industrial segment{suffix}", SceneryMeshes.Industrial, spawnX, groups),
        ];
    }

    private static LevelObject Segment(string name, Mesh[] scenery, float[] spawnX, SceneObject[] groups, bool first = false)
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
        // Each segment's ground lies under its own stretch (a hair longer, so nothing slips through the
        // joint): a knocked cone then rests on one box, not on two. A segment goes only once the camera
        // has left it behind, and whatever physics has taken there is at rest by then. The first
        // segment's ground also reaches one segment back, under the start's view.
        var reachBack = first ? Length : 0f;
        root.CreateChild("Ground").AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3((Length - reachBack) / 2f, -0.5f, 0f);
            c.Size = new Vector3(Length + reachBack + 1f, 1f, 40f);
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
