using System.Diagnostics;
using System.Text.Json.Nodes;

namespace LaneRunner.Tests;

/// <summary>The real program in a child process of its own, so each launch gets a fresh process (network
/// time is taken once per process).</summary>
internal static class ChildGame
{
    /// <summary>Runs the game with <paramref name="args"/>; returns its exit code and standard error.</summary>
    public static (int Exit, string Errors) Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "LaneRunner.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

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

    /// <summary>Runs the game headless and returns the report it wrote to <paramref name="report"/>.</summary>
    public static JsonObject Report(string report, params string[] args)
    {
        var (exit, errors) = Run([.. args, "--headless", "--report", report]);
        Assert.True(exit == 0, errors);
        return JsonNode.Parse(File.ReadAllText(report))!.AsObject();
    }
}
