using System.Globalization;
using System.Numerics;
using System.Text.Json;
using MobileGameSystems.LiveOps;
using Platform;
using Platform.Storage;
using Platform.UI;

/// <summary>
/// The JSON report of a session's final state: one flat object, documented in the README, that tests
/// and tools read. Enums are written as their names.
/// </summary>
internal static class RunReport
{
    /// <summary>Writes the report of <paramref name="session"/> to <paramref name="path"/> (replacing it whole).</summary>
    public static void Write(string path, GameSession session)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, Build(session));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Error($"report not written to {path}: {e.Message}");
        }
    }

    /// <summary>The report as UTF-8 JSON.</summary>
    public static byte[] Build(GameSession session)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("frames", session.Frames);
            WriteRun(json);
            WriteRoad(json);
            WriteScreens(json);
            WriteLabels(json, session.Loop.ActiveScene);
            WriteServices(json);
            WriteEconomy(json, session);
            WriteButtons(json, session.Loop.ActiveScene);
            json.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static void WriteRun(Utf8JsonWriter json)
    {
        var game = GameManager.Instance;
        var player = PlayerMovement.Instance;
        var camera = CameraManager.Instance;
        json.WriteString("gameState", game.IsLive() ? game.gameState.ToString() : null);
        json.WriteString("playerState", player.IsLive() ? player.state.ToString() : null);
        if (player.IsLive())
        {
            json.WriteNumber("laneIndex", player.LaneIndex);
            json.WriteNumber("desiredLane", player.DesiredLane);
            WriteVector(json, "player", player.Placement.Position);
            json.WriteNumber("currentSpeed", player.currentSpeed);
        }

        if (camera.IsLive() && camera.camera.IsLive())
        {
            WriteVector(json, "camera", camera.camera.Placement.Position);
        }
    }

    private static void WriteRoad(Utf8JsonWriter json)
    {
        var score = ScoreManager.Instance;
        if (score.IsLive())
        {
            json.WriteNumber("score", score.currentScore);
            json.WriteNumber("highscore", score.Highscore);
        }

        var road = LevelManager.Instance;
        if (road.IsLive())
        {
            json.WriteNumber("segmentsActive", road.LevelsActive.Count);
            json.WriteNumber("xSpawn", road.xSpawn);
        }

        int moving = 0, crashed = 0, knocked = 0;
        foreach (var obstacle in Obstacle.Live)
        {
            switch (obstacle)
            {
                case ObstacleCar { state: ObstacleCar.CarState.Moving }:
                    moving++;
                    break;
                case ObstacleCar { state: ObstacleCar.CarState.Crashed }:
                    crashed++;
                    break;
                case ObstacleSmall { IsKnocked: true }:
                    knocked++;
                    break;
            }
        }

        json.WriteStartObject("obstacles");
        json.WriteNumber("carsMoving", moving);
        json.WriteNumber("carsCrashed", crashed);
        json.WriteNumber("smallKnocked", knocked);
        json.WriteEndObject();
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

    private static void WriteEconomy(Utf8JsonWriter json, GameSession session)
    {
        var data = session.Data;
        json.WriteNumber("coins", data.Coins.Count);
        json.WriteStartArray("quests");
        foreach (var quest in data.Current)
        {
            if (!quest.IsLive())
            {
                continue;
            }

            json.WriteStartObject();
            json.WriteString("name", quest.Name);
            json.WriteNumber("progress", quest.Progress);
            json.WriteNumber("requiredAmount", quest.requiredAmount);
            json.WriteBoolean("completed", quest.Completed);
            json.WriteBoolean("claimed", quest.Claimed);
            json.WriteString("description", quest.GetDescription());
            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteString("lastQuestUpdate", data.Current.LastQuestUpdate.ToString("yyyy-MM-ddTHH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
    }

    private static void WriteButtons(Utf8JsonWriter json, Scene scene)
    {
        json.WriteStartArray("buttons");
        foreach (var button in Visible<Button>(scene))
        {
            if (!button.IsInteractive || button.SceneObject.GetComponent<Rectangle>() is not { } rectangle)
            {
                continue;
            }

            var rect = rectangle.ScreenRect;
            json.WriteStartObject();
            json.WriteString("name", PathOf(button.SceneObject));
            if (button.SceneObject.GetComponentInParent<MobileGameSystems.Quests.QuestDisplay>() is { ShownQuest: { } quest })
            {
                json.WriteString("quest", quest.Name);
            }

            json.WriteStartObject("rect");
            json.WriteNumber("x", rect.X);
            json.WriteNumber("y", rect.Y);
            json.WriteNumber("width", rect.Width);
            json.WriteNumber("height", rect.Height);
            json.WriteEndObject();
            json.WriteEndObject();
        }

        json.WriteEndArray();
    }

    // "Screen/Panel/QuestRow[1]/Claim": names from the canvas down, with the place among same-named siblings.
    private static string PathOf(SceneObject obj)
    {
        var parts = new List<string>();
        for (var o = obj; o is not null && o.GetComponent<Canvas>() is null; o = o.Parent)
        {
            var name = o.Name;
            if (o.Parent is { } parent)
            {
                var same = parent.Placement.Children.Where(c => c.SceneObject.Name == o.Name).Select(c => c.SceneObject).ToList();
                if (same.Count > 1)
                {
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

    private static void WriteServices(Utf8JsonWriter json)
    {
        json.WriteStartObject("networkTime");
        json.WriteString("value", ReceiveDateTime.InitialiseTime.ToString("yyyy-MM-ddTHH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        json.WriteBoolean("fromServer", ReceiveDateTime.InitialiseTimeFromServer);
        json.WriteEndObject();
    }

    private static void WriteScreens(Utf8JsonWriter json)
    {
        json.WriteStartArray("screens");
        var game = GameManager.Instance;
        if (game.IsLive())
        {
            foreach (var screen in new[] { game.startScreen, game.playScreen, game.gameOverScreen })
            {
                if (screen.IsLive() && screen.ActiveInHierarchy)
                {
                    json.WriteStringValue(screen.Name);
                }
            }
        }

        json.WriteEndArray();
    }

    private static void WriteVector(Utf8JsonWriter json, string name, Vector3 v)
    {
        json.WriteStartObject(name);
        json.WriteNumber("x", v.X);
        json.WriteNumber("y", v.Y);
        json.WriteNumber("z", v.Z);
        json.WriteEndObject();
    }
}
