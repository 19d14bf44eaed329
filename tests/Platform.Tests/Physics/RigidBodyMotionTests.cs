/*
 * Checks how a RigidBody moves under gravity, impulses, contacts and changes to its placement, and
 * how it behaves when switched between kinematic and dynamic. The tests build a scene with
 * PhysicsScene, change the body or placement between runs of the loop, then compare the result
 * with hand-worked mechanics. BodyKind.Falling has gravity on, while BodyKind.Dynamic leaves it
 * off, so impulses and placement can be tested without a fall. Some tests run no frame at all,
 * because impulses must show in the velocity at once. AssertClose is shared with RobustnessTests.
 */
using System.Numerics;

namespace Platform.Tests.Physics;

public class RigidBodyMotionTests
{
    [Fact]
    public void Dynamic_box_falls_and_comes_to_rest_on_a_static_floor()
    {
        SceneObject box = null!;
        var loop = PhysicsScene.Load(s =>
        {
            PhysicsScene.Floor(s);
            box = PhysicsScene.Box(s, "Box", BodyKind.Falling, new Vector3(0f, 3f, 0f));
        });

        loop.Run(0.25f);
        // Free fall: 3 - g t^2 / 2 at a quarter second, give or take the damping and sub-steps.
        Assert.InRange(box.Placement.Position.Y, 2.6f, 2.75f);
        // A quarter second of gravity gives about -9.81 * 0.25 = -2.45, so -2 leaves room for
        // damping.
        Assert.True(box.Body().Velocity.Y < -2f);

        loop.Run(3f);
        // The unit box rests with its centre half a unit above the floor's top at y = 0; the range
        // allows it to sink in slightly.
        Assert.InRange(box.Placement.Position.Y, 0.45f, 0.52f);
        Assert.True(box.Body().Velocity.Length() < 0.05f);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 3f)]
    [InlineData(2f, 4f, 0f, 0f)]
    [InlineData(0.5f, 1f, 2f, -3f)]
    public void Impulse_changes_velocity_by_impulse_over_mass(float mass, float x, float y, float z)
    {
        SceneObject box = null!;
        // The loop is dropped because no frame is needed: the velocity is read straight after the
        // impulse. With mass 2 an impulse of 4 gives a speed of 2.
        PhysicsScene.Load(s => box = PhysicsScene.Box(s, "Box", BodyKind.Dynamic, Vector3.Zero, mass: mass));
        var impulse = new Vector3(x, y, z);

        box.Body().AddImpulse(impulse);

        AssertClose(impulse / mass, box.Body().Velocity);
    }

    [Theory]
    // A box's inertia about y is mass * (x^2 + z^2) / 12; the spin is limited to the largest speed.
    [InlineData(1f, 1f, 1f, 1f, 2f, float.PositiveInfinity, 12f)]
    [InlineData(2f, 2f, 1f, 4f, 1f, 7f, 0.3f)]
    [InlineData(3f, 1f, 5f, 1f, -1f, 7f, -2f)]
    [InlineData(1f, 1f, 1f, 1f, 2f, 7f, 7f)]
    [InlineData(1f, 1f, 1f, 1f, -2f, 5f, -5f)]
    public void Impulse_torque_changes_spin_by_torque_over_inertia_up_to_the_largest_angular_speed(
        float mass, float sx, float sy, float sz, float torque, float maxAngularSpeed, float spinY)
    {
        SceneObject box = null!;
        PhysicsScene.Load(s => box = PhysicsScene.Box(s, "Box", BodyKind.Dynamic, Vector3.Zero, new Vector3(sx, sy, sz), mass));
        // The limit must be in place before the torque is applied. In the second row the inertia
        // is 2 * (4 + 16) / 12 = 3.33, so a torque of 1 gives 0.3; in the fourth it is 1/6, so 2
        // would give 12 and is cut to 7.
        box.Body().MaxAngularSpeed = maxAngularSpeed;

        box.Body().AddImpulseTorque(new Vector3(0f, torque, 0f));

        AssertClose(new Vector3(0f, spinY, 0f), box.Body().AngularVelocity);
    }

    [Fact]
    public void Impulse_wakes_a_body_that_has_fallen_asleep()
    {
        SceneObject box = null!;
        var loop = PhysicsScene.Load(s =>
        {
            PhysicsScene.Floor(s);
            box = PhysicsScene.Box(s, "Box", BodyKind.Falling, new Vector3(0f, 0.5f, 0f));
        });
        loop.Run(3f);
        var rest = box.Placement.Position;
        // Without this check the test could pass on a body that never slept, and would say nothing
        // about waking.
        Assert.False(box.Body().Body!.Native.IsActive, "the resting box has gone to sleep");

        box.Body().AddImpulse(new Vector3(0f, 5f, 0f));
        loop.Run(0.25f);

        // An impulse of 5 on mass 1 rises 5 * 0.25 - 0.31 = 0.94 in a quarter second, so 0.7
        // leaves a margin for damping.
        Assert.True(box.Placement.Position.Y > rest.Y + 0.7f, $"rose from {rest.Y} to {box.Placement.Position.Y}");
    }

    [Fact]
    public void Kinematic_and_not_enabled_bodies_ignore_impulses()
    {
        SceneObject kinematic = null!, disabled = null!;
        PhysicsScene.Load(s =>
        {
            kinematic = PhysicsScene.Box(s, "Kinematic", BodyKind.Kinematic, Vector3.Zero);
            disabled = PhysicsScene.Box(s, "Disabled", BodyKind.Dynamic, new Vector3(5f, 0f, 0f));
            // Switched off while the scene is being built, so this body is already disabled when
            // the impulses arrive.
            disabled.Body().Enabled = false;
        });

        foreach (var body in new[] { kinematic.Body(), disabled.Body() })
        {
            body.AddImpulse(Vector3.UnitX);
            body.AddImpulseTorque(Vector3.UnitY);
            Assert.Equal(Vector3.Zero, body.Velocity);
            Assert.Equal(Vector3.Zero, body.AngularVelocity);
        }
    }

    [Fact]
    public void Kinematic_body_follows_its_placement_and_pushes_a_resting_dynamic_box()
    {
        SceneObject pusher = null!, box = null!;
        var loop = PhysicsScene.Load(s =>
        {
            PhysicsScene.Floor(s);
            pusher = PhysicsScene.Box(s, "Pusher", BodyKind.Kinematic, new Vector3(-3f, 0.5f, 0f));
            // Added with zero velocity, so the pusher stands still until the box has settled.
            pusher.AddComponent<Mover>();
            box = PhysicsScene.Box(s, "Box", BodyKind.Falling, new Vector3(0f, 0.5f, 0f));
        });

        // Long enough for the box to settle and fall asleep before it is pushed.
        loop.Run(2.5f);
        var rest = box.Placement.Position;
        pusher.GetComponent<Mover>()!.Velocity = new Vector3(2f, 0f, 0f);
        // Three seconds at speed 2 take the pusher from x = -3 to 3. The faces meet at x = -1
        // after one second, and the box is pushed for the other two.
        loop.Run(3f);

        // The placement drives the kinematic body: physics never moved it off its path.
        AssertClose(new Vector3(3f, 0.5f, 0f), pusher.Placement.Position, 1e-3f);
        AssertClose(new Vector3(2f, 0f, 0f), pusher.Body().Velocity, 1e-3f);
        // The box was pushed ahead of the pusher, touching it, not left behind or run through.
        Assert.InRange(box.Placement.Position.X - pusher.Placement.Position.X, 0.95f, 1.1f);
        Assert.InRange(box.Placement.Position.Y, rest.Y - 0.05f, rest.Y + 0.05f);
    }

    [Fact]
    public void Kinematic_body_placed_elsewhere_before_its_first_step_jumps_there_without_sweeping()
    {
        SceneObject spawned = null!, box = null!;
        var loop = PhysicsScene.Load(s =>
        {
            box = PhysicsScene.Box(s, "Box", BodyKind.Dynamic, new Vector3(2f, 0f, 0f));
            spawned = PhysicsScene.Box(s, "Spawned", BodyKind.Kinematic, Vector3.Zero);
        });

        // Past the box in one go, as a spawn point set after creation would do.
        spawned.Placement.Position = new Vector3(4f, 0f, 0f);
        loop.Run(0.5f);

        Assert.Equal(Vector3.Zero, spawned.Body().Velocity);
        // The comparison is exact because the box has no gravity and nothing may touch it. A sweep
        // from x = 0 to 4 would have gone through it at x = 2 and shown up in its contact log.
        Assert.Equal(new Vector3(2f, 0f, 0f), box.Placement.Position);
        Assert.Empty(box.Contacts());
    }

    [Fact]
    public void Kinematic_body_switched_to_dynamic_starts_from_rest_and_flies_on_its_impulses()
    {
        SceneObject cone = null!;
        var loop = PhysicsScene.Load(s =>
        {
            PhysicsScene.Floor(s);
            cone = PhysicsScene.Box(s, "Cone", BodyKind.Kinematic, new Vector3(0f, 0.5f, 0f), mass: 2f);
            cone.AddComponent<Mover>(m => m.Velocity = new Vector3(0f, 0f, 3f));
        });
        loop.Run(0.5f);
        // The Mover has to stop first, or it would go on adding to the placement of a body that
        // physics now moves.
        cone.GetComponent<Mover>()!.Enabled = false;
        var body = cone.Body();
        Assert.Equal(3f, body.Velocity.Z, 3);

        body.IsKinematic = false;
        body.UseGravity = true;
        body.AddImpulse(new Vector3(0f, 10f, 0f));
        body.AddImpulseTorque(new Vector3(0f, 1f, 0f));

        // The impulse of 10 over mass 2 gives 5 upwards. Z is 0 although the body moved at 3
        // before, so the switch discards the kinematic velocity.
        AssertClose(new Vector3(0f, 5f, 0f), body.Velocity);
        // Unit box of mass 2: inertia 1/3 about each axis.
        AssertClose(new Vector3(0f, 3f, 0f), body.AngularVelocity);
        var start = cone.Placement.Position;
        loop.Run(0.5f);
        // The rise is about 5 * 0.5 - 1.23 = 1.27 in half a second.
        Assert.True(cone.Placement.Position.Y > start.Y + 1f, "the knocked body rises");
        Assert.NotEqual(Quaternion.Identity, cone.Placement.Rotation);
        loop.Run(3f);
        Assert.InRange(cone.Placement.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Dynamic_body_switched_to_kinematic_stays_where_its_placement_is()
    {
        SceneObject box = null!;
        var loop = PhysicsScene.Load(s =>
        {
            box = PhysicsScene.Box(s, "Box", BodyKind.Falling, new Vector3(0f, 10f, 0f));
        });
        loop.Run(0.5f);
        var caught = box.Placement.Position;

        // The body is falling at almost 5 units a second here. The switch must drop that speed,
        // since the placement is later compared exactly.
        box.Body().IsKinematic = true;
        loop.Run(0.5f);

        Assert.Equal(caught, box.Placement.Position);
        Assert.Equal(Vector3.Zero, box.Body().Velocity);
    }

    [Fact]
    public void Gravity_acts_only_once_switched_on()
    {
        SceneObject box = null!;
        var loop = PhysicsScene.Load(s => box = PhysicsScene.Box(s, "Box", BodyKind.Dynamic, new Vector3(0f, 10f, 0f)));
        loop.Run(0.5f);
        Assert.Equal(10f, box.Placement.Position.Y, 4);

        box.Body().UseGravity = true;
        loop.Run(0.5f);

        // g t^2 / 2 is 1.23 after half a second; Jitter2 prepares gravity's velocity change at the end
        // of a step, so the body starts falling one frame after the switch.
        Assert.InRange(10f - box.Placement.Position.Y, 1.1f, 1.25f);
    }

    [Fact]
    public void Dynamic_body_moved_by_code_is_carried_to_its_new_placement()
    {
        SceneObject box = null!;
        var loop = PhysicsScene.Load(s => box = PhysicsScene.Box(s, "Box", BodyKind.Dynamic, Vector3.Zero));
        box.Body().Velocity = new Vector3(1f, 0f, 0f);
        loop.Run(0.5f);
        // Read after the first run because damping has already lowered it from 1; the distance
        // covered next is measured against this value.
        var speed = box.Body().Velocity.X;

        // This also puts x back to 0, so the final x holds only the distance covered in the second
        // run.
        box.Placement.Position = new Vector3(0f, 0f, 20f);
        loop.Run(0.5f);

        // Carried there, keeping its motion: half a second more at just under its speed.
        Assert.Equal(20f, box.Placement.Position.Z, 4);
        Assert.InRange(box.Placement.Position.X, 0.4f * speed, 0.5f * speed);
    }

    /// <summary>
    /// Compares by distance, not per component. A NaN in either vector fails the check, because NaN
    /// &lt;= tolerance is false.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
