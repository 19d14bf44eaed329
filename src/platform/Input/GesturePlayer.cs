using System.Numerics;

namespace Platform.Input;

/// <summary>
/// Plays gestures into the touch service as pointer events, so scripted input and the keyboard reach the
/// game through the same path as a real finger. Gesture fingers use pointer numbers from 100 up, apart
/// from the mouse (0) and touch points.
/// </summary>
public sealed class GesturePlayer
{
    /// <summary>The pointer number gesture fingers use.</summary>
    public const int GesturePointer = 100;

    private readonly List<(long Frame, PointerEvent Event)> planned = [];
    private readonly List<(long Frame, Key Key)> plannedKeys = [];

    /// <summary>How many pointer events and key presses are still planned.</summary>
    public int PendingCount => planned.Count + plannedKeys.Count;

    /// <summary>The finger the keyboard plays for <paramref name="key"/>, if any: Space taps, the arrows swipe.</summary>
    public static GestureKind? GestureFor(Key key) => key switch
    {
        Key.Space => GestureKind.Tap,
        Key.Left => GestureKind.SwipeLeft,
        Key.Right => GestureKind.SwipeRight,
        _ => null,
    };

    /// <summary>Plans a press of <paramref name="key"/> at <paramref name="frame"/>, with the finger the
    /// keyboard plays for it.</summary>
    public void PlanKey(long frame, Key key, Screen screen)
    {
        plannedKeys.Add((frame, key));
        if (GestureFor(key) is { } kind)
        {
            Plan(frame, kind, screen);
        }
    }

    /// <summary>Plans <paramref name="kind"/> to begin at <paramref name="frame"/> on a screen of the given
    /// size; <paramref name="point"/> is used by the kinds that name a point.</summary>
    public void Plan(long frame, GestureKind kind, Screen screen, Vector2 point = default)
    {
        var centre = new Vector2(screen.Width / 2f, screen.Height / 2f);
        var aside = screen.Width / 4f;
        switch (kind)
        {
            case GestureKind.Tap:
                DownUp(frame, centre, centre);
                break;
            case GestureKind.SwipeLeft:
                DownUp(frame, centre, centre - new Vector2(aside, 0));
                break;
            case GestureKind.SwipeRight:
                DownUp(frame, centre, centre + new Vector2(aside, 0));
                break;
            case GestureKind.Down:
                planned.Add((frame, new PointerEvent(GesturePointer, PointerPhase.Down, point)));
                break;
            case GestureKind.Up:
                planned.Add((frame, new PointerEvent(GesturePointer, PointerPhase.Move, point)));
                planned.Add((frame, new PointerEvent(GesturePointer, PointerPhase.Up, point)));
                break;
            case GestureKind.Press:
                DownUp(frame, point, point);
                break;
        }
    }

    /// <summary>Posts the pointer events and key presses planned for <paramref name="frame"/> (and any overdue
    /// ones), in plan order.</summary>
    public void PostDue(long frame, TouchService touch, KeyInput keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var kept = 0;
        for (var i = 0; i < plannedKeys.Count; i++)
        {
            if (plannedKeys[i].Frame <= frame)
            {
                keys.Post(plannedKeys[i].Key);
            }
            else
            {
                plannedKeys[kept++] = plannedKeys[i];
            }
        }

        plannedKeys.RemoveRange(kept, plannedKeys.Count - kept);
        PostDue(frame, touch);
    }

    /// <summary>Posts the pointer events planned for <paramref name="frame"/> (and any overdue ones), in plan order.</summary>
    public void PostDue(long frame, TouchService touch)
    {
        if (planned.Count == 0)
        {
            return;
        }

        var kept = 0;
        for (var i = 0; i < planned.Count; i++)
        {
            if (planned[i].Frame <= frame)
            {
                touch.Post(planned[i].Event);
            }
            else
            {
                planned[kept++] = planned[i];
            }
        }

        planned.RemoveRange(kept, planned.Count - kept);
    }

    private void DownUp(long frame, Vector2 down, Vector2 up)
    {
        planned.Add((frame, new PointerEvent(GesturePointer, PointerPhase.Down, down)));
        planned.Add((frame + 1, new PointerEvent(GesturePointer, PointerPhase.Move, up)));
        planned.Add((frame + 1, new PointerEvent(GesturePointer, PointerPhase.Up, up)));
    }
}
