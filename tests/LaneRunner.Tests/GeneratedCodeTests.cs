using Xunit.Abstractions;

namespace LaneRunner.Tests;

/// <summary>The game makes no methods as it runs (no serializer made by reflection, no compiled reflection
/// calls): a runtime that guards its code pages strictly fails at random when such methods are freed. The
/// runtime's own list of the methods it compiled shows every one made at run time.</summary>
[Collection(OneWindow.Name)]
public sealed class GeneratedCodeTests(ITestOutputHelper output) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lr-codegen-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_launch_that_plays_saves_and_reports_makes_no_methods_as_it_runs(bool headless)
    {
        if (!headless && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "CI must provide a display for the window tests");
            output.WriteLine("skipped: no display");
            return;
        }

        var compiled = Path.Combine(folder, "compiled.txt");
        string[] args = ["--data-dir", Path.Combine(folder, "data"), "--autopilot", "--frames", headless ? "1200" : "240", "--fixed-dt", "0.016666668",
            "--report", Path.Combine(folder, "report.json"), "--time-server", "127.0.0.1:9", .. headless ? new[] { "--headless" } : []];
        var (exit, errors) = GameProcess.Run(args, start =>
        {
            start.Environment["DOTNET_JitStdOutFile"] = compiled;
            start.Environment["DOTNET_JitDisasmSummary"] = "1";
        });

        Assert.True(exit == 0, errors);
        var lines = File.ReadAllLines(compiled);
        Assert.NotEmpty(lines);
        // Marshalling stubs for native calls are the runtime's own and are never freed.
        var made = lines.Where(l => l.Contains("(dynamicClass):", StringComparison.Ordinal) && !l.Contains("IL_STUB_", StringComparison.Ordinal)).ToList();
        Assert.True(made.Count == 0, "methods made at run time:\n" + string.Join('\n', made));
    }
}
