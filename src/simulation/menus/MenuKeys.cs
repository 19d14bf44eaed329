using Korvel.UI;
using Platform;
using Platform.Input;

/// <summary>
/// The keys of the menus. On the start menu and while paused, Esc and Backspace go back to the previous
/// set of open panels (out of the pause panel, that resumes the run). During a run Esc and P pause it; P
/// resumes a paused one. On the game-over panel Esc and Backspace go back to the start menu, once a panel
/// open over it (the boards) has closed.
/// </summary>
public sealed class MenuKeys : Component
{
    /// <summary>The controller whose history the back keys walk.</summary>
    public UIController? menus;

    private bool backPending;

    /// <inheritdoc />
    protected override void OnEnabled() => Loop.Keys.KeyPressed += OnKey;

    /// <inheritdoc />
    protected override void OnDisabled() => Loop.Keys.KeyPressed -= OnKey;

    private void OnKey(Key key)
    {
        var game = GameManager.Instance;
        if (!game.IsLive())
        {
            return;
        }

        var pause = PauseManager.Instance;
        var back = key is Key.Escape or Key.Backspace;
        switch (game.gameState)
        {
            case GameManager.GameState.Start when back:
                Back();
                break;
            case GameManager.GameState.Play when pause.IsLive() && key is Key.Escape or Key.Backspace or Key.P:
                if (!pause.IsPaused || pause.IsCountingDown)
                {
                    // Backspace only walks back through the menus; it does not pause.
                    if (key != Key.Backspace)
                    {
                        pause.Pause();
                    }
                }
                else if (key == Key.P)
                {
                    pause.Resume();
                }
                else
                {
                    Back();
                }

                break;
            // A panel open over the game-over screen (the boards) closes first.
            case GameManager.GameState.GameOver when back && menus.IsLive() && menus.GetOpenDisplays().Count > 1:
                Back();
                break;
            case GameManager.GameState.GameOver when back:
                game.GameRestart();
                break;
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (backPending)
        {
            Back();
        }
    }

    private void Back()
    {
        // Right after a change the controller has not yet taken its snapshot of it, so going back then
        // would skip a step: wait until it has.
        backPending = menus.IsLive() && !menus.doSave;
        if (menus.IsLive() && !backPending)
        {
            menus.LoadPreviousHistory();
        }
    }
}
