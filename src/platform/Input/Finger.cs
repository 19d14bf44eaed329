using System.Numerics;

namespace Platform.Input;

/// <summary>One finger on the screen, as the touch service tracks it.</summary>
public sealed class Finger
{
    internal Finger(int index) => Index = index;

    /// <summary>The finger's number; the mouse is finger 0.</summary>
    public int Index { get; }

    /// <summary>True while the finger touches the screen.</summary>
    public bool IsActive { get; internal set; }

    /// <summary>Where the finger is now, in screen pixels from the top left.</summary>
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Where the finger first touched, in screen pixels.</summary>
    public Vector2 StartScreenPosition { get; internal set; }
}
