using System.Numerics;
using Jitter2.Dynamics;

namespace Platform.Physics;

/// <summary>
/// Knows which pairs of bodies touch at the end of each frame and tells the components of both sides
/// when a pair begins to touch. A pair touches when Jitter2 holds an arbiter for it (every pair with a
/// dynamic body) or when the kinematic contact search finds its shapes overlapping (a pair of two
/// kinematic bodies); a kinematic body against a static one, or two static ones, never touch.
/// A pair begins when it touches now, or touched for a moment during this frame's step, and did not
/// touch at the end of the last frame; so a touch is told once, and a pair that parts and meets again
/// is told again.
/// </summary>
internal sealed class ContactTracker
{
    private readonly Dictionary<ulong, TouchingPair> begunDuringStep = new(64);
    private readonly List<TouchingPair> beginning = new(64);
    private readonly List<Component> receivers = new(16);
    private Dictionary<ulong, TouchingPair> previous = new(256);
    private Dictionary<ulong, TouchingPair> current = new(256);

    public ContactTracker() => NativeBegin = OnNativeBegin;

    /// <summary>The one handler given to every Jitter2 body's contact-begin event, made once so that
    /// subscribing allocates no delegate per body.</summary>
    public Action<Arbiter> NativeBegin { get; }

    /// <summary>The number of pairs that touched at the end of the last frame.</summary>
    public int TouchingCount => previous.Count;

    /// <summary>Forgets this frame's findings; call before the step.</summary>
    public void StartFrame()
    {
        begunDuringStep.Clear();
        current.Clear();
    }

    public bool IsTouching(PhysicsBody a, PhysicsBody b) => current.ContainsKey(TouchingPair.KeyOf(a, b));

    /// <summary>Records that <paramref name="a"/> and <paramref name="b"/> touch now.</summary>
    public void Touch(PhysicsBody a, PhysicsBody b, Vector3 point, Vector3 normalFromAToB) =>
        current.TryAdd(TouchingPair.KeyOf(a, b), TouchingPair.Of(a, b, point, normalFromAToB));

    /// <summary>Records every pair that Jitter2 holds an arbiter for. Every arbiter has a dynamic body,
    /// so walking the dynamic bodies' contacts finds them all.</summary>
    public void CollectArbiters(List<PhysicsBody> bodies)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (!body.IsDynamic)
            {
                continue;
            }

            foreach (var arbiter in body.Native.Contacts)
            {
                if (arbiter.Body1.Tag is not PhysicsBody a || arbiter.Body2.Tag is not PhysicsBody b)
                {
                    continue;
                }

                var key = TouchingPair.KeyOf(a, b);
                if (current.ContainsKey(key))
                {
                    continue;
                }

                // Where a pair already touched, the point is never told again, so it need not be read.
                current.Add(key, previous.TryGetValue(key, out var known) ? known : Read(arbiter, a, b));
            }
        }
    }

    /// <summary>Keeps the touching pairs of two kinematic bodies of which neither moved: nothing about
    /// them changed, so the search skips them and their touch goes on.</summary>
    public void CarryOverResting()
    {
        foreach (var (key, pair) in previous)
        {
            if (pair.First.InWorld && pair.Second.InWorld && !pair.First.Moved && !pair.Second.Moved
                && !pair.First.IsDynamic && !pair.Second.IsDynamic)
            {
                current.TryAdd(key, pair);
            }
        }
    }

    /// <summary>Ends the frame: the pairs that began are told to the enabled components of both
    /// carriers, each side getting the other's object and a normal pointing towards itself.</summary>
    public void Dispatch()
    {
        beginning.Clear();
        foreach (var (key, pair) in current)
        {
            if (!previous.ContainsKey(key))
            {
                beginning.Add(pair);
            }
        }

        foreach (var (key, pair) in begunDuringStep)
        {
            if (!previous.ContainsKey(key) && !current.ContainsKey(key))
            {
                beginning.Add(pair);
            }
        }

        (previous, current) = (current, previous);

        // Components may destroy objects, switch bodies or apply impulses while they are told; the
        // list of beginnings is complete by now, and each side is checked for life just before.
        for (var i = 0; i < beginning.Count; i++)
        {
            var pair = beginning[i];
            Tell(pair.First, new Contact(pair.Second.Carrier, pair.Point, -pair.Normal));
            Tell(pair.Second, new Contact(pair.First.Carrier, pair.Point, pair.Normal));
        }

        beginning.Clear();
    }

    /// <summary>Forgets everything, as on a scene unload.</summary>
    public void Clear()
    {
        begunDuringStep.Clear();
        previous.Clear();
        current.Clear();
        beginning.Clear();
    }

    private void Tell(PhysicsBody receiver, Contact contact)
    {
        if (!receiver.InWorld || !receiver.Carrier.IsLive())
        {
            return;
        }

        receivers.Clear();
        receivers.AddRange(receiver.Carrier.ComponentList);
        for (var i = 0; i < receivers.Count; i++)
        {
            var component = receivers[i];
            if (component.IsRunningEnabled)
            {
                component.OnContact(contact);
            }
        }

        receivers.Clear();
    }

    /// <summary>Jitter2 raises contact-begin on both bodies, in the middle of its step; the pair is noted
    /// once and told after the step, when components may change the world again.</summary>
    private void OnNativeBegin(Arbiter arbiter)
    {
        if (arbiter.Body1.Tag is not PhysicsBody a || arbiter.Body2.Tag is not PhysicsBody b)
        {
            return;
        }

        var key = TouchingPair.KeyOf(a, b);
        if (!begunDuringStep.ContainsKey(key))
        {
            begunDuringStep.Add(key, Read(arbiter, a, b));
        }
    }

    /// <summary>The first live contact point of an arbiter and its normal, which Jitter2 points from
    /// its first body towards its second.</summary>
    private static TouchingPair Read(Arbiter arbiter, PhysicsBody first, PhysicsBody second)
    {
        ref var data = ref arbiter.Handle.Data;
        var mask = data.UsageMask;
        ref var contact = ref data.Contact0;
        if ((mask & ContactData.MaskContact0) == 0)
        {
            if ((mask & ContactData.MaskContact1) != 0)
            {
                contact = ref data.Contact1;
            }
            else if ((mask & ContactData.MaskContact2) != 0)
            {
                contact = ref data.Contact2;
            }
            else if ((mask & ContactData.MaskContact3) != 0)
            {
                contact = ref data.Contact3;
            }
            else
            {
                var from = first.Native.Position.ToNumerics();
                var to = second.Native.Position.ToNumerics();
                var between = to - from;
                var normal = between.LengthSquared() > 0f ? Vector3.Normalize(between) : Vector3.UnitY;
                return TouchingPair.Of(first, second, (from + to) * 0.5f, normal);
            }
        }

        var point = (first.Native.Position + contact.RelativePosition1).ToNumerics();
        return TouchingPair.Of(first, second, point, contact.Normal.ToNumerics());
    }
}
