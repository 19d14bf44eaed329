/*
 * Checks reading and writing single bits of 32-bit and 64-bit masks. One pair of tests sets a bit
 * in an empty mask and clears it in a full one, so a change to any other bit shows; the other pair
 * uses indexes outside the mask, where a read gives false and a write throws.
 */
namespace Korvel.Tests.Helpers;

public class BitwiseTests
{
    /// <summary>
    /// Index 31 is the sign bit, so setting it alone gives int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 1 << 5)]
    [InlineData(31, int.MinValue)]
    public void Setting_and_clearing_a_bit_of_a_32_bit_mask_changes_only_that_bit(int index, int bit)
    {
        var mask = 0;
        Bitwise.SetBit(ref mask, index, true);
        Assert.Equal(bit, mask);
        Assert.True(Bitwise.GetBit(mask, index));

        // Minus one has all bits set; clearing bit 5 must leave ~32, which is -33.
        mask = -1;
        Bitwise.SetBit(ref mask, index, false);
        Assert.Equal(~bit, mask);
        Assert.False(Bitwise.GetBit(mask, index));
    }

    /// <summary>
    /// Index 32 catches a shift done in 32 bits, where 1 &lt;&lt; 32 is 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1L)]
    [InlineData(31, 1L << 31)]
    [InlineData(32, 1L << 32)]
    [InlineData(63, long.MinValue)]
    public void Setting_and_clearing_a_bit_of_a_64_bit_mask_changes_only_that_bit(int index, long bit)
    {
        var mask = 0L;
        Bitwise.SetBit(ref mask, index, true);
        Assert.Equal(bit, mask);
        Assert.True(Bitwise.GetBit(mask, index));

        mask = -1L;
        Bitwise.SetBit(ref mask, index, false);
        Assert.Equal(~bit, mask);
        Assert.False(Bitwise.GetBit(mask, index));
    }

    /// <summary>
    /// C# uses only the low five bits of an int's shift count, so unchecked, 32 and 64 would hit
    /// bit 0, and -1 and 63 bit 31.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(32)]
    [InlineData(63)]
    [InlineData(64)]
    public void An_index_outside_a_32_bit_mask_reads_clear_and_cannot_be_written(int index)
    {
        // All bits set: no real bit may answer for the index (a wrap would read bit 0 or bit 31).
        Assert.False(Bitwise.GetBit(-1, index));
        var mask = 0x1234;
        Assert.Throws<ArgumentOutOfRangeException>(() => Bitwise.SetBit(ref mask, index, true));
        Assert.Equal(0x1234, mask);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(64)]
    [InlineData(128)]
    public void An_index_outside_a_64_bit_mask_reads_clear_and_cannot_be_written(int index)
    {
        Assert.False(Bitwise.GetBit(-1L, index));
        var mask = 0x1234L;
        Assert.Throws<ArgumentOutOfRangeException>(() => Bitwise.SetBit(ref mask, index, false));
        Assert.Equal(0x1234L, mask);
    }
}
