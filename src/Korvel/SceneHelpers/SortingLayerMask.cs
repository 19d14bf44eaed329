using Platform.Rendering;

namespace Korvel;

/// <summary>
/// A choice of the project's sorting layers as a bit mask: bit j stands for the layer at position j of
/// <see cref="SortingLayers.All"/>, so the mask covers the first 32 layers. Bits with no layer behind them
/// select nothing.
/// </summary>
[Serializable]
public struct SortingLayerMask : IEquatable<SortingLayerMask>
{
    private const int Width = 32;

    private int value;

    /// <summary>The raw mask.</summary>
    public int Value
    {
        readonly get => value;
        set => this.value = value;
    }

    /// <summary>How many of the project's layers the mask selects; never more than the project has.</summary>
    public readonly int Count => NumberOfSetBits(value & ExistingLayerBits(SortingLayers.All.Count));

    /// <summary>The selected layers, lowest position first.</summary>
    public readonly SortingLayer[] Layers
    {
        get
        {
            var all = SortingLayers.All;
            var layers = new SortingLayer[Count];
            var next = 0;
            for (var i = 0; i < all.Count && i < Width && next < layers.Length; i++)
            {
                if (IsSet(i))
                {
                    layers[next++] = all[i];
                }
            }

            return layers;
        }
    }

    /// <summary>The ids of the selected layers, lowest position first.</summary>
    public readonly int[] LayerIDs
    {
        get
        {
            var all = SortingLayers.All;
            var ids = new int[Count];
            var next = 0;
            for (var i = 0; i < all.Count && i < Width && next < ids.Length; i++)
            {
                if (IsSet(i))
                {
                    ids[next++] = all[i].Id;
                }
            }

            return ids;
        }
    }

    /// <summary>True when the mask selects <paramref name="layer"/> (by its sorting value); false for a
    /// layer beyond the mask's 32 bits.</summary>
    public readonly bool Compare(SortingLayer layer) => layer.Value is >= 0 and < Width && IsSet(layer.Value);

    /// <summary>True when the mask selects the layer with <paramref name="id"/>; false when the project has
    /// no such layer.</summary>
    public readonly bool CompareByID(int id) => SortingLayers.Find(id) is { } layer && Compare(layer);

    /// <summary>The rank of the layer with <paramref name="id"/> among the selected layers, or −1 when it
    /// is not selected.</summary>
    public readonly int FindIdIndex(int id) => Array.IndexOf(LayerIDs, id);

    /// <inheritdoc />
    public readonly bool Equals(SortingLayerMask other) => value == other.value;

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is SortingLayerMask other && Equals(other);

    /// <inheritdoc />
    public override readonly int GetHashCode() => value;

    /// <summary>True when both masks select the same bits.</summary>
    public static bool operator ==(SortingLayerMask left, SortingLayerMask right) => left.Equals(right);

    /// <summary>True when the masks differ in a bit.</summary>
    public static bool operator !=(SortingLayerMask left, SortingLayerMask right) => !left.Equals(right);

    private readonly bool IsSet(int position) => (value & (1 << position)) != 0;

    private static int ExistingLayerBits(int layerCount) => layerCount >= Width ? -1 : (1 << layerCount) - 1;

    // The parallel bit count: pairs, then nibbles, then bytes summed by one multiplication.
    private static int NumberOfSetBits(int i)
    {
        var u = (uint)i;
        u -= (u >> 1) & 0x55555555u;
        u = (u & 0x33333333u) + ((u >> 2) & 0x33333333u);
        return (int)((((u + (u >> 4)) & 0x0F0F0F0Fu) * 0x01010101u) >> 24);
    }
}
