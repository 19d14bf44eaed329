using System.Diagnostics;
using System.Globalization;
using Platform.Desktop.Tests.Input;

namespace Platform.Desktop.Tests;

/// <summary>
/// The window tests' windows, each in a child process of its own with the window on that process's main
/// thread, as the game opens it: the window library does not survive a second start in one process, and
/// its start beside a busy test process failed now and then, taking the process with it. The test
/// assembly is the child's program: <c>dotnet Platform.Desktop.Tests.dll window SCENE FOLDER</c> runs one
/// of the scenes below in a window, writes what the test reads into FOLDER and exits with 0, or with 1
/// and the reason on standard error.
/// </summary>
internal static class WindowProcess
{
    public const int Width = 360;
    public const int Height = 640;

    /// <summary>Runs <paramref name="scene"/> in a child's window; its exit code, standard output and standard error.</summary>
    public static (int Exit, string Output, string Errors) Run(string scene, string folder)
    {
        // The window library's native start-up segfaults now and then on a busy virtual display; that
        // is no fault of ours, and a second start tells it from one that fails every time.
        var first = RunOnce(scene, folder);
        return first.Exit == NativeCrash ? RunOnce(scene, folder) : first;
    }

    /// <summary>The exit code of a child the system ended for a segmentation fault.</summary>
    public const int NativeCrash = 139;

    private static (int Exit, string Output, string Errors) RunOnce(string scene, string folder)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(typeof(WindowProcess).Assembly.Location);
        start.ArgumentList.Add("window");
        start.ArgumentList.Add(scene);
        start.ArgumentList.Add(folder);
        using var turn = DisplayTurn.Take();
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the window of '{scene}' did not finish");
        }

        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>The child's program.</summary>
    public static int Main(string[] args)
    {
        if (args is not ["window", var scene, var folder])
        {
            return 0;
        }

        try
        {
            using var window = DesktopWindow.TryOpen(new DesktopOptions(Width, Height, "LaneRunner test"), out var error)
                ?? throw new InvalidOperationException($"window did not open: {error}");
            switch (scene)
            {
                // The demo's loop starts with another screen size; the window must hand it its own.
                case "demo":
                    Shoot(window, DemoScene.Loop(100, 100), Path.Combine(folder, "demo.png"));
                    break;
                // The same at half the render scale: the 3D part at a quarter of the pixels, stretched.
                case "demo-half":
                    var half = DemoScene.Loop(100, 100);
                    half.Screen.RenderScale = 0.5f;
                    Shoot(window, half, Path.Combine(folder, "demo-half.png"));
                    break;
                case "controls":
                    Shoot(window, ControlsScene.Loop(Width, Height), Path.Combine(folder, "controls.png"));
                    break;
                // The particles drawn in the last frame go to standard output.
                case "particles":
                    var particles = ParticleScene.Loop(Width, Height);
                    Shoot(window, particles, Path.Combine(folder, "particles.png"));
                    Console.Out.Write(particles.ActiveScene.Rendering.Stats.Particles.ToString(CultureInfo.InvariantCulture));
                    break;
                case "clicks":
                    Console.Out.Write(string.Join("\n", Clicks(window)));
                    break;
                case "icon":
                    window.ShowIcon(new byte[16 * 16 * 4]);
                    Check(Throws<ArgumentException>(() => window.ShowIcon(new byte[16 * 8 * 4])), "an icon of 16x8 pixels was taken");
                    break;
                case "atlas":
                    Console.Out.Write(string.Join("\n", AtlasWidths(Path.Combine(folder, "cache"))));
                    break;
                default:
                    throw new ArgumentException($"no window scene '{scene}'");
            }

            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>A line's width in the UI font loaded three times with <paramref name="cache"/>: the atlas
    /// made and kept, then read back, then made again over a damaged file, which must come out whole.</summary>
    private static List<string> AtlasWidths(string cache)
    {
        var font = Path.Combine(AppContext.BaseDirectory, Platform.Desktop.UI.UIFont.RelativePath);
        string Width()
        {
            using var loaded = Platform.Desktop.UI.UIFont.Load(font, cache);
            return loaded.Advance("LANERUNNER 1,234M", 48f).ToString(CultureInfo.InvariantCulture);
        }

        var widths = new List<string> { Width() };
        var atlas = Directory.GetFiles(cache, "*.atlas");
        Check(atlas.Length == 1, $"{atlas.Length} atlas files in the cache");
        var kept = File.ReadAllBytes(atlas[0]);
        widths.Add(Width());
        File.WriteAllBytes(atlas[0], kept.AsSpan(0, kept.Length / 3).ToArray());
        widths.Add(Width());
        Check(File.ReadAllBytes(atlas[0]).AsSpan().SequenceEqual(kept), "the damaged atlas was not made again as it was");
        return widths;
    }

    private static bool Throws<T>(Action action)
        where T : Exception
    {
        try
        {
            action();
            return false;
        }
        catch (T)
        {
            return true;
        }
    }

    /// <summary>Three frames of <paramref name="loop"/> and a screenshot of the last.</summary>
    private static void Shoot(DesktopWindow window, FrameLoop loop, string shot)
    {
        var seen = new List<long>();
        window.Run(loop, new FrameHooks
        {
            FixedDeltaTime = 1f / 60f,
            BeforeFrame = seen.Add,
            ShouldStop = () => loop.Clock.FrameCount >= 3,
            ScreenshotPath = shot,
        });
        Check(seen.SequenceEqual([1L, 2L, 3L]), $"frames before which the hook ran: {string.Join(",", seen)}");
        Check((loop.Screen.Width, loop.Screen.Height) == (Width, Height), $"the loop's screen is {loop.Screen.Width}x{loop.Screen.Height}");
        loop.Shutdown();
    }

    /// <summary>Two clicks made by the X server's test extension, both before one poll of the window.</summary>
    private static List<string> Clicks(DesktopWindow window)
    {
        using var fake = FakeX11Input.TryOpen();
        if (fake is null)
        {
            return ["skipped: the X test extension's client library (libXtst) is not installed"];
        }

        var loop = TestLoops.With(_ => { }, Width, Height);
        loop.Touch.EnableTracking();
        var fingers = new List<string>();
        loop.Touch.FingerDown += f => fingers.Add(string.Create(CultureInfo.InvariantCulture, $"down {f.ScreenPosition.X:0},{f.ScreenPosition.Y:0}"));
        loop.Touch.FingerUp += f => fingers.Add(string.Create(CultureInfo.InvariantCulture, $"up {f.ScreenPosition.X:0},{f.ScreenPosition.Y:0}"));
        long clickedAt = 0;
        window.Run(loop, new FrameHooks
        {
            FixedDeltaTime = 1f / 60f,
            BeforeFrame = frame =>
            {
                var at = Raylib_cs.Raylib.GetWindowPosition();
                if (frame == 2)
                {
                    fake.Move((int)at.X + 100, (int)at.Y + 200);
                }
                else if (frame > 2 && clickedAt == 0 && Raylib_cs.Raylib.IsCursorOnScreen())
                {
                    // Both clicks reach the window system before the next poll, which sees all four events.
                    fake.Click((int)at.X + 100, (int)at.Y + 200);
                    fake.Click((int)at.X + 150, (int)at.Y + 250);
                    clickedAt = frame;
                }
            },
            // A loaded display server may hand the events over a few frames late: wait for all four,
            // for at most two seconds after the clicks.
            ShouldStop = () => loop.Clock.FrameCount >= (clickedAt == 0 ? 300 : clickedAt + (fingers.Count >= 4 ? 4 : 120)),
        });
        Check(clickedAt > 0, "the pointer never came over the window");
        loop.Shutdown();
        return fingers;
    }

    private static void Check(bool condition, string problem)
    {
        if (!condition)
        {
            throw new InvalidOperationException(problem);
        }
    }
}
