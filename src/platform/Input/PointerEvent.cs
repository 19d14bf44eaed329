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
}

/// <summary>One event from the host: a mouse button or touch point, in screen pixels from the top left.</summary>
public readonly record struct PointerEvent(int Pointer, PointerPhase Phase, Vector2 Position);
