namespace Platform;

/// <summary>
/// A designer-authored shared data object (a quest, a list, a counter, a sound setting). Data assets
/// live for the whole process, are shared by every component that references them, and can be copied
/// without their subscribers.
/// </summary>
public abstract class DataAsset : ILiving
{
    private bool destroyed;

    /// <summary>The asset's name.</summary>
    public string Name { get; set; } = string.Empty;

    /// <inheritdoc />
    public bool IsDestroyed => destroyed;

    /// <summary>Destroys the asset: from now on it counts as none.</summary>
    public void Destroy() => destroyed = true;

    /// <summary>A field-for-field copy of the asset, without its event subscribers.</summary>
    public T Copy<T>()
        where T : DataAsset
    {
        var copy = (DataAsset)MemberwiseClone();
        copy.destroyed = false;
        copy.ClearSubscribers();
        return (T)copy;
    }

    /// <summary>Drops the copy's event subscribers; assets with events override it.</summary>
    protected virtual void ClearSubscribers()
    {
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({GetType().Name})";
}
