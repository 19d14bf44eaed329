/*
 * Checks which physics body a collider belongs to when objects are copied, nested, resized,
 * turned, stretched or given a rigid body at run time. Each test builds its scene in the callback
 * of PhysicsScene.Load, keeps the objects it needs in captured locals and advances the simulation
 * with loop.Run. The results are read from the body count, the contacts logged and the places
 * where boxes come to rest. A body of the wrong shape or owner shows up as a wrong count or
 * height.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class BodyMembershipTests
{
    [Fact]
    public void A_copy_of_a_live_body_gets_a_body_of_its_own()
    {
        SceneObject original = null!;
        var loop = PhysicsScene.Load(s =>
        {
            original = PhysicsScene.Box(s, "Crate", BodyKind.Dynamic, Vector3.Zero);
            var lid = s.CreateObject("Lid", original);
            lid.Placement.LocalPosition = new Vector3(0f, 0.75f, 0f);
            lid.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 0.5f, 1f));
        });
        // One frame is run first, so that the original already has its body in the physics world
        // when it is copied.
        loop.Run(PhysicsScene.Frame);
        var physics = loop.ActiveScene.Physics;

        var copy = loop.ActiveScene.Copy(original, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        copy.Body().AddImpulse(new Vector3(0f, 0f, 2f));
        loop.Run(0.5f);

        // Crate and lid are two colliders but one body, so the original and its copy make two. If
        // the copy shared the original's body, the impulse would show in the original's velocity
        // and position below.
        Assert.Equal(2, physics.BodyCount);
        Assert.Equal(Vector3.Zero, original.Body().Velocity);
        Assert.Equal(Vector3.Zero, original.Placement.Position);
        Assert.True(copy.Placement.Position.Z > 0.5f, "the copy moved on its own impulse");
    }

    [Fact]
    public void A_rigid_body_added_to_a_static_collider_takes_the_collider_over()
    {
        SceneObject box = null!;
        var loop = PhysicsScene.Load(s => box = PhysicsScene.Box(s, "Box", BodyKind.Static, new Vector3(0f, 5f, 0f)));
        loop.Run(0.5f);
        var physics = loop.ActiveScene.Physics;
        Assert.Equal(1, physics.BodyCount);

        box.AddComponent<RigidBody>(rb =>
        {
            rb.IsKinematic = false;
            rb.UseGravity = true;
        });
        loop.Run(0.5f);

        // Still one: the static body gave way to the dynamic one. Had it stayed, the count would
        // be two.
        Assert.Equal(1, physics.BodyCount);
        Assert.True(box.Placement.Position.Y < 4f, "the box became dynamic and fell");
    }

    [Fact]
    public void A_collider_resized_at_run_time_reshapes_its_body()
    {
        SceneObject box = null!;
        var loop = PhysicsScene.Load(s =>
        {
            PhysicsScene.Floor(s);
            box = PhysicsScene.Box(s, "Box", BodyKind.Falling, new Vector3(0f, 0.5f, 0f));
        });
        // The box settles on the floor first, so the resize meets a body at rest.
        loop.Run(1f);

        // The box grows about its centre: at height 0.5 and three units tall it reaches down to
        // -1, so the floor has to push it up by one unit.
        box.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 3f, 1f);
        loop.Run(2f);

        // Three units tall, it stands with its centre at 1.5 on the floor.
        Assert.InRange(box.Placement.Position.Y, 1.45f, 1.55f);
    }

    [Fact]
    public void A_collider_below_an_object_with_its_own_rigid_body_belongs_to_that_body()
    {
        // A trailer with its own rigid body hangs under the car; its box is not part of the car.
        SceneObject car = null!, trailer = null!;
        var loop = PhysicsScene.Load(s =>
        {
            car = PhysicsScene.Box(s, "Car", BodyKind.Kinematic, Vector3.Zero);
            trailer = s.CreateObject("Trailer", car);
            trailer.Placement.LocalPosition = new Vector3(0f, 0f, -3f);
            trailer.AddComponent<RigidBody>();
            trailer.AddComponent<BoxCollider>();
            trailer.AddComponent<ContactLog>();
            // With unit boxes the trailer spans z from -3.5 to -2.5 and the post from -4.4 to
            // -3.4, an overlap of 0.1. The car's box ends at -0.5, so a contact on the car could
            // come only from counting the trailer's box as its own.
            PhysicsScene.Box(s, "Post", BodyKind.Kinematic, new Vector3(0f, 0f, -3.9f));
        });

        loop.Run(PhysicsScene.Frame);

        // Car, trailer and post: the trailer is a body of its own although its object hangs below
        // the car.
        Assert.Equal(3, loop.ActiveScene.Physics.BodyCount);
        Assert.Empty(car.Contacts());
        Assert.Equal("Post", Assert.Single(trailer.Contacts()).Other.Name);
    }

    /// <summary>
    /// No row both turns and stretches the plank, so each effect is seen alone.
    /// </summary>
    [Theory]
    [InlineData(30f, 1f, false, true)]
    [InlineData(-30f, 1f, false, false)]
    [InlineData(0f, 1f, false, false)]
    [InlineData(0f, 6f, false, true)]
    [InlineData(30f, 1f, true, true)]
    [InlineData(-30f, 1f, true, false)]
    [InlineData(0f, 1f, true, false)]
    [InlineData(0f, 6f, true, true)]
    public void A_collider_takes_its_object_s_rotation_and_scale(float yawDegrees, float scaleX, bool partOfABody, bool catches)
    {
        // A plank 6 long along its own z, turned and stretched, on its own (a static body) or as part
        // of a kinematic body above it; a box falls on the line the plank takes when turned by 30
        // degrees, 2.5 from its middle, where no other turn (nor a mirrored one) and no stretch below
        // six times its width puts the plank.
        var drop = Vector3.Transform(new Vector3(0f, 0f, 2.5f), Rotations.Euler(0f, 30f, 0f)) + new Vector3(0f, 3f, 0f);
        // The drop point lies 1.25 from the middle along x and about 2.17 along z. An unturned
        // plank one wide, with the box's half width of 0.25, reaches 0.75 along x and misses;
        // stretched six times it reaches 3 and catches.
        SceneObject box = null!;
        var loop = PhysicsScene.Load(s =>
        {
            var holder = s.CreateObject("Holder");
            // The scale sits on the parent, so the collider has to take it from above and not just
            // from its own object.
            holder.Placement.LocalScale = new Vector3(scaleX, 1f, 1f);
            var plank = s.CreateObject("Plank", holder);
            plank.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 1f, 6f));
            // As part of a body, the plank is turned relative to its holder; on its own it
            // inherits the turn from the holder. Both must put it in the same place.
            var turned = partOfABody ? plank : holder;
            turned.Placement.LocalRotation = Rotations.Euler(0f, yawDegrees, 0f);
            if (partOfABody)
            {
                holder.AddComponent<RigidBody>();
            }

            box = PhysicsScene.Box(s, "Box", BodyKind.Falling, drop, new Vector3(0.5f, 0.5f, 0.5f));
        });

        loop.Run(2f);

        if (catches)
        {
            // The plank's top is at 0.5 and the box is 0.5 tall, so its centre rests at 0.75.
            Assert.InRange(box.Placement.Position.Y, 0.7f, 0.8f);
        }
        else
        {
            Assert.True(box.Placement.Position.Y < -5f, "the box fell past the plank");
        }
    }
}
