namespace Platform.Input;

/// <summary>A scripted or keyboard gesture that the touch service sees as a finger.</summary>
public enum GestureKind
{
    /// <summary>Finger down at the screen centre, up one frame later at the same place.</summary>
    Tap,

    /// <summary>Finger down at the centre, up one frame later a quarter screen width to the left.</summary>
    SwipeLeft,

    /// <summary>Finger down at the centre, up one frame later a quarter screen width to the right.</summary>
    SwipeRight,

    /// <summary>Finger down at a point.</summary>
    Down,

    /// <summary>Finger up at a point.</summary>
    Up,

    /// <summary>Finger down at a point and up there one frame later.</summary>
    Press,

    /// <summary>A key press, with the finger the keyboard plays for that key (Space taps, the arrows swipe).</summary>
    Key,
}
