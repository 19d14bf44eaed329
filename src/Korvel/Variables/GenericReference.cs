using Platform;

namespace Korvel;

/// <summary>
/// A field a component carries that either holds a constant of its own (<see cref="useConstant"/>) or
/// points at a shared variable asset; reads and writes go to whichever it uses. Copies never share a
/// variable with their source: they get a run-time variable of their own holding the same value.
/// </summary>
/// <typeparam name="T">The value's type.</typeparam>
/// <typeparam name="U">The variable asset type.</typeparam>
[Serializable]
public abstract class GenericReference<T, U> : BaseScriptableReference
    where U : GenericVariable<T>, new()
{
    /// <summary>The warning written when a reference should use a variable but has none.</summary>
    public const string NoVariableWarning = "A reference is not using constant but no variable is set!";

    /// <summary>True: the reference uses <see cref="constantVariable"/>; false: <see cref="variable"/>.</summary>
    public bool useConstant = true;

    /// <summary>The reference's own constant.</summary>
    public T constantVariable = default!;

    /// <summary>The variable asset used when <see cref="useConstant"/> is false.</summary>
    public U? variable;

    /// <summary>The value in use. Without a live variable while not using the constant, a read warns and
    /// gives the constant, and a write warns and goes to the constant.</summary>
    public T Value
    {
        get
        {
            if (useConstant)
            {
                return constantVariable;
            }

            if (!variable.IsLive())
            {
                DebugLog.Warning(NoVariableWarning);
                return constantVariable;
            }

            return variable.Value;
        }

        set
        {
            if (useConstant)
            {
                constantVariable = value;
                return;
            }

            if (!variable.IsLive())
            {
                // Kept where the read falls back to, so the value written is the value read.
                DebugLog.Warning(NoVariableWarning);
                constantVariable = value;
                return;
            }

            variable.Value = value;
        }
    }

    /// <summary>The reference's <see cref="Value"/>.</summary>
    public static implicit operator T(GenericReference<T, U> reference)
    {
        ArgumentNullException.ThrowIfNull(reference);
        return reference.Value;
    }

    /// <summary>A new <typeparamref name="V"/> with the source's switch and constant, and a new run-time
    /// variable holding the value of the source's variable when it has a live one.</summary>
    public static V Copy<V>(V source)
        where V : GenericReference<T, U>, new()
    {
        ArgumentNullException.ThrowIfNull(source);
        var copy = new V
        {
            useConstant = source.useConstant,
            constantVariable = source.constantVariable,
        };
        if (source.variable.IsLive())
        {
            copy.variable = NewVariable(source.variable.Value);
        }

        return copy;
    }

    /// <summary>A copy of this reference as a <typeparamref name="V"/>; a reference of another type is
    /// rejected with <see cref="InvalidCastException"/>.</summary>
    public V Copy<V>()
        where V : GenericReference<T, U>, new() => Copy((V)this);

    /// <summary>Takes the switch and the constant of <paramref name="other"/>, and a new run-time variable
    /// with its variable's value when it has a live one (otherwise this reference keeps its own variable).</summary>
    public void CopyFrom<V>(V other)
        where V : GenericReference<T, U>
    {
        ArgumentNullException.ThrowIfNull(other);
        useConstant = other.useConstant;
        constantVariable = other.constantVariable;
        if (other.variable.IsLive())
        {
            variable = NewVariable(other.variable.Value);
        }
    }

    /// <summary>Gives <paramref name="other"/> this reference's switch and constant, and a new run-time
    /// variable with this reference's variable value when it has a live one.</summary>
    public void CopyTo<V>(V other)
        where V : GenericReference<T, U>
    {
        ArgumentNullException.ThrowIfNull(other);
        other.CopyFrom(this);
    }

    private static U NewVariable(T value) => new() { Value = value };
}
