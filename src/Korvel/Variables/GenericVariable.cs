namespace Korvel;

/// <summary>
/// A data asset holding one value that any number of components read, write and watch. Every write of
/// <see cref="Value"/> tells the subscribers, also when the value is unchanged. Subscribing and
/// unsubscribing are safe from any thread; a write runs the handlers on the writer's thread, in
/// subscription order.
/// </summary>
/// <typeparam name="T">The value's type.</typeparam>
public abstract class GenericVariable<T> : BaseScriptableVariable
{
    /// <summary>The current value; its authored value is set on the asset.</summary>
    protected T value = default!;

    private ChangeValue? onChangeValue;
    private ChangeEvent? onChange;

    /// <summary>A handler of the new value.</summary>
    public delegate void ChangeValue(T value);

    /// <summary>A handler of the variable that changed.</summary>
    public delegate void ChangeEvent(GenericVariable<T> value);

    /// <summary>Raised on every write with the new value, before <see cref="OnChange"/>.</summary>
    public event ChangeValue? OnChangeValue
    {
        add => Swap(ref onChangeValue, value, static (a, b) => (ChangeValue?)Delegate.Combine(a, b));
        remove => Swap(ref onChangeValue, value, static (a, b) => (ChangeValue?)Delegate.Remove(a, b));
    }

    /// <summary>Raised on every write with the variable itself, after <see cref="OnChangeValue"/>.</summary>
    public event ChangeEvent? OnChange
    {
        add => Swap(ref onChange, value, static (a, b) => (ChangeEvent?)Delegate.Combine(a, b));
        remove => Swap(ref onChange, value, static (a, b) => (ChangeEvent?)Delegate.Remove(a, b));
    }

    /// <summary>The value. A write stores it, then raises <see cref="OnChangeValue"/> and
    /// <see cref="OnChange"/>; handlers that read it see the new value.</summary>
    public T Value
    {
        get => value;
        set
        {
            this.value = value;
            onChangeValue?.Invoke(value);
            onChange?.Invoke(this);
        }
    }

    /// <inheritdoc />
    protected override void ClearSubscribers()
    {
        onChangeValue = null;
        onChange = null;
    }

    // The handler list is replaced whole by compare-and-swap, retried until no other thread got in between.
    private static void Swap<TDelegate>(ref TDelegate? field, TDelegate? handler, Func<TDelegate?, TDelegate?, TDelegate?> change)
        where TDelegate : Delegate
    {
        var current = Volatile.Read(ref field);
        while (true)
        {
            var next = change(current, handler);
            var seen = Interlocked.CompareExchange(ref field, next, current);
            if (ReferenceEquals(seen, current))
            {
                return;
            }

            current = seen;
        }
    }
}
