/*
 * Checks the vector and string extension methods. Where a method has a form that returns a new
 * vector and one that changes the variable in place, both get the same input and must agree. The
 * string tests treat text as UTF-16 units and cover indexes on both sides of the valid range.
 */
using System.Numerics;
using Korvel.Extensions;

namespace Korvel.Tests.Helpers;

public class ExtensionsTests
{
    /// <summary>
    /// (3, 4) has length 5, so length 10 doubles it and -5 flips it. A vector as short as 0.000005
    /// gives zero instead of being scaled up.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 10f, 6f, 8f)]
    [InlineData(3f, 4f, -5f, -3f, -4f)]
    [InlineData(0.000005f, 0f, 7f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    public void Resized_scales_to_the_length_and_gives_zero_below_the_smallest_length(float x, float y, float length, float ex, float ey)
    {
        Assert.Equal(new Vector2(ex, ey), new Vector2(x, y).Resized(length));
        var v = new Vector2(x, y);
        v.Resize(length);
        Assert.Equal(new Vector2(ex, ey), v);

        var v3 = new Vector3(x, 0f, y);
        v3.Resize(length);
        Assert.Equal(new Vector3(ex, 0f, ey), v3);
        Assert.Equal(new Vector3(ex, 0f, ey), new Vector3(x, 0f, y).Resized(length));
    }

    [Theory]
    [InlineData(1f, 0f, 90f, 0f, 1f)]
    [InlineData(1f, 0f, -90f, 0f, -1f)]
    [InlineData(0f, 2f, 180f, 0f, -2f)]
    [InlineData(1f, 1f, 360f, 1f, 1f)]
    public void Rotated_turns_the_x_axis_towards_the_y_axis_for_a_positive_angle(float x, float y, float degrees, float ex, float ey)
    {
        var rotated = new Vector2(x, y).Rotated(degrees);
        // Sine and cosine of a float angle rarely hit 0 exactly, hence the tolerance; the two
        // forms are compared with each other without one.
        Assert.Equal(ex, rotated.X, 1e-5f);
        Assert.Equal(ey, rotated.Y, 1e-5f);
        var v = new Vector2(x, y);
        v.Rotate(degrees);
        Assert.Equal(rotated, v);
    }

    [Fact]
    public void Distances_of_2d_and_3d_points()
    {
        Assert.Equal(5f, new Vector2(1f, 1f).Distance(new Vector2(4f, 5f)));
        Assert.Equal(25f, new Vector2(1f, 1f).SqrDistance(new Vector2(4f, 5f)));
        Assert.Equal(3f, new Vector3(1f, 2f, 3f).Distance(new Vector3(2f, 4f, 5f)));
        Assert.Equal(9f, new Vector3(1f, 2f, 3f).SqrDistance(new Vector3(2f, 4f, 5f)));
    }

    [Theory]
    [InlineData("lane", 0, 'c', "cane")]
    [InlineData("lane", 3, 's', "lans")]
    [InlineData("lane", 4, 'x', "lane")]
    [InlineData("lane", -1, 'x', "lane")]
    [InlineData("", 0, 'x', "")]
    public void ReplaceAt_replaces_one_utf16_unit_and_leaves_an_index_outside_the_string_alone(string s, int index, char c, string expected)
    {
        var result = s.ReplaceAt(index, c);
        Assert.Equal(expected, result);
        if (index < 0 || index >= s.Length)
        {
            // An index outside the string returns the very same instance, not an equal copy.
            Assert.Same(s, result);
        }
    }

    [Fact]
    public void ReplaceAt_on_half_of_a_surrogate_pair_replaces_only_that_half()
    {
        // The emoji takes units 1 and 2. Replacing unit 1 leaves a lone low surrogate, so the
        // result is compared char by char.
        var face = "a\U0001F600";
        Assert.Equal(['a', '?', face[2]], face.ReplaceAt(1, '?').ToCharArray());
    }
}
