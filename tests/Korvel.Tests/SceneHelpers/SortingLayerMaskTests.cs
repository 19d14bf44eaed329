using Platform.Rendering;

namespace Korvel.Tests.SceneHelpers;

[Collection(ProcessStateCollection.Name)]
public sealed class SortingLayerMaskTests : IDisposable
{
    // Three layers whose ids are not their positions, so a mix-up of the two shows.
    public SortingLayerMaskTests() => SortingLayers.Set(("Ground", 40), ("Default", 0), ("Overlay", 17));

    public void Dispose() => SortingLayers.Set(("Default", 0));

    public static TheoryData<int, int[], bool[]> Masks => new()
    {
        // value, selected layer ids in order, Compare of each layer
        { 0, [], [false, false, false] },
        { 0b101, [40, 17], [true, false, true] },
        { 0b010, [0], [false, true, false] },
        // Bits with no layer behind them select nothing and make no empty entries.
        { 0b1001, [40], [true, false, false] },
        { -1, [40, 0, 17], [true, true, true] },
        { int.MinValue, [], [false, false, false] },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void A_mask_selects_the_layers_at_the_positions_of_its_bits(int value, int[] ids, bool[] compares)
    {
        var mask = new SortingLayerMask { Value = value };
        var all = SortingLayers.All;

        Assert.Equal(value, mask.Value);
        Assert.Equal(ids.Length, mask.Count);
        Assert.Equal(ids, mask.LayerIDs);
        Assert.Equal(ids, mask.Layers.Select(l => l.Id));
        Assert.Equal(compares, all.Select(mask.Compare));
        Assert.Equal(compares, all.Select(l => mask.CompareByID(l.Id)));
        Assert.Equal(Enumerable.Range(0, ids.Length), ids.Select(mask.FindIdIndex));
    }

    [Fact]
    public void An_id_the_mask_does_not_select_or_the_project_does_not_have_is_not_found()
    {
        var mask = new SortingLayerMask { Value = 0b101 };
        Assert.Equal(-1, mask.FindIdIndex(0));
        Assert.Equal(-1, mask.FindIdIndex(99));
        Assert.False(mask.CompareByID(99));
        Assert.Equal(1, mask.FindIdIndex(17));
    }

    [Fact]
    public void A_project_with_more_layers_than_bits_selects_only_the_first_32_and_counts_every_set_bit()
    {
        SortingLayers.Set([.. Enumerable.Range(0, 34).Select(i => ($"layer {i}", 100 + i))]);
        var all = new SortingLayerMask { Value = -1 };
        var some = new SortingLayerMask { Value = 0x0F0F0F0F };

        Assert.Equal(32, all.Count);
        Assert.Equal(16, some.Count);
        Assert.Equal(Enumerable.Range(100, 32), all.LayerIDs);
        // Layer 32 would alias bit 0 under a wrap; it is simply beyond the mask.
        Assert.False(all.Compare(SortingLayers.All[32]));
        Assert.False(all.CompareByID(133));
    }
}
