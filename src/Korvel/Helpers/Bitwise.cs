namespace Korvel;

/// <summary>Reads and writes single bits of 32-bit and 64-bit masks. Bit 0 is the lowest; an index
/// outside the mask (negative, or at or beyond its width) names no bit: it reads as clear and cannot be
/// written.</summary>
public static class Bitwise
{
    /// <summary>Sets (<paramref name="value"/> true) or clears bit <paramref name="index"/> (0 to 31).</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is outside 0 to 31; the mask is unchanged.</exception>
    public static void SetBit(ref int bitmask, int index, bool value)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, 32);
        bitmask = value ? bitmask | (1 << index) : bitmask & ~(1 << index);
    }

    /// <summary>Sets (<paramref name="value"/> true) or clears bit <paramref name="index"/> (0 to 63).</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is outside 0 to 63; the mask is unchanged.</exception>
    public static void SetBit(ref long bitmask, int index, bool value)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, 64);
        bitmask = value ? bitmask | (1L << index) : bitmask & ~(1L << index);
    }

    /// <summary>True when bit <paramref name="index"/> is set; false for an index outside 0 to 31.</summary>
    public static bool GetBit(int bitmask, int index) => index is >= 0 and < 32 && (bitmask & (1 << index)) != 0;

    /// <summary>True when bit <paramref name="index"/> is set; false for an index outside 0 to 63.</summary>
    public static bool GetBit(long bitmask, int index) => index is >= 0 and < 64 && (bitmask & (1L << index)) != 0;
}
