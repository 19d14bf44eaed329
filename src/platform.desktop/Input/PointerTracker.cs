using System.Numerics;
using Platform.Input;

namespace Platform.Desktop.Input;

/// <summary>One touch point as the host reports it this frame.</summary>
internal readonly record struct TouchPoint(int Id, Vector2 Position);

/// <summary>
/// Turns the host's per-frame pointer state into pointer events: the left mouse button is pointer 0
/// (down, move while held, up; with no button held, hover when it comes into the window or moves in it
/// and leave when it goes out), and each touch point is pointer 1 + its id (touch points never hover).
/// Only changes are posted, so a resting mouse posts nothing. A mouse first seen in the window resting
/// (the window opened under it) has not hovered until it moves or goes out and comes back: controls
/// that slide under it then sound no hover that a run without a mouse would not.
/// </summary>
internal sealed class PointerTracker
{
    /// <summary>The mouse's pointer number.</summary>
    public const int MousePointer = 0;

    /// <summary>The pointer number of touch id 0.</summary>
    public const int FirstTouchPointer = 1;

    // Touch pointers stop below the gesture player's, so a touch never takes over a scripted finger.
    private const int TouchIdLimit = GesturePlayer.GesturePointer - FirstTouchPointer;

    private readonly Action<PointerEvent> post;
    private readonly Dictionary<int, Vector2> touches = [];
    private readonly List<int> lifted = [];
    private readonly HashSet<int> present = [];
    private bool mouseHeld;
    private bool mouseHovering;
    private Vector2 mouseAt;
    private bool firstSightTaken;
    private Vector2? restingAt;

    /// <summary>Creates a tracker that hands its events to <paramref name="post"/>.</summary>
    public PointerTracker(Action<PointerEvent> post) => this.post = post;

    /// <summary>Takes this frame's left-button state, whether the mouse is over the window, and its position.</summary>
    public void Mouse(bool down, bool inWindow, Vector2 position)
    {
        if (!firstSightTaken && inWindow)
        {
            firstSightTaken = true;
            restingAt = down ? null : position;
        }

        if (restingAt is { } rest)
        {
            if (!down && inWindow && position == rest)
            {
                return;
            }

            restingAt = null;
        }

        if (down && !mouseHeld)
        {
            mouseHeld = true;
            mouseAt = position;
            post(new PointerEvent(MousePointer, PointerPhase.Down, position));
        }
        else if (down && position != mouseAt)
        {
            mouseAt = position;
            post(new PointerEvent(MousePointer, PointerPhase.Move, position));
        }
        else if (!down && mouseHeld)
        {
            mouseHeld = false;
            mouseAt = position;
            post(new PointerEvent(MousePointer, PointerPhase.Up, position));
        }
        else if (!down && !inWindow && mouseHovering)
        {
            mouseHovering = false;
            post(new PointerEvent(MousePointer, PointerPhase.Leave, mouseAt));
        }
        else if (!down && inWindow && (!mouseHovering || position != mouseAt))
        {
            mouseHovering = true;
            mouseAt = position;
            post(new PointerEvent(MousePointer, PointerPhase.Hover, position));
        }
    }

    /// <summary>Takes this frame's touch points: new ids go down, moved ones move, missing ones go up
    /// where they were last seen.</summary>
    public void Touches(ReadOnlySpan<TouchPoint> points)
    {
        present.Clear();
        foreach (var point in points)
        {
            if (point.Id is >= 0 and < TouchIdLimit)
            {
                present.Add(FirstTouchPointer + point.Id);
            }
        }

        // Lifts first, so a finger that leaves and one that lands in the same frame do not overlap.
        lifted.Clear();
        foreach (var (pointer, _) in touches)
        {
            if (!present.Contains(pointer))
            {
                lifted.Add(pointer);
            }
        }

        foreach (var pointer in lifted)
        {
            touches.Remove(pointer, out var last);
            post(new PointerEvent(pointer, PointerPhase.Up, last));
        }

        foreach (var point in points)
        {
            if (point.Id is < 0 or >= TouchIdLimit)
            {
                continue;
            }

            var pointer = FirstTouchPointer + point.Id;
            if (!touches.TryGetValue(pointer, out var last))
            {
                touches[pointer] = point.Position;
                post(new PointerEvent(pointer, PointerPhase.Down, point.Position));
            }
            else if (last != point.Position)
            {
                touches[pointer] = point.Position;
                post(new PointerEvent(pointer, PointerPhase.Move, point.Position));
            }
        }
    }
}
