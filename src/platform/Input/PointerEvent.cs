using System.Numerics;

namespace Platform.Input;

/// <summary>What happened to a pointer.</summary>
public enum PointerPhase
{
    /// <summary>The pointer pressed.</summary>
    Down,

    /// <summary>The pressed pointer moved.</summary>
    Move,

    /// <summary>The pointer released.</summary>
    Up,

    /// <summary>The mouse, no button held, came into the window or moved in it. It only points: it never
    /// presses a control or makes a finger. Touch points do not hover.</summary>
    Hover,

    /// <summary>The hovering mouse left the window.</summary>
    Leave,
}

/// <summary>One event from the host: a mouse button or touch point, in screen pixels from the top left.</summary>
public readonly record struct PointerEvent(int Pointer, PointerPhase Phase, Vector2 Position);
