/*
 * Adds the run's fields to a JSON object the caller has already opened, looking up each manager
 * anew on every call, so nothing is held across a scene reload.
 */
using System.Text.Json;
using Platform;

/// <summary>The run's report fields: game and player state, lanes, positions and speed.</summary>
internal sealed class RunSection : IReportSection
{
    public void Write(Utf8JsonWriter json, GameSession session)
    {
        var game = GameManager.Instance;
        var player = PlayerMovement.Instance;
        var camera = CameraManager.Instance;
        // Both state keys are always present: a null string is written as JSON null, whereas the
        // player and camera fields below are left out entirely.
        json.WriteString("gameState", game.IsLive() ? game.gameState.ToString() : null);
        json.WriteString("playerState", player.IsLive() ? player.state.ToString() : null);
        if (player.IsLive())
        {
            json.WriteNumber("laneIndex", player.LaneIndex);
            json.WriteNumber("desiredLane", player.DesiredLane);
            RunReport.WriteVector(json, "player", player.Placement.Position);
            RunReport.WriteNumber(json, "currentSpeed", player.currentSpeed);
        }

        if (camera.IsLive() && camera.camera.IsLive())
        {
            RunReport.WriteVector(json, "camera", camera.camera.Placement.Position);
        }
    }
}
