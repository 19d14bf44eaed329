using System.Globalization;
using System.Text.Json;
using Platform.Input;

namespace LaneRunner.Tests;

/// <summary>A headless session driven as a player would, by scripted actions, with its report read back
/// after each step.</summary>
internal static class SessionSteps
{
    /// <summary>Plans <paramref name="action"/> (a scripted-input action, or none) for the next frame, runs
    /// <paramref name="frames"/> frames and gives the report.</summary>
    public static JsonElement Step(GameSession session, string? action, int frames)
    {
        if (action is not null)
        {
            session.Plan(InputScript.Parse($"{session.Frames + 1}:{action}"));
        }

        for (var i = 0; i < frames; i++)
        {
            session.StepHeadless(1f / 60f);
        }

        return JsonDocument.Parse(RunReport.Build(session)).RootElement.Clone();
    }

    /// <summary>The action that presses the centre of the report's button <paramref name="button"/>.</summary>
    public static string PressOn(JsonElement report, string button)
    {
        var found = report.GetProperty("buttons").EnumerateArray().Single(b => b.GetProperty("name").GetString() == button);
        var rect = found.GetProperty("rect");
        var x = rect.GetProperty("x").GetSingle() + (rect.GetProperty("width").GetSingle() / 2f);
        var y = rect.GetProperty("y").GetSingle() + (rect.GetProperty("height").GetSingle() / 2f);
        return string.Create(CultureInfo.InvariantCulture, $"press@{x},{y}");
    }

    /// <summary>The displays open or opening, in registration order.</summary>
    public static string[] Open(JsonElement report) =>
        [.. report.GetProperty("displays").EnumerateArray().Where(d => d.GetProperty("state").GetString() is "Open" or "Opening").Select(d => d.GetProperty("name").GetString()!)];

    /// <summary>The history's snapshots of open displays, oldest first.</summary>
    public static string[][] History(JsonElement report) =>
        [.. report.GetProperty("history").EnumerateArray().Select(s => s.EnumerateArray().Select(n => n.GetString()!).ToArray())];

    /// <summary>The text of the visible label <paramref name="name"/> (the first whose text is <paramref name="text"/>, when given), or null.</summary>
    public static string? Label(JsonElement report, string name, string? text = null) =>
        report.GetProperty("labels").EnumerateArray()
            .Where(l => l.GetProperty("name").GetString() == name && (text is null || l.GetProperty("text").GetString() == text))
            .Select(l => l.GetProperty("text").GetString()).FirstOrDefault();
}
