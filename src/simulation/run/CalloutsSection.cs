using System.Text.Json;
using Platform;

/// <summary>The run's callouts in the report: every one shown since the scene was loaded, each with its
/// frame and text.</summary>
internal sealed class CalloutsSection : IReportSection
{
    public void Write(Utf8JsonWriter json, GameSession session)
    {
        json.WriteStartArray("callouts");
        if (session.Loop.ActiveScene.FindComponent<RunCallouts>() is { } callouts && callouts.IsLive())
        {
            foreach (var callout in callouts.Shown)
            {
                json.WriteStartObject();
                json.WriteNumber("frame", callout.Frame);
                json.WriteString("text", callout.Text);
                json.WriteEndObject();
            }
        }

        json.WriteEndArray();
    }
}
