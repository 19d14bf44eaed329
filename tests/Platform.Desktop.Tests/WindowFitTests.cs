/*
 * Checks the sums that choose a window's first size, bring a remembered size back within limits
 * and decide whether a remembered position is still usable.
 */
namespace Platform.Desktop.Tests;

public sealed class WindowFitTests
{
    /// <summary>
    /// On a 1920 x 1080 monitor the height is 0.9 x 1080 = 972 and the width 972 x 540 / 960 =
    /// 546.75. On 800 x 600 that would be 304 x 540, so the minimum wins; a monitor of size 0
    /// leaves the wanted size as it is.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1920, 1080, 547, 972)]
    [InlineData(540, 960, 1366, 768, 389, 691)]
    [InlineData(540, 960, 3840, 2160, 1094, 1944)]
    [InlineData(540, 960, 800, 600, 360, 640)]
    [InlineData(540, 960, 1080, 2400, 972, 1728)]
    [InlineData(540, 960, 0, 0, 540, 960)]
    public void A_window_opens_at_nine_tenths_of_its_monitor_in_its_own_shape_and_never_below_the_minimum(int width, int height, int monitorWidth, int monitorHeight, int expectedWidth, int expectedHeight)
    {
        var (w, h) = WindowFit.Fit(width, height, monitorWidth, monitorHeight);

        // One pixel either way leaves the direction of rounding open.
        Assert.InRange(w, expectedWidth - 1, expectedWidth + 1);
        Assert.InRange(h, expectedHeight - 1, expectedHeight + 1);
        Assert.True(w >= WindowFit.MinWidth && h >= WindowFit.MinHeight);
    }

    /// <summary>
    /// Width and height are limited separately, so 4000 x 3000 becomes 1920 x 1080 and loses its
    /// shape.
    /// </summary>
    [Theory]
    [InlineData(200, 300, 1920, 1080, 360, 640)]
    [InlineData(700, 1000, 1920, 1080, 700, 1000)]
    [InlineData(4000, 3000, 1920, 1080, 1920, 1080)]
    public void A_remembered_size_comes_back_within_the_minimum_and_the_monitor(int width, int height, int monitorWidth, int monitorHeight, int expectedWidth, int expectedHeight) =>
        Assert.Equal((expectedWidth, expectedHeight), WindowFit.Clamp(width, height, monitorWidth, monitorHeight));

    /// <summary>
    /// At x = -500 a 540 wide window still has 40 pixels on the first monitor, which is too little
    /// to count. At 1700 it spans both monitors.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(2100, 100, true)]
    [InlineData(-500, 100, false)]
    [InlineData(1700, 50, true)]
    [InlineData(5000, 100, false)]
    public void A_remembered_place_counts_only_when_the_window_would_show_on_a_monitor(int x, int y, bool expected)
    {
        WindowBounds[] monitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

        Assert.Equal(expected, WindowFit.IsOnScreen(new WindowBounds(x, y, 540, 960), monitors));
    }
}
