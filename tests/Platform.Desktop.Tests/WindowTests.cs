using System.Numerics;
using Platform.Desktop.Rendering;
using Xunit.Abstractions;

namespace Platform.Desktop.Tests;

/// <summary>Tests that open a real window: one at a time, since the native library drives one window per process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}

[Collection(WindowCollection.Name)]
public sealed class WindowTests(ITestOutputHelper output)
{
    private const int Width = 360;
    private const int Height = 640;

    [Fact]
    public void Demo_scene_draws_sky_boxes_on_the_correct_sides_smoke_and_text()
    {
        if (!HasDisplay())
        {
            return;
        }

        // The loop starts with another screen size; the window must hand it its own.
        var loop = DemoScene.Loop(100, 100);
        var folder = Path.Combine(Path.GetTempPath(), $"desktop-window-{Environment.ProcessId}");
        var shot = Path.Combine(folder, "shots", "demo.png");
        using (var window = DesktopWindow.TryOpen(new DesktopOptions(Width, Height, "LaneRunner test"), out var error))
        {
            Assert.True(window is not null, $"window did not open: {error}");
            var seen = new List<long>();
            window.Run(loop, new FrameHooks
            {
                FixedDeltaTime = 1f / 60f,
                BeforeFrame = seen.Add,
                ShouldStop = () => loop.Clock.FrameCount >= 3,
                ScreenshotPath = shot,
            });
            Assert.Equal([1L, 2L, 3L], seen);
            Assert.Equal((Width, Height), (loop.Screen.Width, loop.Screen.Height));
        }

        output.WriteLine($"screenshot: {shot}");
        using var picture = Picture.Load(shot);
        Assert.Equal((Width, Height), (picture.Width, picture.Height));

        var camera = loop.ActiveScene.Rendering.MainCamera!;
        var viewProjection = FrameLighting.For(camera, null, Width, Height).ViewProjection;
        var red = ViewMath.ToScreen(DemoScene.RedBoxCenter, viewProjection, Width, Height)!.Value;
        var blue = ViewMath.ToScreen(DemoScene.BlueBoxCenter, viewProjection, Width, Height)!.Value;
        Assert.True(red.X < Width / 2f && blue.X > Width / 2f, $"red box at {red}, blue box at {blue}");

        var redPixel = picture.At(red);
        var bluePixel = picture.At(blue);
        Assert.True(redPixel.R > 120 && redPixel.R > 2 * redPixel.B && redPixel.R > 2 * redPixel.G, $"red box pixel is {redPixel}");
        Assert.True(bluePixel.B > 120 && bluePixel.B > 2 * bluePixel.R, $"blue box pixel is {bluePixel}");

        // The puff was enabled before the red box; seen through it, the box is still there.
        var throughPuff = picture.At(ViewMath.ToScreen(DemoScene.RedBehindPuff, viewProjection, Width, Height)!.Value);
        Assert.True(throughPuff.R > 1.3f * throughPuff.G && throughPuff.R > 1.3f * throughPuff.B, $"red box behind the puff is {throughPuff}");

        var top = picture.At(new Vector2(Width / 2f, 1f));
        var sky = ColorBytes.ToNative(DemoScene.Sky);
        Assert.True(Close(top, sky, 12), $"top of the sky is {top}, expected about {sky}");

        // The title sits over the sky; its letters are white where the sky is blue.
        var titleRect = loop.ActiveScene.Find("Title")!.GetComponent<Platform.UI.Rectangle>()!.ScreenRect;
        var letters = picture.Count(titleRect, c => c.R > 200 && c.G > 200 && c.B > 200);
        Assert.True(letters > 200, $"only {letters} white pixels in the title area {titleRect}");
        loop.Shutdown();
        // A failed run keeps its picture for a look; a good one leaves nothing behind (the picture is in memory).
        Directory.Delete(folder, recursive: true);
    }

    private bool HasDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return true;
        }

        Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "CI runs the window tests under a display (xvfb-run), but DISPLAY is not set");
        output.WriteLine("skipped: no display");
        return false;
    }

    private static bool Close(Raylib_cs.Color a, Raylib_cs.Color b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
