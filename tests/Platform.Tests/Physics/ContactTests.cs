using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class ContactTests
{
    private static readonly Vector3 MoverStart = new(-3f, 0f, 0f);

    public static TheoryData<BodyKind, BodyKind> Pairs => new()
    {
        { BodyKind.Kinematic, BodyKind.Kinematic },
        { BodyKind.Kinematic, BodyKind.Dynamic },
        { BodyKind.Dynamic, BodyKind.Dynamic },
        { BodyKind.Dynamic, BodyKind.Kinematic },
        { BodyKind.Dynamic, BodyKind.Static },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Contact_begin_reaches_both_sides_once_per_touch(BodyKind moving, BodyKind standing)
    {
        var (loop, a, b) = LoadPair(moving, standing);

        Approach(loop, a);
        AssertTouchedOnce(a, b);
        Assert.Equal(1, loop.ActiveScene.Physics.TouchingCount);

        // Resting against each other a while (or drifting apart after a push), then nudged on: no new
        // beginning, though nothing about a resting pair was looked at again.
        Drive(a, Vector3.Zero);
        loop.Run(1f);
        Drive(a, new Vector3(0.2f, 0f, 0f));
        loop.Run(0.2f);
        AssertTouchedOnce(a, b);

        // Parted, then brought together again: a new beginning on both sides. The mover goes back
        // first: a kinematic body sweeps to its new placement and would bat away a box in its path.
        Place(a, MoverStart);
        loop.Run(PhysicsScene.Frame);
        Place(b, Vector3.Zero);
        loop.Run(0.2f);
        Assert.Equal(0, loop.ActiveScene.Physics.TouchingCount);
        Approach(loop, a);
        Assert.Equal(2, a.Contacts().Count);
        Assert.Equal(2, b.Contacts().Count);
        Assert.All(a.Contacts(), c => Assert.Same(b, c.Other));
        Assert.All(b.Contacts(), c => Assert.Same(a, c.Other));
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Contact_gives_a_point_between_the_boxes_and_a_normal_towards_the_receiver(BodyKind moving, BodyKind standing)
    {
        var (loop, a, b) = LoadPair(moving, standing);

        Approach(loop, a);

        var toA = Assert.Single(a.Contacts());
        var toB = Assert.Single(b.Contacts());
        Assert.True(toA.Normal.X < -0.99f, $"normal towards A, got {toA.Normal}");
        Assert.True(toB.Normal.X > 0.99f, $"normal towards B, got {toB.Normal}");
        Assert.InRange(toA.Point.X, -0.6f, -0.4f);
        Assert.Equal(toA.Point, toB.Point);
    }

    [Fact]
    public void A_kinematic_body_meets_no_static_collider()
    {
        // Both are placed by code; a kinematic car on the road would otherwise meet every segment.
        var (loop, a, b) = LoadPair(BodyKind.Kinematic, BodyKind.Static);

        Approach(loop, a, seconds: 5f);

        Assert.Empty(a.Contacts());
        Assert.Empty(b.Contacts());
    }

    [Fact]
    public void Contact_reaches_every_enabled_component_of_the_carrier_and_no_other()
    {
        SceneObject car = null!, cabin = null!, wall = null!;
        ContactLog second = null!, disabled = null!, onCabin = null!;
        var loop = PhysicsScene.Load(s =>
        {
            car = PhysicsScene.Box(s, "Car", BodyKind.Kinematic, MoverStart);
            second = car.AddComponent<ContactLog>();
            disabled = car.AddComponent<ContactLog>(c => c.Enabled = false);
            cabin = s.CreateObject("Cabin", car);
            cabin.Placement.LocalPosition = new Vector3(0f, 1f, 0f);
            cabin.AddComponent<BoxCollider>();
            onCabin = cabin.AddComponent<ContactLog>();
            wall = PhysicsScene.Box(s, "Wall", BodyKind.Kinematic, new Vector3(0f, 1f, 0f));
        });

        Approach(loop, car);

        Assert.Same(wall, Assert.Single(car.Contacts()).Other);
        Assert.Same(wall, Assert.Single(second.Contacts).Other);
        Assert.Empty(disabled.Contacts);
        Assert.Empty(onCabin.Contacts);
        Assert.Same(car, Assert.Single(wall.Contacts()).Other);
    }

    [Theory]
    [InlineData(0f, BodyKind.Kinematic)]
    [InlineData(1f, BodyKind.Kinematic)]
    [InlineData(0f, BodyKind.Dynamic)]
    [InlineData(1f, BodyKind.Dynamic)]
    public void A_compound_of_two_boxes_collides_with_either_box(float probeHeight, BodyKind probeKind)
    {
        // A car of a wide low body box and a cabin box on top, lower and higher than the probe's path.
        SceneObject car = null!, probe = null!;
        var loop = PhysicsScene.Load(s =>
        {
            car = PhysicsScene.Box(s, "Car", BodyKind.Kinematic, Vector3.Zero, new Vector3(2f, 1f, 3f));
            var cabin = s.CreateObject("Cabin", car);
            cabin.Placement.LocalPosition = new Vector3(0f, 1f, 0.5f);
            cabin.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 1f, 1f));
            probe = PhysicsScene.Box(s, "Probe", probeKind, new Vector3(0f, probeHeight, -3f), new Vector3(0.5f, 0.5f, 0.5f));
        });

        Drive(probe, new Vector3(0f, 0f, 1f));
        loop.Run(4.5f);

        Assert.Same(car, Assert.Single(probe.Contacts()).Other);
        Assert.Same(probe, Assert.Single(car.Contacts()).Other);
        var point = probe.Contacts()[0].Point;
        Assert.InRange(point.Z, probeHeight == 0f ? -1.6f : -0.1f, probeHeight == 0f ? -1.4f : 0.1f);
    }

    [Fact]
    public void A_dynamic_box_lands_on_the_cabin_of_a_compound()
    {
        SceneObject box = null!;
        var loop = PhysicsScene.Load(s =>
        {
            var car = PhysicsScene.Box(s, "Car", BodyKind.Kinematic, Vector3.Zero, new Vector3(2f, 1f, 3f));
            var cabin = s.CreateObject("Cabin", car);
            cabin.Placement.LocalPosition = new Vector3(0f, 1f, 0f);
            cabin.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 1f, 1f));
            box = PhysicsScene.Box(s, "Box", BodyKind.Falling, new Vector3(0f, 4f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        });

        loop.Run(3f);

        // The cabin's top is at y = 1.5; the box rests on it, not on the body box below.
        Assert.InRange(box.Placement.Position.Y, 1.7f, 1.8f);
    }

    public static TheoryData<string> Departures => ["disable body", "deactivate object", "disable collider", "destroy object", "destroy body"];

    [Theory]
    [MemberData(nameof(Departures))]
    public void A_departed_body_leaves_the_world_and_a_returned_one_rejoins(string departure)
    {
        SceneObject probe = null!, target = null!;
        var loop = PhysicsScene.Load(s =>
        {
            probe = PhysicsScene.Box(s, "Probe", BodyKind.Dynamic, MoverStart);
            target = PhysicsScene.Box(s, "Target", BodyKind.Kinematic, Vector3.Zero);
        });
        var physics = loop.ActiveScene.Physics;
        Assert.Equal(2, physics.BodyCount);

        Action depart, comeBack;
        switch (departure)
        {
            case "disable body":
                depart = () => target.Body().Enabled = false;
                comeBack = () => target.Body().Enabled = true;
                break;
            case "deactivate object":
                depart = () => target.SetActive(false);
                comeBack = () => target.SetActive(true);
                break;
            case "disable collider":
                depart = () => target.GetComponent<BoxCollider>()!.Enabled = false;
                comeBack = () => target.GetComponent<BoxCollider>()!.Enabled = true;
                break;
            case "destroy object":
                depart = target.Destroy;
                comeBack = () => { };
                break;
            default:
                // Without its rigid body the collider stays, as a static body of its own object.
                depart = () => target.Body().Destroy();
                comeBack = () => { };
                break;
        }

        depart();
        // Far enough to stand where the target stood.
        Approach(loop, probe, seconds: 4f);
        var staysAsStatic = departure == "destroy body";
        Assert.Equal(staysAsStatic ? 1 : 0, probe.Contacts().Count);
        Assert.Equal(departure is "disable collider" or "destroy body" ? 2 : 1, physics.BodyCount);

        if (departure.StartsWith("destroy", StringComparison.Ordinal))
        {
            return;
        }

        // Back while the probe stands right where the target is: the touch begins at once.
        comeBack();
        loop.Run(PhysicsScene.Frame);
        Assert.Equal(2, physics.BodyCount);
        Assert.Same(target, Assert.Single(probe.Contacts()).Other);
    }

    [Fact]
    public void Kinematic_and_dynamic_contacts_are_not_told_twice_when_a_touched_body_becomes_dynamic()
    {
        // The game's knock: the player touches a kinematic cone, which turns dynamic and is flung away.
        SceneObject player = null!, cone = null!;
        var loop = PhysicsScene.Load(s =>
        {
            PhysicsScene.Floor(s);
            player = PhysicsScene.Box(s, "Player", BodyKind.Kinematic, new Vector3(-3f, 0.5f, 0f));
            cone = PhysicsScene.Box(s, "Cone", BodyKind.Kinematic, new Vector3(0f, 0.5f, 0f));
            cone.AddComponent<Knockable>();
        });

        Drive(player, new Vector3(5f, 0f, 0f));
        loop.Run(2f);

        Assert.False(cone.Body().IsKinematic);
        Assert.Single(player.Contacts(), c => c.Other == cone);
        Assert.Single(cone.Contacts(), c => c.Other == player);
        Assert.True(cone.Placement.Position.X > player.Placement.Position.X, "the cone was flung ahead");
    }

    /// <summary>A box of <paramref name="moving"/> kind 3 m left of one of <paramref name="standing"/> kind.</summary>
    private static (FrameLoop Loop, SceneObject A, SceneObject B) LoadPair(BodyKind moving, BodyKind standing)
    {
        SceneObject a = null!, b = null!;
        var loop = PhysicsScene.Load(s =>
        {
            a = PhysicsScene.Box(s, "A", moving, MoverStart);
            b = PhysicsScene.Box(s, "B", standing, Vector3.Zero);
        });
        return (loop, a, b);
    }

    private static void Approach(FrameLoop loop, SceneObject mover, float seconds = 3f)
    {
        Drive(mover, new Vector3(1f, 0f, 0f));
        loop.Run(seconds);
    }

    /// <summary>Sets a kinematic box moving by its placement, or a dynamic one by its velocity.</summary>
    private static void Drive(SceneObject mover, Vector3 velocity)
    {
        var body = mover.GetComponent<RigidBody>()!;
        if (body.IsKinematic)
        {
            (mover.GetComponent<Mover>() ?? mover.AddComponent<Mover>()).Velocity = velocity;
        }
        else
        {
            body.Velocity = velocity;
        }
    }

    private static void Place(SceneObject obj, Vector3 position)
    {
        if (obj.GetComponent<Mover>() is { } mover)
        {
            mover.Velocity = Vector3.Zero;
        }

        if (obj.GetComponent<RigidBody>() is { IsKinematic: false } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        obj.Placement.SetPositionAndRotation(position, Quaternion.Identity);
    }

    private static void AssertTouchedOnce(SceneObject a, SceneObject b)
    {
        Assert.Same(b, Assert.Single(a.Contacts()).Other);
        Assert.Same(a, Assert.Single(b.Contacts()).Other);
    }

    /// <summary>Turns dynamic and flies off when something touches it, as a light obstacle does.</summary>
    private sealed class Knockable : Component
    {
        protected internal override void OnContact(Contact contact)
        {
            var body = SceneObject.GetComponent<RigidBody>()!;
            body.IsKinematic = false;
            body.UseGravity = true;
            body.AddImpulse(new Vector3(3f, 3f, 0f));
            body.AddImpulseTorque(new Vector3(0f, 1f, 0f));
        }
    }
}
