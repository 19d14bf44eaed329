using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class PhysicsAllocationTests
{
    [Fact]
    public void The_physics_step_allocates_nothing_once_every_body_has_touched()
    {
        // A kinematic player drives up and down a road through kinematic cones, brushing parked
        // kinematic cars of two boxes, while dynamic crates beside it are tossed up and land again.
        SceneObject player = null!;
        var crates = new List<SceneObject>();
        var loop = PhysicsScene.Load(s =>
        {
            PhysicsScene.Box(s, "Road", BodyKind.Static, new Vector3(0f, -0.5f, 50f), new Vector3(12f, 1f, 120f));
            player = PhysicsScene.Box(s, "Player", BodyKind.Kinematic, new Vector3(0f, 0.5f, 0f));
            for (var i = 0; i < 12; i++)
            {
                PhysicsScene.Box(s, "Cone", BodyKind.Kinematic, new Vector3(0f, 0.5f, 5f + (i * 8f)), new Vector3(0.5f, 1f, 0.5f));
                var crate = PhysicsScene.Box(s, "Crate", BodyKind.Falling, new Vector3(3f, 0.5f, 5f + (i * 8f)));
                crates.Add(crate);
                var car = PhysicsScene.Box(s, "Car", BodyKind.Kinematic, new Vector3(-1.4f, 0.5f, 9f + (i * 8f)), new Vector3(2f, 1f, 4f));
                var cabin = s.CreateObject("Cabin", car);
                cabin.Placement.LocalPosition = Vector3.UnitY;
                cabin.AddComponent<BoxCollider>();
            }
        });
        var physics = loop.ActiveScene.Physics;

        // Jitter2 grows a body's own contact bookkeeping the first time the body touches something;
        // the first lap lets every body do so.
        Lap(physics, player, crates);
        // The test's own contact logs must not be what allocates.
        var logs = new List<ContactLog>();
        loop.ActiveScene.FindComponents(logs);
        logs.ForEach(l => l.Contacts.Capacity = 1000);
        var contactsBefore = player.Contacts().Count;
        // The runtime's own work shows up on a busy machine now and then (a method recompiled once it has
        // been in use a while, a pool trimmed after a collection elsewhere), never twice in the same place:
        // a step that allocates by itself allocates in every pair of laps, so the quietest pair is the
        // step's own figure. The bytes a frame allocates under load belong to the physics benchmark.
        var allocated = Enumerable.Range(0, 3).Select(_ => Lap(physics, player, crates) + Lap(physics, player, crates)).ToList();

        Assert.True(player.Contacts().Count - contactsBefore >= 4 * 24 * 3, "the player met the cones and cars again");
        Assert.True(allocated.Min() == 0L, $"bytes allocated by each pair of laps: {string.Join(", ", allocated)}");
    }

    /// <summary>Drives the player 100 m up the road and back, tossing each crate once; returns the
    /// bytes the physics steps allocated.</summary>
    private static long Lap(PhysicsWorld physics, SceneObject player, List<SceneObject> crates)
    {
        const int framesPerWay = 600;
        var allocated = 0L;
        for (var frame = 0; frame < 2 * framesPerWay; frame++)
        {
            var way = frame < framesPerWay ? 1f : -1f;
            player.Placement.Position += new Vector3(0f, 0f, way * 10f * PhysicsScene.Frame);
            if (frame % 100 == 0)
            {
                crates[frame / 100].Body().AddImpulse(new Vector3(0f, 4f, 0f));
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            physics.Step(PhysicsScene.Frame);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        return allocated;
    }
}
