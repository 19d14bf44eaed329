using System.Text.Json;
using Raylib_cs;
using Xunit.Abstractions;

namespace LaneRunner.Tests;

/// <summary>The real program in a real window (under Xvfb in CI), driven by scripted input.</summary>
[Collection(OneWindow.Name)]
public sealed class WindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lr-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static bool HaveDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static bool InCi => Environment.GetEnvironmentVariable("CI") == "true";

    [Fact]
    public void A_scripted_tap_and_swipes_drive_the_car_in_a_window_and_the_screenshot_shows_the_road()
    {
        if (!HaveDisplay && !InCi)
        {
            output.WriteLine("skipped: no display");
            return;
        }

        Assert.True(HaveDisplay, "CI must provide a display for the window tests");
        var shot = Path.Combine(folder, "shot.png");
        var report = Path.Combine(folder, "report.json");
        var (exit, errors) = GameProcess.Run(["--data-dir", folder, "--size", "540x960", "--seed", "4", "--frames", "240", "--fixed-dt", "0.016666668",
            "--terms-accepted", "--sandbox", "--input", "30:tap;90:left;150:right;156:right", "--screenshot", shot, "--report", report, "--time-server", "127.0.0.1:9"]);

        Assert.True(exit == 0, errors);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("Play", json.RootElement.GetProperty("gameState").GetString());
        Assert.Equal(2, json.RootElement.GetProperty("laneIndex").GetInt32());
        Assert.Equal(240, json.RootElement.GetProperty("frames").GetInt32());
        Assert.InRange(json.RootElement.GetProperty("launchMs").GetDouble(), 1.0, 60_000.0);
        // The font's atlas is kept in the data folder, as every cache of the launch is.
        Assert.Single(Directory.GetFiles(folder, "*.atlas"));

        AssertShowsTheRoad(shot);
    }

    [Fact]
    public void Without_a_size_the_window_opens_fitted_to_the_screen_in_its_shape_and_comes_back_as_it_was_closed()
    {
        if (!HaveDisplay && !InCi)
        {
            output.WriteLine("skipped: no display");
            return;
        }

        var first = Path.Combine(folder, "first.png");
        var (exit, errors) = GameProcess.Run(["--data-dir", folder, "--frames", "5", "--screenshot", first, "--time-server", "127.0.0.1:9"]);
        Assert.True(exit == 0, errors);
        var image = Raylib.LoadImage(first);
        var (width, height) = (image.Width, image.Height);
        Raylib.UnloadImage(image);
        Assert.InRange(width / (double)height, (540.0 / 960.0) - 0.01, (540.0 / 960.0) + 0.01);
        Assert.True(width >= 360 && height >= 640, $"{width}x{height}");
        using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "prefs.json"))))
        {
            var ints = prefs.RootElement.GetProperty("ints");
            Assert.Equal((width, height), (ints.GetProperty("windowWidth").GetInt32(), ints.GetProperty("windowHeight").GetInt32()));
        }

        File.WriteAllText(Path.Combine(folder, "prefs.json"), """{"ints":{"windowX":0,"windowY":0,"windowWidth":450,"windowHeight":800},"floats":{},"strings":{}}""");
        var second = Path.Combine(folder, "second.png");
        (exit, errors) = GameProcess.Run(["--data-dir", folder, "--frames", "5", "--screenshot", second, "--time-server", "127.0.0.1:9"]);
        Assert.True(exit == 0, errors);
        image = Raylib.LoadImage(second);
        Assert.Equal((450, 800), (image.Width, image.Height));
        Raylib.UnloadImage(image);
    }

    [Fact]
    public void The_autopilot_plays_in_a_window_through_traffic()
    {
        if (!HaveDisplay && !InCi)
        {
            output.WriteLine("skipped: no display");
            return;
        }

        var shot = Path.Combine(folder, "autopilot.png");
        var report = Path.Combine(folder, "autopilot.json");
        var (exit, errors) = GameProcess.Run(["--data-dir", folder, "--size", "540x960", "--seed", "5", "--frames", "900", "--fixed-dt", "0.016666668", "--autopilot", "--sandbox",
            "--screenshot", shot, "--report", report, "--time-server", "127.0.0.1:9"]);

        Assert.True(exit == 0, errors);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(json.RootElement.GetProperty("score").GetSingle() > 80f);
        Assert.Equal(4, json.RootElement.GetProperty("segmentsActive").GetInt32());
        // Information goes to the log file only; stderr stays for warnings and errors.
        Assert.Contains("Swipe", File.ReadAllText(Path.Combine(folder, "game.log")), StringComparison.Ordinal);
        AssertShowsTheRoad(shot);
    }

    [Fact]
    public void The_pause_key_pops_the_pause_panel_in_over_a_standing_run_in_a_window()
    {
        if (!HaveDisplay && !InCi)
        {
            output.WriteLine("skipped: no display");
            return;
        }

        var shot = Path.Combine(folder, "pause.png");
        var report = Path.Combine(folder, "pause.json");
        // Six frames into the panel's 0.35 s pop.
        var (exit, errors) = GameProcess.Run(["--data-dir", folder, "--size", "540x960", "--seed", "4", "--frames", "126", "--fixed-dt", "0.016666668",
            "--input", "30:tap;120:key:P", "--screenshot", shot, "--report", report, "--time-server", "127.0.0.1:9"]);

        Assert.True(exit == 0, errors);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.True(root.GetProperty("paused").GetBoolean());
        Assert.Equal(0f, root.GetProperty("timeScale").GetSingle());
        Assert.Contains(root.GetProperty("displays").EnumerateArray(), d => d.GetProperty("name").GetString() == "PausePanel" && d.GetProperty("state").GetString() == "Opening");

        var image = Raylib.LoadImage(shot);
        try
        {
            // The card (400 x 450 pixels when open) is still growing from the centre: dark in the middle,
            // the road still showing where its left edge will be.
            var middle = Raylib.GetImageColor(image, 270, 480);
            var edge = Raylib.GetImageColor(image, 85, 480);
            Assert.True(middle.R < 60 && middle.B < 80, $"the card's middle: {middle.R},{middle.G},{middle.B}");
            Assert.True(edge.R > 60, $"the road left of the growing card: {edge.R},{edge.G},{edge.B}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void A_fresh_start_in_a_window_shows_the_terms_and_a_press_on_accept_hides_them_without_starting_the_run()
    {
        if (!HaveDisplay && !InCi)
        {
            output.WriteLine("skipped: no display");
            return;
        }

        Assert.True(HaveDisplay, "CI must provide a display for the window tests");
        var shot = Path.Combine(folder, "terms.png");
        var report = Path.Combine(folder, "terms.json");
        static void Fresh(System.Diagnostics.ProcessStartInfo start) => start.Environment.Remove("LANERUNNER_TERMS_ACCEPTED");
        var (exit, errors) = GameProcess.Run(["--data-dir", folder, "--size", "540x960", "--frames", "20", "--screenshot", shot, "--time-server", "127.0.0.1:9"], Fresh);
        Assert.True(exit == 0, errors);
        var image = Raylib.LoadImage(shot);
        try
        {
            // The green Accept button over a dark backdrop that hides the start screen.
            var accept = Raylib.GetImageColor(image, 270, 550);
            var backdrop = Raylib.GetImageColor(image, 20, 900);
            Assert.True(accept.G > accept.R + 40 && accept.G > accept.B + 20, $"accept: {accept.R},{accept.G},{accept.B}");
            Assert.True(backdrop.R < 60 && backdrop.G < 60, $"backdrop: {backdrop.R},{backdrop.G},{backdrop.B}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        (exit, errors) = GameProcess.Run(["--data-dir", folder, "--size", "540x960", "--frames", "60", "--input", "20:press@270,550", "--report", report, "--time-server", "127.0.0.1:9"], Fresh);
        Assert.True(exit == 0, errors);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(json.RootElement.GetProperty("termsAccepted").GetBoolean());
        Assert.Equal("Start", json.RootElement.GetProperty("gameState").GetString());
    }

    private static readonly int[] SkyColumns = [200, 270, 340];

    private static void AssertShowsTheRoad(string shot)
    {
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            // Somewhere above the road, between the buildings, the sky shows.
            var skies = SkyColumns.Select(x => Raylib.GetImageColor(image, x, 150)).ToArray();
            var road = Raylib.GetImageColor(image, 270, 900);
            Assert.True(skies.Any(sky => sky.B > sky.R && sky.B > 150), $"no sky at the top: {string.Join("; ", skies.Select(c => $"{c.R},{c.G},{c.B}"))}");
            Assert.True(Math.Abs(road.R - road.B) < 40 && road.R < 140, $"road at the bottom: {road.R},{road.G},{road.B}");
            var colours = new HashSet<int>();
            for (var y = 0; y < image.Height; y += 16)
            {
                for (var x = 0; x < image.Width; x += 16)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R / 16 << 8) | (c.G / 16 << 4) | (c.B / 16));
                }
            }

            Assert.True(colours.Count > 40, $"only {colours.Count} colours: the picture looks blank");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_with_code_2()
    {
        var (exit, errors) = GameProcess.Run(["--data-dir", folder, "--frames", "5"], start =>
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        });

        Assert.Equal(2, exit);
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("display", lines[0], StringComparison.OrdinalIgnoreCase);
        // The game's log never opened; the launch log has the line.
        Assert.False(File.Exists(Path.Combine(folder, "game.log")));
        Assert.EndsWith($" [error] {lines[0]}", Assert.Single(File.ReadAllLines(Path.Combine(folder, Platform.LaunchLog.FileName))), StringComparison.Ordinal);
    }
}
