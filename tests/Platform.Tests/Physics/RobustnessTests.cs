/*
 * Checks that bad numbers and runaway bodies are contained instead of spreading through the
 * physics world. The tests feed a non-finite push, a fall past the lower bound or a NaN placement
 * into a scene from PhysicsScene, run on, and then look at the body's state and at the captured
 * log. Capture starts just before the fault, so that the messages counted come from it.
 */
using System.Numerics;

namespace Platform.Tests.Physics;

public class RobustnessTests
{
    /// <summary>
    /// The name picks the branch of the switch in the test below, where "velocity" is handled by
    /// the default case.
    /// </summary>
    public static TheoryData<string, Vector3> NonFinite => new()
    {
        { "impulse", new Vector3(float.NaN, 0f, 0f) },
        { "impulse", new Vector3(0f, float.PositiveInfinity, 0f) },
        { "torque", new Vector3(0f, float.NaN, 0f) },
        { "velocity", new Vector3(0f, 0f, float.NegativeInfinity) },
    };

    [Theory]
    [MemberData(nameof(NonFinite))]
    public void A_non_finite_push_freezes_the_body_once_with_a_warning_and_keeps_its_placement_finite(string push, Vector3 value)
    {
        SceneObject box = null!, neighbour = null!;
        var loop = PhysicsScene.Load(s =>
        {
            PhysicsScene.Floor(s);
            box = PhysicsScene.Box(s, "Box", BodyKind.Falling, new Vector3(0f, 0.5f, 0f));
            neighbour = PhysicsScene.Box(s, "Neighbour", BodyKind.Falling, new Vector3(1.5f, 2f, 0f));
        });
        loop.Run(0.5f);
        var before = box.Placement.Position;

        using var log = DebugLog.Capture();
        var body = box.Body();
        switch (push)
        {
            case "impulse":
                body.AddImpulse(value);
                break;
            case "torque":
                body.AddImpulseTorque(value);
                break;
            default:
                body.Velocity = value;
                break;
        }

        loop.Run(1f);

        Assert.True(body.IsKinematic);
        Assert.Equal(Vector3.Zero, body.Velocity);
        RigidBodyMotionTests.AssertClose(before, box.Placement.Position, 1e-3f);
        var warning = Assert.Single(log.Of(LogLevel.Warning));
        Assert.Contains("'Box'", warning, StringComparison.Ordinal);
        // The rest of the world carries on: the neighbour fell and landed on the floor.
        Assert.InRange(neighbour.Placement.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_body_falling_out_of_the_world_is_frozen_where_it_left()
    {
        SceneObject box = null!;
        var loop = PhysicsScene.Load(s =>
        {
            // Five units above -200, the box gets there after about one second at a speed near 10.
            // That is some 0.17 a frame, so it is stopped less than one unit past the bound.
            box = PhysicsScene.Box(s, "Box", BodyKind.Falling, new Vector3(0f, -195f, 0f));
        });

        using var log = DebugLog.Capture();
        loop.Run(3f);

        Assert.True(box.Body().IsKinematic);
        Assert.InRange(box.Placement.Position.Y, -201f, -200f);
        Assert.Empty(log.Of(LogLevel.Warning));
        Assert.Single(log.Of(LogLevel.Info));
    }

    [Fact]
    public void A_non_finite_placement_of_a_kinematic_body_is_not_followed()
    {
        SceneObject box = null!;
        var loop = PhysicsScene.Load(s => box = PhysicsScene.Box(s, "Box", BodyKind.Kinematic, Vector3.Zero));
        // One frame has to run first: before its first step a kinematic body jumps to a new
        // placement instead of being swept.
        loop.Run(PhysicsScene.Frame);
        using var log = DebugLog.Capture();

        box.Placement.Position = new Vector3(float.NaN, 0f, 0f);
        // The NaN stays for 30 frames, yet only one warning is expected.
        loop.Run(0.5f);
        box.Placement.Position = new Vector3(2f, 0f, 0f);
        // A single frame covers the 2 units, so the sweep velocity is 2 * 60 = 120.
        loop.Run(PhysicsScene.Frame);

        Assert.Single(log.Of(LogLevel.Warning));
        // The body waited at its last finite pose and was swept from there to the new placement.
        RigidBodyMotionTests.AssertClose(new Vector3(2f / PhysicsScene.Frame, 0f, 0f), box.Body().Velocity, 1e-2f);
    }
}
