using System.Numerics;
using Platform.Desktop.Rendering;
using Xunit.Abstractions;

namespace Platform.Desktop.Tests;

/// <summary>Tests that draw in the real window, each in a child process of its own (see
/// <see cref="WindowProcess"/>); one at a time, so the display serves one window at once.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}

[Collection(WindowCollection.Name)]
public sealed class WindowTests(ITestOutputHelper output) : IDisposable
{
    private const int Width = WindowProcess.Width;
    private const int Height = WindowProcess.Height;

    private readonly string folder = Directory.CreateTempSubdirectory("desktop-window-").FullName;

    [Theory]
    [InlineData("demo")]
    [InlineData("demo-half")]
    public void Demo_scene_draws_sky_boxes_on_the_correct_sides_smoke_and_text_at_full_and_half_render_scale(string shot)
    {
        if (!HasDisplay())
        {
            return;
        }

        // The same scene as the child's, at the window's size, for where things land on the screen.
        var loop = DemoScene.Loop(Width, Height);
        using var picture = Shoot(loop, shot);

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
        Done(loop);
    }

    [Fact]
    public void Particles_draw_as_soft_translucent_puffs_that_the_scene_in_front_of_them_hides()
    {
        if (!HasDisplay())
        {
            return;
        }

        var loop = ParticleScene.Loop(Width, Height);
        using var picture = Shoot(loop, "particles", out var drawn);
        var camera = loop.ActiveScene.Rendering.MainCamera!;
        var viewProjection = FrameLighting.For(camera, null, Width, Height).ViewProjection;
        Vector2 Screen(Vector3 world) => ViewMath.ToScreen(world, viewProjection, Width, Height)!.Value;

        // Through the white puff the red box still shows, lightened.
        var front = picture.At(Screen(ParticleScene.FrontPuff));
        Assert.True(front.G is > 70 and < 220 && front.R > front.G + 20, $"the box seen through the puff is {front}");

        // The puff is round and soft: towards a corner of its square the box shows as it is.
        var corner = picture.At(Screen(ParticleScene.FrontPuff + (new Vector3(0f, -1f, -1f) * 0.45f * ParticleScene.PuffSize)));
        Assert.True(corner.R > 80 && corner.G < front.G - 40, $"the puff's corner is {corner}, its middle {front}");

        // The green puff behind the box is hidden by it.
        var behind = picture.At(Screen(ParticleScene.HiddenPuff));
        Assert.True(behind.R > 80 && behind.G < 40, $"the box in front of the green puff is {behind}");
        // The count is the last thing the child writes (the window library may have written warnings before).
        Assert.Equal("2", drawn.TrimEnd().Split('\n')[^1]);
        Done(loop);
    }

    [Fact]
    public void Quest_card_draws_sprites_with_glyphs_a_pixel_picture_a_half_full_slider_and_two_coloured_text()
    {
        if (!HasDisplay())
        {
            return;
        }

        var loop = ControlsScene.Loop(Width, Height);
        using var picture = Shoot(loop, "controls");
        var card = ColorBytes.ToNative(ControlsScene.Card);

        // The coin: a circle (the corners of its square show the card), its ring at the edge, its letter
        // in the middle about one line of 0.6 of its side tall, the gold fill in the letter's hollow.
        var coin = RectOf(loop, "CoinIcon");
        Assert.True(Close(picture.At(new Vector2(coin.X + 3, coin.Y + 3)), card, 16), $"coin square corner is {picture.At(new Vector2(coin.X + 3, coin.Y + 3))}");
        AssertColor(picture, new Vector2(coin.Center.X, coin.Y + 2), ControlsScene.CoinRing, "coin ring");
        AssertColor(picture, coin.Center, ControlsScene.CoinFill, "coin fill inside the C");
        var letter = picture.Bounds(Inset(coin, 0.15f), c => Close(c, ColorBytes.ToNative(ControlsScene.CoinLetter), 40));
        var capHeight = letter.Height / (0.6f * coin.Height);
        Assert.True(capHeight is > 0.5f and < 0.8f, $"the letter is {letter} in a coin {coin}");
        Assert.True(MathF.Abs(letter.Center.Y - coin.Center.Y) < 0.06f * coin.Height, $"the letter {letter} is off the coin's centre {coin.Center}");

        // The face: every pixel of the block shows as a sharp square in its colour, row 0 at the top; near
        // a square's sides too, where a smoothing filter would blend in the neighbour.
        var face = RectOf(loop, "FaceIcon");
        var cell = face.Width / 8f;
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                var expected = ControlsScene.Face[y][x] switch
                {
                    'Y' => ControlsScene.FaceYellow,
                    'K' => ControlsScene.FaceDark,
                    _ => ControlsScene.Card,
                };
                foreach (var across in (float[])[0.2f, 0.5f, 0.8f])
                {
                    AssertColor(picture, new Vector2(face.X + ((x + across) * cell), face.Y + ((y + 0.5f) * cell)), expected, $"face pixel {x},{y}", 16);
                }
            }
        }

        // The badge: a rounded panel sprite with its border inside the edge and a white star.
        var badge = RectOf(loop, "BadgeIcon");
        AssertColor(picture, new Vector2(badge.Center.X, badge.Bottom - 2), ControlsScene.BadgeRing, "badge border");
        Assert.True(picture.Count(Inset(badge, 0.3f), c => c.R > 230 && c.G > 230 && c.B > 230) > 100, "no white star on the badge");

        // The slider: filled to its middle, the track after it, the white handle over the middle.
        var slider = RectOf(loop, "Slider");
        AssertColor(picture, new Vector2(slider.X + (slider.Width * 0.25f), slider.Center.Y), ControlsScene.Fill, "slider fill");
        AssertColor(picture, new Vector2(slider.X + (slider.Width * 0.75f), slider.Center.Y), ControlsScene.Track, "slider track");
        AssertColor(picture, new Vector2(slider.X + (slider.Width * ControlsScene.SliderValue), slider.Center.Y), Color.White, "slider handle");

        // The progress bar: plain, a third full, no handle.
        var progress = RectOf(loop, "Progress");
        var filled = picture.At(new Vector2(progress.X + (progress.Width * 0.2f), progress.Center.Y));
        var empty = picture.At(new Vector2(progress.X + (progress.Width * 0.5f), progress.Center.Y));
        Assert.True(filled.R > 200 && empty.R < 80, $"progress bar is {filled} where full and {empty} where empty");

        // The caption: gold on the left word, blue on the right one.
        var caption = RectOf(loop, "Caption");
        var left = caption with { Width = caption.Width / 2f };
        var right = left with { X = caption.Center.X };
        var gold = ColorBytes.ToNative(ControlsScene.Gold);
        var blue = ColorBytes.ToNative(ControlsScene.Blue);
        Assert.True(picture.Count(left, c => Close(c, gold, 30)) > 150, "no gold letters on the left");
        Assert.True(picture.Count(right, c => Close(c, blue, 30)) > 150, "no blue letters on the right");
        Assert.Equal(0, picture.Count(left, c => Close(c, blue, 30)));
        Assert.Equal(0, picture.Count(right, c => Close(c, gold, 30)));
        Done(loop);
    }

    [Fact]
    public void Clicks_that_start_and_end_between_two_frames_reach_the_game_as_fingers_down_and_up_in_order()
    {
        if (!HasDisplay())
        {
            return;
        }

        var (exit, fingers, errors) = WindowProcess.Run("clicks", folder);
        Assert.True(exit == 0, errors);
        if (fingers.StartsWith("skipped:", StringComparison.Ordinal))
        {
            output.WriteLine(fingers);
            return;
        }

        Assert.Equal(["down 100,200", "up 100,200", "down 150,250", "up 150,250"], fingers.Split('\n'));
    }

    [Fact]
    public void An_icon_made_while_the_window_opened_is_shown_and_one_that_is_not_square_rgba_is_refused()
    {
        if (!HasDisplay())
        {
            return;
        }

        var (exit, _, errors) = WindowProcess.Run("icon", folder);
        Assert.True(exit == 0, errors);
    }

    [Fact]
    public void The_font_atlas_is_kept_in_the_cache_folder_and_a_damaged_one_is_made_again()
    {
        if (!HasDisplay())
        {
            return;
        }

        var (exit, widths, errors) = WindowProcess.Run("atlas", folder);
        Assert.True(exit == 0, errors);

        // The same line measured with the atlas made, read from the cache, and made again over a damaged file.
        var made = widths.Split('\n');
        Assert.Equal(3, made.Length);
        Assert.True(float.Parse(made[0], System.Globalization.CultureInfo.InvariantCulture) > 100f, $"the line is {made[0]} pixels wide");
        Assert.All(made, w => Assert.Equal(made[0], w));
        Assert.Single(Directory.GetFiles(Path.Combine(folder, "cache"), "*.atlas"));
    }

    public void Dispose()
    {
        // The pictures go with the test unless LANERUNNER_KEEP_SHOTS asks to keep them for a look.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("LANERUNNER_KEEP_SHOTS")))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Runs <paramref name="name"/>'s scene three frames in a child's window of the test size,
    /// reads back its screenshot and steps <paramref name="loop"/>, the same scene here, as far.</summary>
    private Picture Shoot(FrameLoop loop, string name) => Shoot(loop, name, out _);

    /// <summary>As <see cref="Shoot(FrameLoop, string)"/>, with what the child wrote on its standard output.</summary>
    private Picture Shoot(FrameLoop loop, string name, out string childOutput)
    {
        var (exit, written, errors) = WindowProcess.Run(name, folder);
        childOutput = written;
        Assert.True(exit == 0, errors);
        for (var i = 0; i < 3; i++)
        {
            loop.Step(1f / 60f);
        }

        var shot = Path.Combine(folder, name + ".png");
        output.WriteLine($"screenshot: {shot}");
        var picture = Picture.Load(shot);
        Assert.Equal((Width, Height), (picture.Width, picture.Height));
        return picture;
    }

    private static void Done(FrameLoop loop) => loop.Shutdown();

    private static Platform.UI.UIRect RectOf(FrameLoop loop, string name) =>
        loop.ActiveScene.Find(name)!.GetComponent<Platform.UI.Rectangle>()!.ScreenRect;

    private static Platform.UI.UIRect Inset(Platform.UI.UIRect rect, float share) =>
        new(rect.X + (rect.Width * share), rect.Y + (rect.Height * share), rect.Width * (1f - (2f * share)), rect.Height * (1f - (2f * share)));

    private static void AssertColor(Picture picture, Vector2 at, Color expected, string what, int tolerance = 24)
    {
        var seen = picture.At(at);
        var want = ColorBytes.ToNative(expected);
        Assert.True(Close(seen, want, tolerance), $"{what} at {at} is {seen}, expected about {want}");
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
