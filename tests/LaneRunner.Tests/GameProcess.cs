using System.Diagnostics;
using System.Text.Json.Nodes;

namespace LaneRunner.Tests;

/// <summary>The real program in a child process of its own: a window, or process-wide state such as the
/// first network time, never reaches the test process.</summary>
internal static class GameProcess
{
    /// <summary>Runs the game with <paramref name="args"/> and gives its exit code and standard error. A
    /// run that a signal ended (the window library's start-up under a virtual display crashes now and then,
    /// about one window in a hundred under load) is run once more, and its standard error says so.</summary>
    public static (int Exit, string Errors) Run(string[] args, Action<ProcessStartInfo>? tweak = null)
    {
        var (exit, errors) = RunOnce(args, tweak);
        if (!EndedBySignal(exit))
        {
            return (exit, errors);
        }

        var (again, moreErrors) = RunOnce(args, tweak);
        return (again, $"(a first run ended by signal {exit - 128} was run again)\n{moreErrors}");
    }

    /// <summary>True for the exit code of a process that a crash signal ended (SIGABRT, SIGBUS, SIGSEGV).</summary>
    public static bool EndedBySignal(int exit) => exit is 128 + 6 or 128 + 7 or 128 + 11;

    private static (int Exit, string Errors) RunOnce(string[] args, Action<ProcessStartInfo>? tweak)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "LaneRunner.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        tweak?.Invoke(start);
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

    /// <summary>Runs the game headless and gives the report it wrote to <paramref name="report"/>.</summary>
    public static JsonObject Report(string report, params string[] args)
    {
        var (exit, errors) = Run([.. args, "--headless", "--report", report]);
        Assert.True(exit == 0, errors);
        return JsonNode.Parse(File.ReadAllText(report))!.AsObject();
    }
}
