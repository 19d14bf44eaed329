using Platform;

/// <summary>The start menu's "Daily road" button: asks for the daily road and reloads the scene, which
/// then builds today's road and starts the run at once.</summary>
public sealed class DailyRoadButton : Component
{
    internal DailyRoad? daily;

    /// <summary>Starts the daily road.</summary>
    public void Press()
    {
        if (daily is null || GameManager.Instance is not { } game || !game.IsLive())
        {
            return;
        }

        daily.Requested = true;
        game.GameRestart();
    }
}
