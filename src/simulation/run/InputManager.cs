using System.Numerics;
using Korvel;
using Platform;
using Platform.Input;

/// <summary>
/// Turns touches into the game's commands: a finger-down starts the game on the start screen and
/// restarts it on the game-over screen; a finger-up after a horizontal movement beyond
/// <see cref="minimumSwipeDist"/> pixels asks for the neighbouring lane on that side.
/// </summary>
public sealed class InputManager : Component
{
    /// <summary>The singleton slot.</summary>
    public static InputManager? Instance => SingletonSlot.Get<InputManager>();

    private GameManager? gameManager;

    private PlayerMovement? player;

    private Vector2 startTouchPosition;

    private Vector2 endTouchPosition;

    /// <summary>The horizontal distance in screen pixels that a swipe must exceed.</summary>
    public float minimumSwipeDist;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        Loop.Touch.EnableTracking();
        SingletonSlot.Claim(this);
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        player = PlayerMovement.Instance;
        gameManager = GameManager.Instance;
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        Loop.Touch.FingerDown += Touch_onFingerDown;
        Loop.Touch.FingerUp += Touch_onFingerUp;
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        Loop.Touch.FingerDown -= Touch_onFingerDown;
        Loop.Touch.FingerUp -= Touch_onFingerUp;
    }

    private void Touch_onFingerDown(Finger finger)
    {
        // Touches in the scene's very first frame arrive before the set-up took its references; a paused
        // run and an open menu panel keep the road's touches to themselves.
        if (gameManager is null || MenuGuard.HoldsTouches)
        {
            return;
        }

        startTouchPosition = finger.ScreenPosition;
        if (gameManager.gameState == GameManager.GameState.Start)
        {
            gameManager.GameStart();
        }

        if (gameManager.gameState == GameManager.GameState.GameOver)
        {
            gameManager.GameRestart();
        }
    }

    private void Touch_onFingerUp(Finger finger)
    {
        if (gameManager is null || MenuGuard.HoldsTouches)
        {
            return;
        }

        endTouchPosition = finger.ScreenPosition;
        if (endTouchPosition.X < startTouchPosition.X - minimumSwipeDist)
        {
            if (gameManager.gameState == GameManager.GameState.Play)
            {
                player!.ChangeDesiredLane(isRight: false);
            }

            AdvancedLog.Log("Swipe Left", LogCategories.Input, debugOnly: true);
        }

        if (endTouchPosition.X > startTouchPosition.X + minimumSwipeDist)
        {
            if (gameManager.gameState == GameManager.GameState.Play)
            {
                player!.ChangeDesiredLane(isRight: true);
            }

            AdvancedLog.Log("Swipe Right", LogCategories.Input, debugOnly: true);
        }
    }
}
