using System.Text.Json;
using static LaneRunner.Tests.SessionSteps;

namespace LaneRunner.Tests;

/// <summary>No two buttons that take presses at the same time overlap, on any screen or panel the game can
/// show together, as the report lists them.</summary>
public sealed class ButtonLayoutTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lr-layout-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void No_two_buttons_shown_at_once_overlap_on_any_screen_or_panel()
    {
        // A best of one metre and a rating asked for long ago: the first run ends in a record and the prompt.
        File.WriteAllText(Path.Combine(folder, "prefs.json"), """{"floats":{"Highscore":1},"strings":{"nextRateMeReminder":"1/1/2020"}}""");
        using var session = GameSession.Start(GameOptions.Parse(["--headless", "--terms-accepted", "--data-dir", folder, "--seed", "5", "--time-server", $"127.0.0.1:{GameFixture.ClosedPort}"], _ => null));
        var seen = new List<string>();

        var report = Check(session, null, seen, "start screen");
        Check(session, PressOn(report, "StartScreen/QuestsButton"), seen, "quests over the start screen");
        Step(session, "key:Escape", 40);
        report = Check(session, PressOn(report, "StartScreen/SettingsButton"), seen, "settings over the start screen");
        Step(session, "key:Escape", 40);

        Check(session, "key:Space", seen, "the run");
        report = Check(session, "key:P", seen, "pause");
        Check(session, PressOn(report, "PausePanel/Card/SettingsButton"), seen, "settings over pause");
        Step(session, "key:Escape", 40);
        Step(session, "key:Escape", 300);

        for (var i = 0; i < 60 * 180 && GameManager.Instance!.gameState != GameManager.GameState.GameOver; i++)
        {
            session.StepHeadless(1f / 60f);
        }

        report = Check(session, null, seen, "the rate prompt over game over");
        Assert.Contains(report.GetProperty("buttons").EnumerateArray(), b => b.GetProperty("name").GetString()!.EndsWith("/NotNow", StringComparison.Ordinal));
        Check(session, PressOn(report, report.GetProperty("buttons").EnumerateArray().Select(b => b.GetProperty("name").GetString()!).Single(n => n.EndsWith("/NotNow", StringComparison.Ordinal))), seen, "game over");

        // Each state was reached, with buttons of its own.
        Assert.Equal(8, seen.Distinct().Count());
    }

    // Steps, then checks the buttons of the state reached; gives the report.
    private static JsonElement Check(GameSession session, string? action, List<string> seen, string state)
    {
        var report = Step(session, action, 60);
        var buttons = report.GetProperty("buttons").EnumerateArray()
            .Select(b => (Name: b.GetProperty("name").GetString()!, Rect: Rect(b.GetProperty("rect"))))
            .ToList();
        Assert.True(buttons.Count > 0, $"{state}: no buttons");
        foreach (var (a, i) in buttons.Select((b, i) => (b, i)))
        {
            foreach (var b in buttons.Skip(i + 1))
            {
                Assert.False(Overlap(a.Rect, b.Rect), $"{state}: {a.Name} {a.Rect} overlaps {b.Name} {b.Rect}");
            }
        }

        seen.Add(state + ": " + string.Join(", ", buttons.Select(b => b.Name).Order(StringComparer.Ordinal)));
        return report;
    }

    private static (float X, float Y, float W, float H) Rect(JsonElement r) =>
        (r.GetProperty("x").GetSingle(), r.GetProperty("y").GetSingle(), r.GetProperty("width").GetSingle(), r.GetProperty("height").GetSingle());

    // Touching edges are no overlap.
    private static bool Overlap((float X, float Y, float W, float H) a, (float X, float Y, float W, float H) b) =>
        a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
}
