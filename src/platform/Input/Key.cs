namespace Platform.Input;

/// <summary>The keys the game listens to as keys (besides the ones the keyboard plays as fingers).</summary>
public enum Key
{
    /// <summary>Esc: back in menus, pause during a run.</summary>
    Escape = 0,

    /// <summary>Backspace: back in menus.</summary>
    Backspace = 1,

    /// <summary>P: pause.</summary>
    P = 2,

    /// <summary>The space bar (it also taps the screen).</summary>
    Space = 3,

    /// <summary>The left arrow (it also swipes left).</summary>
    Left = 4,

    /// <summary>The right arrow (it also swipes right).</summary>
    Right = 5,

    /// <summary>R: drive again after a game over.</summary>
    R = 6,
}
