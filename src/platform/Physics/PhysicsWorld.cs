using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2;

namespace Platform.Physics;

/// <summary>
/// The physics of one scene, stepped once per frame by the frame loop (frame step 5). It holds a body
/// for every enabled <see cref="RigidBody"/> (built from the box colliders on its object and on
/// descendants without a rigid body of their own) and a static body for every object whose box
/// colliders have no rigid body above them.
/// <para>One frame's step, in this order: shapes of changed bodies are rebuilt; kinematic bodies take
/// the velocity that carries them from their last pose to their placement's pose (so they push dynamic
/// bodies on the way), static bodies moved by code are placed, dynamic bodies moved by code are carried
/// to their placement; the world advances by the frame's duration in equal sub-steps of at most
/// 1/60 s, at most 8 of them (Jitter2's own sub-steps: one step of the whole frame, so collision
/// detection runs once a frame and the solver, with 4 velocity and 2 relaxation passes, and the
/// integration once a sub-step); kinematic bodies are then placed exactly at their placement's pose and
/// dynamic bodies write theirs to their placement; last, contact-begin is told to the components of
/// both sides (see <see cref="ContactTracker"/> and <see cref="KinematicContactSearch"/>): for every
/// pair with a dynamic body and for every pair of two kinematic bodies, not for a kinematic body
/// against a static one, as both are placed by code.</para>
/// <para>Robustness: a dynamic body whose pose or velocity becomes non-finite is frozen (made
/// kinematic at its last finite pose) with one warning, and a non-finite pose never reaches a
/// placement; one that falls below y = -200 is frozen where it is.</para>
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The scene's unload calls Clear, which disposes the Jitter2 world.")]
public sealed class PhysicsWorld
{
    /// <summary>The longest sub-step, in seconds.</summary>
    public const float MaxSubstep = 1f / 60f;

    /// <summary>The most sub-steps in one frame; a longer frame gets longer sub-steps.</summary>
    public const int MaxSubsteps = 8;

    private readonly List<PhysicsBody> bodies = [];
    private readonly List<BoxCollider> colliderBuffer = [];
    private readonly ContactTracker contacts = new();
    private readonly KinematicContactSearch search = new();
    private World? native;
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private int nextId;

    internal PhysicsWorld()
    {
    }

    /// <summary>The acceleration of gravity on dynamic bodies that use it; (0, -9.81, 0) unless set.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (native is not null)
            {
                native.Gravity = value.ToJitter();
            }
        }
    }

    /// <summary>The number of bodies in the world, static ones included.</summary>
    internal int BodyCount => bodies.Count;

    /// <summary>The number of pairs of bodies that touched at the end of the last step.</summary>
    internal int TouchingCount => contacts.TouchingCount;

    /// <summary>How many sub-steps a frame of <paramref name="deltaTime"/> seconds is split into.</summary>
    internal static int SubstepsFor(float deltaTime)
    {
        // A hair under a whole number of sub-steps must not round up to one more (1/60 s is one).
        var count = (int)MathF.Ceiling((deltaTime / MaxSubstep) - 1e-3f);
        return Math.Clamp(count, 1, MaxSubsteps);
    }

    /// <summary>Frame step 5: advances the world by the frame's duration.</summary>
    internal void Step(float deltaTime)
    {
        if (native is null)
        {
            return;
        }

        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].EnsureShapes();
        }

        // With nothing dynamic awake a step would only carry kinematic bodies to poses they can be
        // given directly: Jitter2's step is skipped, its fixed cost with it.
        var simulated = deltaTime > 0f && AnyDynamicAwake();
        LastStepSimulated = simulated;
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].BeforeStep(deltaTime, simulated);
        }

        contacts.StartFrame();
        if (simulated)
        {
            var substeps = SubstepsFor(deltaTime);
            if (native.SubstepCount != substeps)
            {
                native.SubstepCount = substeps;
            }

            native.Step(deltaTime, multiThread: false);
            for (var i = 0; i < bodies.Count; i++)
            {
                bodies[i].WakeRequested = false;
            }
        }
        else
        {
            RefitMovedKinematics();
        }

        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].AfterStep();
        }

        contacts.CollectArbiters(bodies);
        search.Run(bodies, native.DynamicTree, contacts);
        contacts.CarryOverResting();
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].Moved = false;
        }

        contacts.Dispatch();
    }

    /// <summary>Whether the last <see cref="Step"/> advanced the Jitter2 world (it does not while nothing dynamic is awake).</summary>
    public bool LastStepSimulated { get; private set; }

    /// <summary>Without a step the tree does not follow the kinematic bodies placed this frame; their
    /// boxes are refitted here, so the contact search finds what they now overlap.</summary>
    private void RefitMovedKinematics()
    {
        var tree = native!.DynamicTree;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.Moved && !body.IsStatic && !body.IsDynamic)
            {
                var shapes = body.Native.Shapes;
                for (var s = 0; s < shapes.Count; s++)
                {
                    tree.Update(shapes[s]);
                }
            }
        }
    }

    private bool AnyDynamicAwake()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].IsAwakeDynamic)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Removes every body and frees the Jitter2 world; the scene is being unloaded.</summary>
    internal void Clear()
    {
        foreach (var body in bodies)
        {
            Retire(body);
        }

        bodies.Clear();
        contacts.Clear();
        native?.Dispose();
        native = null;
    }

    /// <summary>A rigid body component became enabled: it joins with the colliders it owns.</summary>
    internal void Join(RigidBody component)
    {
        var body = CreateBody(component.SceneObject, component);
        component.Body = body;
        colliderBuffer.Clear();
        component.SceneObject.GetComponentsInChildren(colliderBuffer);
        foreach (var collider in colliderBuffer)
        {
            if (collider.IsRunningEnabled && OwnerOf(collider) == component)
            {
                Release(collider);
                body.Add(collider);
            }
        }

        colliderBuffer.Clear();
    }

    /// <summary>A rigid body component became disabled: its body leaves, and its colliders with it.</summary>
    internal void Leave(RigidBody component)
    {
        if (component.Body is { } body)
        {
            component.StoredVelocity = body.Velocity;
            component.StoredAngularVelocity = body.AngularVelocity;
            Remove(body);
        }

        component.Body = null;
    }

    /// <summary>A rigid body component was destroyed: colliders it owned that are still in play find
    /// their new owner (a rigid body further up, or none, which makes them static).</summary>
    internal void Orphan(RigidBody component)
    {
        if (!component.SceneObject.IsLive())
        {
            return;
        }

        colliderBuffer.Clear();
        component.SceneObject.GetComponentsInChildren(colliderBuffer);
        foreach (var collider in colliderBuffer)
        {
            if (collider.IsRunningEnabled && collider.Body is null)
            {
                Attach(collider);
            }
        }

        colliderBuffer.Clear();
    }

    /// <summary>A box collider became enabled: it joins its owner's body, or a static body of its own object.</summary>
    internal void Attach(BoxCollider collider)
    {
        if (collider.Body is { } stale && !stale.Owns(collider))
        {
            // A copy of a live collider starts with the original's body in its fields.
            collider.Body = null;
        }

        Release(collider);
        if (OwnerOf(collider) is { } owner)
        {
            // A disabled rigid body takes its colliders when it joins.
            owner.Body?.Add(collider);
            return;
        }

        var obj = collider.SceneObject;
        var staticBody = StaticBodyOf(obj) ?? CreateBody(obj, null);
        staticBody.Add(collider);
    }

    /// <summary>A box collider became disabled: it leaves its body; an emptied static body leaves the world.</summary>
    internal void Detach(BoxCollider collider) => Release(collider);

    private static RigidBody? OwnerOf(BoxCollider collider) => collider.SceneObject.GetComponentInParent<RigidBody>();

    private static PhysicsBody? StaticBodyOf(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is BoxCollider { Body: { IsStatic: true, InWorld: true } body } && body.Carrier == obj)
            {
                return body;
            }
        }

        return null;
    }

    private void Release(BoxCollider collider)
    {
        if (collider.Body is not { } body)
        {
            return;
        }

        body.Remove(collider);
        if (body.IsStatic && body.ColliderCount == 0)
        {
            Remove(body);
        }
    }

    private PhysicsBody CreateBody(SceneObject carrier, RigidBody? component)
    {
        if (native is null)
        {
            native = new World { Gravity = gravity.ToJitter(), SolverIterations = (4, 2) };
        }

        var body = new PhysicsBody(++nextId, carrier, component, native.CreateRigidBody());
        body.Native.BeginCollide += contacts.NativeBegin;
        bodies.Add(body);
        return body;
    }

    private void Remove(PhysicsBody body)
    {
        Retire(body);
        bodies.Remove(body);
        native?.Remove(body.Native);
    }

    private static void Retire(PhysicsBody body)
    {
        body.InWorld = false;
        var colliders = body.Colliders;
        for (var i = colliders.Count - 1; i >= 0; i--)
        {
            body.Remove(colliders[i]);
        }

        if (body.Component is { } component && component.Body == body)
        {
            component.Body = null;
        }
    }
}
