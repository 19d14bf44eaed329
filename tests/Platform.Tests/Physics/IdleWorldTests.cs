/*
 * Checks that contacts and waking still work while no dynamic body is awake and the world is not
 * stepped, which LastStepSimulated reports as false. Both tests build a scene through
 * PhysicsScene, drive a kinematic box with a Mover and run the loop in two stages: the first shows
 * the world idle, the second brings the boxes together.
 */
using System.Numerics;

namespace Platform.Tests.Physics;

public sealed class IdleWorldTests
{
    [Fact]
    public void With_nothing_dynamic_awake_the_world_is_not_stepped_yet_kinematic_bodies_still_meet()
    {
        SceneObject car = null!;
        SceneObject cone = null!;
        var loop = PhysicsScene.Load(s =>
        {
            PhysicsScene.Floor(s);
            car = PhysicsScene.Box(s, "Car", BodyKind.Kinematic, new Vector3(0f, 0.5f, -3f));
            car.AddComponent<Mover>(m => m.Velocity = new Vector3(0f, 0f, 3f));
            cone = PhysicsScene.Box(s, "Cone", BodyKind.Kinematic, new Vector3(0f, 0.5f, 0f));
        });

        // From z = -3 at speed 3 the car reaches -1.5 here. Unit boxes touch at a distance of 1,
        // so it is still half a unit short of the cone.
        loop.Run(0.5f);
        Assert.False(loop.ActiveScene.Physics.LastStepSimulated);
        // The moving body still has its motion as velocity.
        Assert.Equal(3f, car.Body().Velocity.Z, 3);

        loop.Run(0.5f);
        Assert.Single(car.Contacts(), c => c.OtherTag == "Cone");
        Assert.Single(cone.Contacts(), c => c.OtherTag == "Car");
    }

    [Fact]
    public void A_sleeping_body_in_a_kinematic_body_s_way_wakes_and_is_pushed()
    {
        SceneObject pusher = null!;
        SceneObject crate = null!;
        var loop = PhysicsScene.Load(s =>
        {
            PhysicsScene.Floor(s);
            crate = PhysicsScene.Box(s, "Crate", BodyKind.Falling, new Vector3(0f, 0.5f, 0f));
            pusher = PhysicsScene.Box(s, "Pusher", BodyKind.Kinematic, new Vector3(0f, 0.5f, -6f));
        });

        // The crate settles and falls asleep; then nothing dynamic is awake.
        loop.Run(4f);
        Assert.False(loop.ActiveScene.Physics.LastStepSimulated);
        var rest = crate.Placement.Position;

        pusher.AddComponent<Mover>(m => m.Velocity = new Vector3(0f, 0f, 4f));
        // The pusher travels 10 units, from z = -6 to 4, and meets the crate at z = -1 after 1.25
        // seconds.
        loop.Run(2.5f);

        Assert.Contains(crate.Contacts(), c => c.OtherTag == "Pusher");
        Assert.True(crate.Placement.Position.Z > rest.Z + 1f, "the crate was pushed along");
    }
}
