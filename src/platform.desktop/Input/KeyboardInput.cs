using Platform.Input;
using Raylib_cs;

namespace Platform.Desktop.Input;

/// <summary>
/// The keyboard as a player's finger: arrow keys and A/D swipe, Space and Enter tap, each played through a
/// gesture player so the game sees the same finger-down and finger-up as from a touch screen. F11 and
/// Alt+Enter ask for the fullscreen switch instead.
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

    /// <summary>The game's name for a key that can be a command of its own, or <see cref="Key.None"/>.</summary>
    public static Key CommandFor(KeyboardKey key) => key switch
    {
        >= KeyboardKey.A and <= KeyboardKey.Z => (Key)(int)key,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Backspace => Key.Backspace,
        _ => Key.None,
    };

    /// <summary>True for the key presses that switch between the window and fullscreen.</summary>
    public static bool TogglesFullscreen(KeyboardKey key, bool altHeld) =>
        key == KeyboardKey.F11 || (altHeld && key is KeyboardKey.Enter or KeyboardKey.KpEnter);

    /// <summary>Handles one key press seen before frame <paramref name="frame"/>, posting it to
    /// <paramref name="keys"/> when it is a command key; true when it asks for the fullscreen switch.</summary>
    public bool Press(KeyboardKey key, bool altHeld, long frame, Screen screen, KeyService? keys = null)
    {
        if (TogglesFullscreen(key, altHeld))
        {
            return true;
        }

        keys?.Post(CommandFor(key));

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
