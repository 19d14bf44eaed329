using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Platform;
using Raylib_cs;

namespace LaneRunner.Bench;

/// <summary>
/// Launch to first frame, as the game reports it (<c>launchMs</c>: process start to the first frame on
/// screen, headless: stepped), against two bare launches timed the same way in the same run: a process
/// that does nothing, and one that opens a window of the native library and shows one empty frame. The
/// four kinds take turns, so load from elsewhere falls on all alike. One uncounted launch first fills the
/// cache folder (the font's atlas), as any launch after the first finds it.
/// </summary>
internal sealed class LaunchBench : IBenchmark
{
    private const string ChildOption = "--bare";

    public string Name => "launch";

    public string Description => "launch to first frame against bare launches: --runs N (default 10) --game PATH (an executable, default the build beside this one); window runs need a display";

    public int Run(string[] args)
    {
        if (args.Length >= 2 && args[0] == ChildOption)
        {
            return RunBare(args[1]);
        }

        var runs = int.Parse(Stats.Option(args, "--runs", "10"), CultureInfo.InvariantCulture);
        var game = Stats.Option(args, "--game", Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "LaneRunner.exe" : "LaneRunner"));
        var self = Environment.ProcessPath!;
        var selfArgs = self.EndsWith("dotnet", StringComparison.Ordinal) || self.EndsWith("dotnet.exe", StringComparison.Ordinal)
            ? new[] { typeof(LaunchBench).Assembly.Location } : [];
        var window = Platform.Desktop.DesktopWindow.DisplayProblem() is null;
        var folder = Directory.CreateTempSubdirectory("lr-launch-").FullName;
        try
        {
            var kinds = new List<(string Label, Func<double?> Launch)>
            {
                ("bare process", () => Bare(self, selfArgs, "process")),
                ("game headless", () => Game(game, folder, headless: true)),
            };
            if (window)
            {
                kinds.Add(("bare window", () => Bare(self, selfArgs, "window")));
                kinds.Add(("game window", () => Game(game, folder, headless: false)));
            }
            else
            {
                Console.WriteLine("no display: window launches left out");
            }

            foreach (var (_, launch) in kinds)
            {
                launch();
            }

            var times = kinds.Select(_ => new List<double>()).ToList();
            for (var r = 0; r < runs; r++)
            {
                for (var k = 0; k < kinds.Count; k++)
                {
                    if (kinds[k].Launch() is { } ms)
                    {
                        times[k].Add(ms);
                    }
                }
            }

            for (var k = 0; k < kinds.Count; k++)
            {
                Stats.PrintMilliseconds($"launch, {kinds[k].Label}", times[k]);
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"headless launch: {Stats.Median(times[1]) / Stats.Median(times[0]):F2}x the bare process"));
            if (window)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"window launch: {Stats.Median(times[3]) / Stats.Median(times[2]):F2}x the bare window"));
            }

            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double? Game(string game, string folder, bool headless)
    {
        var report = Path.Combine(folder, "report.json");
        File.Delete(report);
        string[] args = ["--data-dir", folder, "--frames", "1", "--report", report, "--time-server", "127.0.0.1:9", .. headless ? new[] { "--headless" } : []];
        if (!RunToEnd(game, args, out _))
        {
            return null;
        }

        using var json = JsonDocument.Parse(File.ReadAllBytes(report));
        return json.RootElement.GetProperty("launchMs").ValueKind == JsonValueKind.Number ? json.RootElement.GetProperty("launchMs").GetDouble() : null;
    }

    private static double? Bare(string self, string[] selfArgs, string kind) =>
        RunToEnd(self, [.. selfArgs, "launch", ChildOption, kind], out var output)
        && double.TryParse(output.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) ? ms : null;

    private static bool RunToEnd(string file, string[] args, out string output)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            Console.Error.WriteLine($"launch: '{file}' exited with {process.ExitCode}: {error.Result.Trim()}");
            return false;
        }

        return true;
    }

    /// <summary>The child's side: prints its own launch time, for a process that does nothing or for one
    /// empty frame in a window opened as the game opens its own (vertical sync, no multisampling).</summary>
    private static int RunBare(string kind)
    {
        if (kind == "window")
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
            Raylib.InitWindow(540, 960, "bare");
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.EndDrawing();
            var ms = ProcessStart.ElapsedMilliseconds();
            Raylib.CloseWindow();
            Console.WriteLine(ms?.ToString(CultureInfo.InvariantCulture));
            return 0;
        }

        Console.WriteLine(ProcessStart.ElapsedMilliseconds()?.ToString(CultureInfo.InvariantCulture));
        return 0;
    }
}
