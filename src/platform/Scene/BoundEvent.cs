namespace Platform;

/// <summary>
/// An event whose listeners are bound when a scene, a template or a data asset is authored (a button's
/// click, a quest's reward), raised by its owner in binding order.
/// <para>
/// A listener bound with a target (<see cref="AddListener{T}(T, Action{T})"/>) follows copies: in the copy
/// of a template, a binding to a component or scene object of that template calls the copy's counterpart.
/// A target that has been destroyed counts as none and is skipped. Listeners bound as a plain callback
/// (<see cref="AddListener(Action)"/>) are kept as they are by copies.
/// </para>
/// <para>
/// Binding and unbinding are safe from any thread (the list is replaced whole); a change made while the
/// event is raised takes effect from the next raise. A listener that throws stops the raise.
/// </para>
/// </summary>
public sealed class BoundEvent
{
    private Binding[] bindings = [];

    /// <summary>How many listeners are bound.</summary>
    public int ListenerCount => Volatile.Read(ref bindings).Length;

    /// <summary>Binds <paramref name="listener"/> after the listeners bound so far.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Replace(current => [.. current, new PlainBinding(listener)]);
    }

    /// <summary>Binds <paramref name="call"/> on <paramref name="target"/> after the listeners bound so far.
    /// Copies of a template call it on the copy of <paramref name="target"/>; write <paramref name="call"/>
    /// without capturing anything (a static lambda) so that it acts on the target it is given.</summary>
    public void AddListener<T>(T target, Action<T> call)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(call);
        Replace(current => [.. current, new TargetBinding<T>(target, call)]);
    }

    /// <summary>Unbinds the most recently bound listener equal to <paramref name="listener"/>; false when
    /// there was none.</summary>
    public bool RemoveListener(Action listener) =>
        RemoveLast(b => b is PlainBinding plain && plain.Listener == listener);

    /// <summary>Unbinds the most recently bound <paramref name="call"/> on <paramref name="target"/>; false
    /// when there was none.</summary>
    public bool RemoveListener<T>(T target, Action<T> call)
        where T : class =>
        RemoveLast(b => b is TargetBinding<T> bound && ReferenceEquals(bound.Target, target) && bound.Call == call);

    /// <summary>Unbinds every listener.</summary>
    public void RemoveAllListeners() => Volatile.Write(ref bindings, []);

    /// <summary>Calls every listener in binding order. Nothing happens without listeners.</summary>
    public void Invoke()
    {
        var current = Volatile.Read(ref bindings);
        for (var i = 0; i < current.Length; i++)
        {
            current[i].Invoke();
        }
    }

    /// <summary>A new event with the same listeners, for the copy of an object that owns one.</summary>
    public BoundEvent Clone() => new() { bindings = Volatile.Read(ref bindings) };

    /// <summary>A new event for a copy: every target is passed through <paramref name="counterpart"/>,
    /// which gives the copy's object for an object of the copied tree and the object itself otherwise.</summary>
    internal BoundEvent Remapped(Func<object, object> counterpart)
    {
        var current = Volatile.Read(ref bindings);
        var copy = new Binding[current.Length];
        for (var i = 0; i < current.Length; i++)
        {
            copy[i] = current[i].Remapped(counterpart);
        }

        return new BoundEvent { bindings = copy };
    }

    private bool RemoveLast(Func<Binding, bool> matches)
    {
        var removed = false;
        Replace(current =>
        {
            removed = false;
            for (var i = current.Length - 1; i >= 0; i--)
            {
                if (matches(current[i]))
                {
                    removed = true;
                    return [.. current.AsSpan(0, i), .. current.AsSpan(i + 1)];
                }
            }

            return current;
        });
        return removed;
    }

    private void Replace(Func<Binding[], Binding[]> change)
    {
        while (true)
        {
            var current = Volatile.Read(ref bindings);
            var next = change(current);
            if (ReferenceEquals(next, current) || ReferenceEquals(Interlocked.CompareExchange(ref bindings, next, current), current))
            {
                return;
            }
        }
    }

    private abstract class Binding
    {
        public abstract void Invoke();

        public abstract Binding Remapped(Func<object, object> counterpart);
    }

    private sealed class PlainBinding(Action listener) : Binding
    {
        public Action Listener { get; } = listener;

        public override void Invoke() => Listener();

        public override Binding Remapped(Func<object, object> counterpart) => this;
    }

    private sealed class TargetBinding<T>(T target, Action<T> call) : Binding
        where T : class
    {
        public T Target { get; } = target;

        public Action<T> Call { get; } = call;

        public override void Invoke()
        {
            if (Target is ILiving living && !living.IsLive())
            {
                return;
            }

            Call(Target);
        }

        public override Binding Remapped(Func<object, object> counterpart) =>
            counterpart(Target) is T mapped && !ReferenceEquals(mapped, Target) ? new TargetBinding<T>(mapped, Call) : this;
    }
}
