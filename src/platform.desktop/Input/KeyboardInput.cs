using Platform.Input;
using Raylib_cs;

namespace Platform.Desktop.Input;

/// <summary>
/// The keyboard as a player's finger: arrow keys and A/D swipe, Space and Enter tap, each played through a
/// gesture player so the game sees the same finger-down and finger-up as from a touch screen; Esc,
/// Backspace, P, Space and the arrows also reach the game as key presses. F11 and Alt+Enter ask for the
/// fullscreen switch instead.
/// </summary>
internal sealed class KeyboardInput
{
    private readonly GesturePlayer gestures = new();
    private long nextFreeFrame;

    /// <summary>The gesture a key press plays, or null for a key that plays none.</summary>
    public static GestureKind? GestureFor(KeyboardKey key, bool altHeld) => key switch
    {
        KeyboardKey.Left or KeyboardKey.A => GestureKind.SwipeLeft,
        KeyboardKey.Right or KeyboardKey.D => GestureKind.SwipeRight,
        KeyboardKey.Space => GestureKind.Tap,
        // Alt+Enter belongs to the fullscreen switch.
        KeyboardKey.Enter or KeyboardKey.KpEnter when !altHeld => GestureKind.Tap,
        _ => null,
    };

    /// <summary>The game key a key press also counts as, or null for a key the game does not listen to.</summary>
    public static Key? KeyFor(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.P => Key.P,
        KeyboardKey.R => Key.R,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        _ => null,
    };

    /// <summary>True for the key presses that switch between the window and fullscreen.</summary>
    public static bool TogglesFullscreen(KeyboardKey key, bool altHeld) =>
        key == KeyboardKey.F11 || (altHeld && key is KeyboardKey.Enter or KeyboardKey.KpEnter);

    /// <summary>Handles one key press seen before frame <paramref name="frame"/>; true when it asks for the
    /// fullscreen switch.</summary>
    public bool Press(KeyboardKey key, bool altHeld, long frame, Screen screen, KeyInput keys)
    {
        if (TogglesFullscreen(key, altHeld))
        {
            return true;
        }

        if (KeyFor(key) is { } gameKey)
        {
            keys.Post(gameKey);
        }

        if (GestureFor(key, altHeld) is { } kind)
        {
            // Every gesture uses the same finger, down in one frame and up in the next, so presses that
            // arrive together are played one frame apart instead of being merged into one.
            var start = Math.Max(frame, nextFreeFrame);
            gestures.Plan(start, kind, screen);
            nextFreeFrame = start + 1;
        }

        return false;
    }

    /// <summary>Posts the gesture events due at <paramref name="frame"/>.</summary>
    public void PostDue(long frame, TouchService touch) => gestures.PostDue(frame, touch);
}
