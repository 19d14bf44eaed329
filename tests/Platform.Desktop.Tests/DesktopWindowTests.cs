/*
 * Checks the reasons given when a window cannot be opened, without opening one.
 */
namespace Platform.Desktop.Tests;

public sealed class DesktopWindowTests
{
    /// <summary>
    /// The reason must name the size even on a machine without a display, so the size has to be
    /// checked before the display is.
    /// </summary>
    [Theory]
    [InlineData(0, 960, "window size must be at least 1x1 pixels (got 0x960)")]
    [InlineData(540, -5, "window size must be at least 1x1 pixels (got 540x-5)")]
    public void Unusable_options_give_a_reason_instead_of_a_window(int width, int height, string reason)
    {
        var window = DesktopWindow.TryOpen(new DesktopOptions(width, height), out var error);

        Assert.Null(window);
        Assert.Equal(reason, error);
    }

    /// <summary>
    /// A null reason means a window is worth trying. DISPLAY alone decides that; WAYLAND_DISPLAY
    /// only changes the wording, and a blank value counts as unset.
    /// </summary>
    [Theory]
    [InlineData(null, null, "no display: DISPLAY and WAYLAND_DISPLAY are not set")]
    [InlineData("", " ", "no display: DISPLAY and WAYLAND_DISPLAY are not set")]
    [InlineData(null, "wayland-0", "no X display: WAYLAND_DISPLAY is 'wayland-0' but the window needs X11 (XWayland) and DISPLAY is not set")]
    [InlineData(":0", null, null)]
    [InlineData(":1", "wayland-0", null)]
    public void Display_variables_decide_whether_a_window_is_worth_trying(string? display, string? wayland, string? reason) =>
        Assert.Equal(reason, DisplayProbe.EnvironmentProblem(display, wayland));
}
