/*
 * Writes three arrays that tell what is on screen and what can be pressed when the report is made.
 * Screens come from the GameManager singleton, while labels and buttons come from the session's
 * active scene through Visible, which searches under its canvases. Buttons are filtered further by
 * a hit test and named by PathOf, so that same-named buttons in different rows can be told apart.
 */
using System.Text.Json;
using Platform;
using Platform.UI;

/// <summary>The screens' report fields: the visible screens, text labels and the buttons that take presses
/// (at their centre, where a scripted press aims).</summary>
internal sealed class UISection : IReportSection
{
    public void Write(Utf8JsonWriter json, GameSession session)
    {
        WriteScreens(json);
        WriteLabels(json, session.Loop.ActiveScene);
        WriteButtons(json, session.Loop.ActiveScene);
    }

    private static void WriteScreens(Utf8JsonWriter json)
    {
        json.WriteStartArray("screens");
        var game = GameManager.Instance;
        // Without a live GameManager the array is still written, only empty.
        if (game.IsLive())
        {
            foreach (var screen in new[] { game.startScreen, game.playScreen, game.gameOverScreen })
            {
                if (screen.IsLive() && MenuGuard.IsShown(screen))
                {
                    json.WriteStringValue(screen.Name);
                }
            }
        }

        json.WriteEndArray();
    }

    private static void WriteLabels(Utf8JsonWriter json, Scene scene)
    {
        json.WriteStartArray("labels");
        foreach (var label in Visible<TextLabel>(scene))
        {
            json.WriteStartObject();
            json.WriteString("name", label.SceneObject.Name);
            json.WriteString("text", label.Text);
            json.WriteStartObject("color");
            json.WriteNumber("r", label.Color.R);
            json.WriteNumber("g", label.Color.G);
            json.WriteNumber("b", label.Color.B);
            json.WriteNumber("a", label.Color.A);
            json.WriteEndObject();
            json.WriteEndObject();
        }

        json.WriteEndArray();
    }

    private static void WriteButtons(Utf8JsonWriter json, Scene scene)
    {
        json.WriteStartArray("buttons");
        foreach (var button in Visible<Button>(scene))
        {
            // The Rectangle supplies the point to test and the rect to report, so a button without
            // one is passed over.
            if (!button.IsInteractive || button.SceneObject.GetComponent<Rectangle>() is not { } rectangle)
            {
                continue;
            }

            // Only a button that a press at its centre reaches takes presses: not one under a modal panel
            // or another control drawn over it.
            var rect = rectangle.ScreenRect;
            if (!ReferenceEquals(scene.UI.HitTest(rect.Center), button))
            {
                continue;
            }

            json.WriteStartObject();
            json.WriteString("name", PathOf(button.SceneObject));
            // The quest key appears only for a button inside a quest display that is showing a
            // quest; other buttons go without it.
            if (button.SceneObject.GetComponentInParent<MobileGameSystems.Quests.QuestDisplay>() is { ShownQuest: { } quest })
            {
                json.WriteString("quest", quest.Name);
            }

            RunReport.WriteRect(json, "rect", rect);
            json.WriteEndObject();
        }

        json.WriteEndArray();
    }

    // "Screen/Panel/QuestRow[1]/Claim": names from the canvas down, with the place among same-named siblings.
    private static string PathOf(SceneObject obj)
    {
        var parts = new List<string>();
        // Climbs from the object and stops at the first one with a Canvas, whose own name stays
        // out. For the path above, the parts are collected as Claim, QuestRow[1], Panel, Screen,
        // hence the reversal at the end.
        for (var o = obj; o is not null && o.GetComponent<Canvas>() is null; o = o.Parent)
        {
            var name = o.Name;
            if (o.Parent is { } parent)
            {
                var same = parent.Placement.Children.Where(c => c.SceneObject.Name == o.Name).Select(c => c.SceneObject).ToList();
                if (same.Count > 1)
                {
                    // The index counts from 0 in child order, so the second of three QuestRow
                    // siblings becomes QuestRow[1], while a lone one keeps its bare name.
                    name += $"[{same.IndexOf(o)}]";
                }
            }

            parts.Add(name);
        }

        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>The components of type <typeparamref name="T"/> on the active objects under the canvases.</summary>
    private static List<T> Visible<T>(Scene scene)
        where T : class
    {
        var found = new List<T>();
        foreach (var canvas in scene.UI.Canvases)
        {
            canvas.SceneObject.GetComponentsInChildren(found);
        }

        return found;
    }
}
