using Platform;
using Platform.Input;

/// <summary>
/// One key or one button to go again: on the game-over screen, <see cref="key"/> or a click bound to
/// <see cref="DriveNow"/> reloads the scene and the reloaded scene starts its run in its first frame.
/// A plain tap keeps its own meaning (back to the start screen).
/// </summary>
public sealed class DriveAgain : Component
{
    /// <summary>The note the reload carries over; without one, drive again does nothing.</summary>
    public QuickRestart? restart;

    /// <summary>The key that drives again on the game-over screen.</summary>
    public Key key = Key.R;

    private GameManager? game;

    /// <inheritdoc />
    protected override void OnEnabled() => Loop.Keys.KeyPressed += OnKey;

    /// <inheritdoc />
    protected override void OnDisabled() => Loop.Keys.KeyPressed -= OnKey;

    /// <inheritdoc />
    protected override void OnFirstFrame() => game = GameManager.Instance;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // Every component has run its set-up by the first every-frame step, the game manager's included.
        if (restart.IsLive() && restart.driveOnLoad && game is { gameState: GameManager.GameState.Start })
        {
            restart.driveOnLoad = false;
            game.GameStart();
        }
    }

    /// <summary>On the game-over screen: reload the scene and drive at once. Anywhere else, nothing.</summary>
    public void DriveNow()
    {
        if (!restart.IsLive() || game is not { gameState: GameManager.GameState.GameOver })
        {
            return;
        }

        restart.driveOnLoad = true;
        game.GameRestart();
    }

    private void OnKey(Key pressed)
    {
        if (pressed == key)
        {
            DriveNow();
        }
    }
}
