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

    /// <summary>How many pointer events are still planned.</summary>
    public int PendingCount => planned.Count + plannedKeys.Count;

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

    /// <summary>Plans a press of the command key <paramref name="key"/> before <paramref name="frame"/>.</summary>
    public void PlanKey(long frame, Key key) => plannedKeys.Add((frame, key));

    /// <summary>Posts the events planned for <paramref name="frame"/> (and any overdue ones), in plan order;
    /// key presses go to <paramref name="keys"/>, or nowhere without one.</summary>
    public void PostDue(long frame, TouchService touch, KeyService? keys = null)
    {
        if (plannedKeys.Count > 0)
        {
            var keptKeys = 0;
            for (var i = 0; i < plannedKeys.Count; i++)
            {
                if (plannedKeys[i].Frame <= frame)
                {
                    keys?.Post(plannedKeys[i].Key);
                }
                else
                {
                    plannedKeys[keptKeys++] = plannedKeys[i];
                }
            }

            plannedKeys.RemoveRange(keptKeys, plannedKeys.Count - keptKeys);
        }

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
