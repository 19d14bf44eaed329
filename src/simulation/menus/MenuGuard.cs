using Korvel.UI;
using Platform;

/// <summary>What the menus say to the rest of the game: whether the road may hear touches, and whether a
/// screen counts as shown.</summary>
internal static class MenuGuard
{
    /// <summary>True while the run is paused (or counting down to go on) or a panel of the menus other than
    /// the three screens is open: touches on the road then start, end and steer nothing.</summary>
    public static bool HoldsTouches
    {
        get
        {
            if (PauseManager.Instance is { } pause && pause.IsLive() && pause.IsPaused)
            {
                return true;
            }

            var game = GameManager.Instance;
            if (!game.IsLive() || game.Scene.FindComponent<UIController>() is not { } menus)
            {
                return false;
            }

            foreach (var display in menus.displays)
            {
                if (display.IsLive() && display.IsOpen && !IsScreen(game, display.SceneObject))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>True when <paramref name="screen"/> is open or opening (a display), or active (any other).</summary>
    public static bool IsShown(SceneObject screen) =>
        screen.GetComponent<UIDisplay>() is { } display ? display.IsOpen : screen.ActiveInHierarchy;

    private static bool IsScreen(GameManager game, SceneObject obj) =>
        ReferenceEquals(obj, game.startScreen) || ReferenceEquals(obj, game.playScreen) || ReferenceEquals(obj, game.gameOverScreen);
}
