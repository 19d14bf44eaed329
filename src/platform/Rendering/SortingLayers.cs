namespace Platform.Rendering;

/// <summary>
/// The project's ordered list of sorting layers, set once at start-up (a project without its own has
/// the single layer "Default", id 0). Position 0 draws first.
/// </summary>
public static class SortingLayers
{
    private static SortingLayer[] all = [new("Default", 0, 0)];

    /// <summary>The layers in order; each one's <see cref="SortingLayer.Value"/> is its position.</summary>
    public static IReadOnlyList<SortingLayer> All => Volatile.Read(ref all);

    /// <summary>Makes the project's list from (name, id) pairs in order. Names and ids must be unique.</summary>
    public static void Set(params (string Name, int Id)[] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        if (layers.Length == 0)
        {
            throw new ArgumentException("a project has at least one sorting layer", nameof(layers));
        }

        if (layers.DistinctBy(l => l.Id).Count() != layers.Length || layers.DistinctBy(l => l.Name, StringComparer.Ordinal).Count() != layers.Length)
        {
            throw new ArgumentException("sorting layer names and ids must be unique", nameof(layers));
        }

        Volatile.Write(ref all, [.. layers.Select((l, i) => new SortingLayer(l.Name, l.Id, i))]);
    }

    /// <summary>The layer with <paramref name="id"/>, or null when the project has none.</summary>
    public static SortingLayer? Find(int id)
    {
        foreach (var layer in Volatile.Read(ref all))
        {
            if (layer.Id == id)
            {
                return layer;
            }
        }

        return null;
    }
}
