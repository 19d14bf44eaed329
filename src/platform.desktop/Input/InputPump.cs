using Platform.Input;
using Raylib_cs;

namespace Platform.Desktop.Input;

/// <summary>Reads the window's mouse, touch and keyboard input once a frame and posts it to the touch
/// service as pointer events: every press and release of the left button that the window system
/// delivered since the last frame, in order (see <see cref="MouseButtonEvents"/>), then the state now;
/// key presses and focus changes go to the key input.</summary>
internal sealed class InputPump
{
    private const int MaxTouchPoints = 10;

    private readonly TouchService touch;
    private readonly KeyInput keys;
    private readonly PointerTracker pointers;
    private bool focused = true;
    private readonly KeyboardInput keyboard = new();
    private readonly TouchPoint[] touchPoints = new TouchPoint[MaxTouchPoints];
    private readonly List<MouseButtonEvent> clicks = [];

    public InputPump(TouchService touch, KeyInput keys)
    {
        this.touch = touch;
        this.keys = keys;
        pointers = new PointerTracker(touch.Post);
        MouseButtonEvents.Listen();
    }

    /// <summary>Posts the input seen since the last call for frame <paramref name="frame"/>; true when the
    /// keyboard asked for the fullscreen switch.</summary>
    public bool Poll(long frame, Screen screen)
    {
        var inWindow = Raylib.IsCursorOnScreen();
        // A click shorter than a frame left no trace in the state below; its events did.
        MouseButtonEvents.Drain(clicks);
        foreach (var click in clicks)
        {
            pointers.Mouse(click.Pressed, inWindow, click.Position);
        }

        clicks.Clear();
        pointers.Mouse(Raylib.IsMouseButtonDown(MouseButton.Left), inWindow, Raylib.GetMousePosition());

        var count = Math.Clamp(Raylib.GetTouchPointCount(), 0, MaxTouchPoints);
        for (var i = 0; i < count; i++)
        {
            touchPoints[i] = new TouchPoint(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));
        }

        pointers.Touches(touchPoints.AsSpan(0, count));

        // A quick Alt+Enter can end within one frame: Alt let go since the last frame still counts as held.
        var altHeld = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)
            || Raylib.IsKeyReleased(KeyboardKey.LeftAlt) || Raylib.IsKeyReleased(KeyboardKey.RightAlt);
        var toggle = false;
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            // ...and so does Alt pressed before Enter in the same frame.
            if ((KeyboardKey)key is KeyboardKey.LeftAlt or KeyboardKey.RightAlt)
            {
                altHeld = true;
            }

            // Two switches in one frame cancel out.
            toggle ^= keyboard.Press((KeyboardKey)key, altHeld, frame, screen, keys);
        }

        if (Raylib.IsWindowFocused() != focused)
        {
            focused = !focused;
            keys.PostFocus(focused);
        }

        keyboard.PostDue(frame, touch);
        return toggle;
    }
}
