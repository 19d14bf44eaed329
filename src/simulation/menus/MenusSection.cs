/*
 * Writes the menu state into the JSON object the caller already has open, reading the active
 * scene's controller and the pause singleton afresh on each call and changing neither.
 */
using System.Text.Json;
using Korvel.UI;
using Platform;

/// <summary>The menus' report fields: every display with its state, the history of open displays, whether
/// the run is paused and the time scale.</summary>
internal sealed class MenusSection : IReportSection
{
    public void Write(Utf8JsonWriter json, GameSession session)
    {
        var menus = session.Loop.ActiveScene.FindComponent<UIController>();
        json.WriteStartArray("displays");
        // With no live controller both arrays are still written, empty, so the report keeps its
        // fields.
        if (menus.IsLive())
        {
            foreach (var display in menus.displays)
            {
                if (display.IsLive())
                {
                    json.WriteStartObject();
                    json.WriteString("name", display.SceneObject.Name);
                    json.WriteString("state", display.CurrentDisplayState.ToString());
                    json.WriteEndObject();
                }
            }
        }

        json.WriteEndArray();
        json.WriteStartArray("history");
        if (menus.IsLive())
        {
            foreach (var snapshot in menus.history)
            {
                json.WriteStartArray();
                foreach (var display in snapshot)
                {
                    // A destroyed display becomes a JSON null here rather than being skipped as
                    // above, so the snapshot keeps its length and order.
                    json.WriteStringValue(display.IsLive() ? display.SceneObject.Name : null);
                }

                json.WriteEndArray();
            }
        }

        json.WriteEndArray();
        var pause = PauseManager.Instance;
        // Stays true through the countdown after Resume, until the last count ends.
        json.WriteBoolean("paused", pause.IsLive() && pause.IsPaused);
        json.WriteNumber("timeScale", session.Loop.Clock.TimeScale);
    }
}
