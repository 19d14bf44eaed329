/*
 * Checks the sum, mean and mode helpers at the edges of their number types. Integer sums wrap on
 * overflow, float sums round after each addition, and means inherit both effects because they
 * divide the finished sum. Empty input gives zero, or no elements for the mode.
 */
namespace Korvel.Tests.Helpers;

public class QorMathTests
{
    /// <summary>
    /// In the last row int.MinValue - 1 wraps to int.MaxValue, and adding 5 wraps back to
    /// int.MinValue + 4.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 1, 2, 3 }, 6)]
    [InlineData(new[] { int.MaxValue, 1 }, int.MinValue)]
    [InlineData(new[] { int.MinValue, -1, 5 }, int.MinValue + 4)]
    public void Int_sums_wrap_around(int[] list, int expected) => Assert.Equal(expected, QorMath.Sum(list));

    [Theory]
    [InlineData(new long[0], 0L)]
    [InlineData(new[] { long.MaxValue, 2L }, long.MinValue + 1)]
    [InlineData(new[] { 3_000_000_000L, 3_000_000_000L }, 6_000_000_000L)]
    public void Long_sums_wrap_around(long[] list, long expected) => Assert.Equal(expected, QorMath.Sum(list));

    [Fact]
    public void Float_sums_add_in_order_in_single_precision_and_double_sums_in_double()
    {
        // 2^24 + 1 is not a float: each +1 is lost in single precision, kept in double.
        Assert.Equal(16777216f, QorMath.Sum([16777216f, 1f, 1f]));
        // The small values first make 2, and 2^24 + 2 is a float, so here nothing is lost.
        Assert.Equal(16777218f, QorMath.Sum([1f, 1f, 16777216f]));
        Assert.Equal(16777218d, QorMath.Sum([16777216d, 1d, 1d]));
        Assert.Equal(0f, QorMath.Sum(Array.Empty<float>()));
    }

    [Fact]
    public void Means_divide_the_sum_by_the_count_and_are_zero_when_empty()
    {
        Assert.Equal(1.5f, QorMath.Mean([1, 2]));
        Assert.Equal(0f, QorMath.Mean(Array.Empty<int>()));
        Assert.Equal(0f, QorMath.Mean(Array.Empty<long>()));
        Assert.Equal(0f, QorMath.Mean(Array.Empty<float>()));
        Assert.Equal(0d, QorMath.Mean(Array.Empty<double>()));
        // The integer sum wraps before it is divided.
        Assert.Equal(int.MinValue / 2f, QorMath.Mean([int.MaxValue, 1]));
        Assert.Equal(2.5f, QorMath.Mean(new List<long> { 2L, 3L }));
        // Both ones are lost in the single-precision sum before the division by 3.
        Assert.Equal(16777216f / 3f, QorMath.Mean([16777216f, 1f, 1f]));
        Assert.Equal(1d / 3d, QorMath.Mean([0d, 0d, 1d]));
    }

    /// <summary>
    /// In the first row a and b occur twice and c once; in the second all tie at one, so the whole
    /// list comes back.
    /// </summary>
    public static TheoryData<string[], string[]> Modes => new()
    {
        { ["a", "b", "a", "b", "c"], ["a", "b"] },
        { ["c", "a", "b"], ["c", "a", "b"] },
        { ["b", "a", "a"], ["a"] },
        { [], [] },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Mode_gives_every_element_tied_for_the_highest_count_in_order_of_first_appearance(string[] list, string[] expected) =>
        Assert.Equal(expected, QorMath.Mode(list));

    [Fact]
    public void Mode_judges_equality_with_the_comparer_and_keeps_the_element_met_first()
    {
        Assert.Equal(["Cone"], QorMath.Mode(["Cone", "cone"], StringComparer.OrdinalIgnoreCase));
        // Equality by parity makes two groups of two, {1, 3} and {2, 4}, each represented by its
        // first member. The hash must follow the same rule as the equality.
        Assert.Equal([1, 2], QorMath.Mode([1, 3, 2, 4], EqualityComparer<int>.Create((x, y) => x % 2 == y % 2, x => x % 2)));
    }

    /// <summary>
    /// ThrowsAny also accepts derived types such as ArgumentNullException.
    /// </summary>
    [Fact]
    public void Mode_of_a_sequence_with_a_null_element_is_an_argument_error() =>
        Assert.ThrowsAny<ArgumentException>(() => QorMath.Mode(new[] { "a", null! }));
}
