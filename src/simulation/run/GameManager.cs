using System.Numerics;
using Korvel;
using Platform;

/// <summary>
/// The game-flow controller: owns the three game states, shows the screen that belongs to each, hands
/// the follow camera from the start view to the player and back, and restarts by reloading the scene.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>The states of a run.</summary>
    public enum GameState
    {
        /// <summary>The start screen is shown; the run has not begun.</summary>
        Start = 0,

        /// <summary>The run is under way (also in the two seconds between a crash and game over).</summary>
        Play = 1,

        /// <summary>The game-over screen is shown; the next finger-down restarts.</summary>
        GameOver = 2,
    }

    /// <summary>The singleton slot.</summary>
    public static GameManager? Instance => SingletonSlot.Get<GameManager>();

    /// <summary>The current game state.</summary>
    public GameState gameState = GameState.Start;

    /// <summary>The start screen's root.</summary>
    public SceneObject? startScreen;

    /// <summary>The in-run screen's root.</summary>
    public SceneObject? playScreen;

    /// <summary>The game-over screen's root.</summary>
    public SceneObject? gameOverScreen;

    private PlayerMovement? player;

    private CameraManager? camera;

    /// <summary>What the camera follows while the start screen is shown.</summary>
    public SceneObject? camStartTarget;

    /// <summary>The camera's offset from <see cref="camStartTarget"/> on the start screen.</summary>
    public Vector3 camStartOffset;

    /// <summary>Where the run's start (<see cref="GameStart"/>, once the run is under way) and end
    /// (<see cref="GameOver"/>, after the game-over screen is shown, once per run) are told; set with the scene.</summary>
    public RunEvents? runEvents;

    /// <inheritdoc />
    protected override void OnCreated() => SingletonSlot.Claim(this);

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        camera = CameraManager.Instance;
        player = PlayerMovement.Instance;
        Show(start: true, play: false, over: false);
        gameState = GameState.Start;
        player!.state = PlayerMovement.PlayerState.Stopped;
        camera!.target = camStartTarget!.Placement;
        camera.currentOffset = camStartOffset;
    }

    /// <summary>Starts the run: play screen, camera on the player, the player drives.</summary>
    public void GameStart()
    {
        Show(start: false, play: true, over: false);
        camera!.target = player!.Placement;
        camera.currentOffset = camera.offset;
        gameState = GameState.Play;
        player.state = PlayerMovement.PlayerState.Moving;
        if (runEvents.IsLive())
        {
            runEvents.RaiseRunStarted();
        }
    }

    /// <summary>Ends the run: the game-over screen; a still-moving player stops, a crashed one stays crashed.
    /// A run ends once: its end is told only when the game was in play, so a second crash
    /// of the same run (another car reaching the crashed player) shows the screen again and nothing more.</summary>
    public void GameOver()
    {
        var runEnds = gameState == GameState.Play;
        Show(start: false, play: false, over: true);
        gameState = GameState.GameOver;
        if (player!.state == PlayerMovement.PlayerState.Moving)
        {
            player.state = PlayerMovement.PlayerState.Stopped;
        }

        if (runEnds && runEvents.IsLive())
        {
            runEvents.RaiseRunEnded(ScoreManager.Instance.IsLive() ? ScoreManager.Instance!.currentScore : 0f);
        }
    }

    /// <summary>Loads the active scene again by its name (at the end of this frame).</summary>
    public void GameRestart() => Loop.RequestSceneLoad(Scene.Name);

    private void Show(bool start, bool play, bool over)
    {
        Show(startScreen!, start);
        Show(playScreen!, play);
        Show(gameOverScreen!, over);
    }

    // A screen that is a display opens and closes through its tweens; any other is switched on or off.
    private static void Show(SceneObject screen, bool shown)
    {
        if (screen.GetComponent<Korvel.UI.UIDisplay>() is { } display)
        {
            if (shown)
            {
                display.Open();
            }
            else
            {
                display.Close();
            }
        }
        else
        {
            screen.SetActive(shown);
        }
    }
}
