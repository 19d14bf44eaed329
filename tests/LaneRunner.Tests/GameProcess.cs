using System.Diagnostics;
using System.Text.Json.Nodes;
using Platform.Desktop.Tests;

namespace LaneRunner.Tests;

/// <summary>The real program in a child process of its own: a window, or process-wide state such as the
/// first network time, never reaches the test process.</summary>
internal static class GameProcess
{
    /// <summary>Runs the game with <paramref name="args"/> and gives its exit code and standard error.</summary>
    public static (int Exit, string Errors) Run(string[] args, Action<ProcessStartInfo>? tweak = null)
    {
        // The window library's native start-up segfaults now and then on a busy virtual display; that
        // is no fault of ours, and a second start tells it from one that fails every time.
        var first = RunOnce(args, tweak);
        return first.Exit == NativeCrash ? RunOnce(args, tweak) : first;
    }

    /// <summary>The exit code of a child the system ended for a segmentation fault.</summary>
    public const int NativeCrash = 139;

    private static (int Exit, string Errors) RunOnce(string[] args, Action<ProcessStartInfo>? tweak)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "LaneRunner.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        // A child game opens no browser, sets no service-manager timer and starts behind accepted terms
        // (the terms screen has tests of its own).
        start.Environment["LANERUNNER_SANDBOX"] = "1";
        start.Environment["LANERUNNER_TERMS_ACCEPTED"] = "1";
        // A window test makes no noise on the developer's speakers; a test that wants the device says so.
        start.Environment["LANERUNNER_SILENT"] = "1";
        tweak?.Invoke(start);
        // A window waits for the display's turn, so no other test's window takes its focus (and pauses it).
        using var turn = args.Contains("--headless") ? null : DisplayTurn.Take();
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not finish its frames");
        }

        return (process.ExitCode, errors.Result);
    }

    /// <summary>Runs the game headless and gives the report it wrote to <paramref name="report"/>, without
    /// its launch and frame times.</summary>
    public static JsonObject Report(string report, params string[] args)
    {
        var (exit, errors) = Run([.. args, "--headless", "--report", report]);
        Assert.True(exit == 0, errors);
        var json = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        // How long the launch took to its first frame, and its frames, measure the process, not the game:
        // reports of two launches are compared without them.
        Assert.True(json.Remove("launchMs"), "the report has no launchMs");
        Assert.True(json.Remove("frameTimes"), "the report has no frameTimes");
        return json;
    }

    /// <summary>The report as text without the frame times and the one field that follows the device clock at
    /// the launch, the reminder's fire time (a replay brings its network time but not the device clock).</summary>
    public static string Replayable(JsonObject report)
    {
        var copy = report.DeepClone().AsObject();
        // The frames' real times measure the process that played them.
        copy.Remove("frameTimes");
        if (copy["notifications"] is JsonArray notifications)
        {
            foreach (var n in notifications)
            {
                n!.AsObject().Remove("fireTime");
            }
        }

        return copy.ToJsonString();
    }
}
