using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// Finds the touching pairs of two kinematic bodies, which Jitter2 leaves out: it makes contacts (and
/// raises contact-begin) only for pairs with a dynamic body. The game's kinematic player must notice a
/// kinematic cone or parked car before the touch hands it to physics. The search uses Jitter2's own
/// machinery, after the step, once every body stands at its final pose:
/// <list type="number">
/// <item>broad phase: for each shape of a kinematic body that moved this frame, the world's
/// <see cref="DynamicTree"/> is queried with the shape's world bounding box; the tree reports every
/// proxy (a shape of any body) whose (enlarged) box overlaps it, and candidates whose own box stays
/// clear of the shape's are dropped;</item>
/// <item>narrow phase: each candidate shape of another kinematic body, in a pair not yet found
/// touching, is tested against the shape with <c>NarrowPhase.MprEpa</c> (MPR, refined by EPA) at the
/// two bodies' orientations and positions; an overlap makes the pair touch, with the middle of the two
/// deepest points as the contact point and the returned normal.</item>
/// </list>
/// A kinematic body against a static one is no contact: both are placed by code and neither is moved by
/// the touch (a kinematic car on the road would otherwise meet every segment). Pairs of which neither
/// body moved are not searched; their last finding stands (see <see cref="ContactTracker.CarryOverResting"/>).
/// </summary>
internal sealed class KinematicContactSearch
{
    private readonly List<IDynamicTreeProxy> candidates = new(64);

    public void Run(List<PhysicsBody> bodies, DynamicTree tree, ContactTracker tracker)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.Moved && IsKinematic(body))
            {
                Search(body, tree, tracker);
            }
        }
    }

    private void Search(PhysicsBody body, DynamicTree tree, ContactTracker tracker)
    {
        var shapes = body.Native.Shapes;
        for (var s = 0; s < shapes.Count; s++)
        {
            var shape = shapes[s];
            candidates.Clear();
            var sink = new ProxySink(candidates);
            var box = shape.WorldBoundingBox;
            tree.Query(ref sink, box);
            for (var c = 0; c < candidates.Count; c++)
            {
                if (candidates[c] is RigidBodyShape other && other.RigidBody?.Tag is PhysicsBody otherBody)
                {
                    if (IsSearchedPair(body, otherBody) && !tracker.IsTouching(body, otherBody))
                    {
                        // The tree's boxes are enlarged for motion; shapes whose own boxes stay apart
                        // cannot touch, and the exact test is left for the rest.
                        var otherBox = other.WorldBoundingBox;
                        if (!JBoundingBox.Disjoint(box, otherBox))
                        {
                            Test(body, shape, otherBody, other, tracker);
                        }
                    }
                    else if (otherBody.IsDynamic && !otherBody.IsAwakeDynamic && otherBody.InWorld)
                    {
                        // A sleeping body in a moving kinematic body's way wakes, so the world steps again
                        // and the two meet.
                        otherBody.Wake();
                    }
                }
            }
        }

        candidates.Clear();
    }

    private static bool IsKinematic(PhysicsBody body) => !body.IsStatic && !body.IsDynamic;

    private static bool IsSearchedPair(PhysicsBody body, PhysicsBody other) =>
        other != body && other.InWorld && IsKinematic(other);

    private static void Test(PhysicsBody body, RigidBodyShape shape, PhysicsBody otherBody, RigidBodyShape other, ContactTracker tracker)
    {
        var native = body.Native;
        var otherNative = otherBody.Native;
        if (NarrowPhase.MprEpa(shape, other, native.Orientation, otherNative.Orientation, native.Position, otherNative.Position,
                out var pointA, out var pointB, out var normal, out _))
        {
            tracker.Touch(body, otherBody, ((pointA + pointB) * 0.5f).ToNumerics(), normal.ToNumerics());
        }
    }
}
