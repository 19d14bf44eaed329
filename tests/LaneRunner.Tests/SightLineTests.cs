/*
 * Checks, with line segments cast from the camera to three points on the car, that no triangle of
 * a scenery mesh lies between them. The test gathers the scenery models once, then calls Look on
 * the start screen and after each five frames of driving. Look takes the camera, car and model
 * placements afresh and asks Crosses about each mesh, which tests its triangles with SegmentHits.
 * Blocked views collect in one list, so a failure shows them together.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;

namespace LaneRunner.Tests;

/// <summary>What stands by the road never comes between the chase camera and the car.</summary>
public class SightLineTests
{
    [Fact]
    public void No_scenery_or_decoration_comes_between_the_camera_and_the_car_at_the_start_of_a_run()
    {
        using var fixture = new GameFixture().Frames(1);
        // Every decoration of every date, shown or not: each one is on the road on some day.
        var models = new List<Model>();
        fixture.Loop.ActiveScene.FindComponents(models, includeInactive: true);
        var scenery = models.Where(m => m.Mesh is not null && IsScenery(m.SceneObject)).ToList();
        // Guards against a hollow pass: with no road pieces found, the list might be empty and
        // nothing could be reported as blocked.
        Assert.Contains(scenery, m => m.SceneObject.Name.StartsWith("Piece", StringComparison.Ordinal));

        var blocked = new List<string>();
        Look(fixture, scenery, blocked, "start screen");
        fixture.Tap();
        for (var frame = 0; frame < 900 && GameFixture.Player.state != PlayerMovement.PlayerState.Crashed; frame += 5)
        {
            fixture.Frames(5);
            Look(fixture, scenery, blocked, $"frame {fixture.Loop.Clock.FrameCount}");
        }

        // A crash soon after the start ends the loop early; without this check the test would pass
        // having looked at little of the road.
        Assert.True(GameFixture.Player.Placement.Position.X > 60f, "the car drove past the start gantry and an arch of lights");
        Assert.Empty(blocked);
    }

    // The roof and the bonnet of the car, seen from the camera, must be in clear view.
    private static void Look(GameFixture fixture, List<Model> scenery, List<string> blocked, string when)
    {
        var eye = GameFixture.CameraPosition;
        var car = GameFixture.Player.Placement;
        // The offsets are added along the world axes and do not turn with the car.
        Vector3[] targets = [car.Position + new Vector3(0f, 1.3f, 0f), car.Position + new Vector3(1.8f, 0.9f, 0f), car.Position + new Vector3(-1.8f, 0.9f, 0f)];
        foreach (var model in scenery)
        {
            var mesh = model.Mesh!;
            var world = model.SceneObject.Placement.LocalToWorld;
            foreach (var target in targets)
            {
                if (Crosses(mesh, world, eye, target))
                {
                    blocked.Add($"{when}: {model.SceneObject.Parent?.Name}/{model.SceneObject.Name} ({mesh.Name})");
                    // One blocked target is enough, so a model is listed at most once per look.
                    break;
                }
            }
        }
    }

    private static bool IsScenery(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            // Tested on the object and its ancestors, so a mesh nested under an obstacle, the
            // player or the canvas is left out too.
            if (o.Tag is "Player" or "Obstacle" or "Hazard" || o.GetComponent<Obstacle>() is not null || o.Name == "Canvas")
            {
                return false;
            }
        }

        return true;
    }

    private static bool Crosses(Mesh mesh, Matrix4x4 world, Vector3 from, Vector3 to)
    {
        // A quick reject on the mesh's bounds first.
        var min = Vector3.Transform(mesh.BoundsMin, world);
        var max = Vector3.Transform(mesh.BoundsMax, world);
        // A half turn or a mirroring swaps which transformed corner is larger, so the two are
        // sorted again per axis.
        var (lo, hi) = (Vector3.Min(min, max), Vector3.Max(min, max));
        if (Vector3.Max(from, to).X < lo.X || Vector3.Min(from, to).X > hi.X || Vector3.Min(from, to).Y > hi.Y)
        {
            return false;
        }

        var direction = to - from;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = Vector3.Transform(Corner(mesh, (3 * t) + 0), world);
            var b = Vector3.Transform(Corner(mesh, (3 * t) + 1), world);
            var c = Vector3.Transform(Corner(mesh, (3 * t) + 2), world);
            if (SegmentHits(from, direction, a, b, c))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// An indexed mesh finds its corner through the index list; otherwise each three positions in a
    /// row form a triangle.
    /// </summary>
    private static Vector3 Corner(Mesh mesh, int i) => mesh.Positions[mesh.Indices is { } indices ? indices[i] : i];

    // The segment from + s * direction, s in [0, 1], against the triangle abc (both faces).
    private static bool SegmentHits(Vector3 from, Vector3 direction, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var p = Vector3.Cross(direction, ac);
        var det = Vector3.Dot(ab, p);
        // Near zero the segment runs parallel to the triangle or the triangle has no area, and the
        // division below would blow up.
        if (MathF.Abs(det) < 1e-9f)
        {
            return false;
        }

        var inverse = 1f / det;
        var s = from - a;
        var u = Vector3.Dot(s, p) * inverse;
        if (u is < 0f or > 1f)
        {
            return false;
        }

        var q = Vector3.Cross(s, ab);
        var v = Vector3.Dot(direction, q) * inverse;
        // With u and v as weights of ab and ac, u = 0.7 and v = 0.5 sum to 1.2, which lies beyond
        // the edge bc.
        if (v < 0f || u + v > 1f)
        {
            return false;
        }

        var along = Vector3.Dot(ac, q) * inverse;
        // The hit must fall strictly between the ends: 0.5 is halfway to the target and blocks it,
        // 1.2 is behind the target and does not.
        return along is > 0f and < 1f;
    }
}
