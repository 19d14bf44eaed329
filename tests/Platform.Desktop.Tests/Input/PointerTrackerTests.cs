using System.Numerics;
using Platform.Desktop.Input;
using Platform.Input;

namespace Platform.Desktop.Tests.Input;

public sealed class PointerTrackerTests
{
    private readonly List<PointerEvent> posted = [];
    private readonly PointerTracker tracker;

    public PointerTrackerTests() => tracker = new PointerTracker(posted.Add);

    [Fact]
    public void Mouse_press_drag_and_release_are_one_finger()
    {
        tracker.Mouse(false, new Vector2(5, 5));
        tracker.Mouse(true, new Vector2(10, 20));
        tracker.Mouse(true, new Vector2(10, 20));
        tracker.Mouse(true, new Vector2(40, 20));
        tracker.Mouse(false, new Vector2(45, 21));
        tracker.Mouse(false, new Vector2(60, 60));

        Assert.Equal(
            [
                new PointerEvent(0, PointerPhase.Down, new Vector2(10, 20)),
                new PointerEvent(0, PointerPhase.Move, new Vector2(40, 20)),
                new PointerEvent(0, PointerPhase.Up, new Vector2(45, 21)),
            ],
            posted);
    }

    [Fact]
    public void Touch_points_are_fingers_numbered_after_the_mouse()
    {
        tracker.Touches([new TouchPoint(0, new Vector2(1, 1)), new TouchPoint(3, new Vector2(9, 9))]);
        tracker.Touches([new TouchPoint(0, new Vector2(2, 1)), new TouchPoint(3, new Vector2(9, 9))]);
        // Finger 3 lifts while finger 5 lands.
        tracker.Touches([new TouchPoint(5, new Vector2(7, 7)), new TouchPoint(0, new Vector2(2, 1))]);
        tracker.Touches([new TouchPoint(5, new Vector2(7, 7))]);
        tracker.Touches([]);

        Assert.Equal(
            [
                new PointerEvent(1, PointerPhase.Down, new Vector2(1, 1)),
                new PointerEvent(4, PointerPhase.Down, new Vector2(9, 9)),
                new PointerEvent(1, PointerPhase.Move, new Vector2(2, 1)),
                new PointerEvent(4, PointerPhase.Up, new Vector2(9, 9)),
                new PointerEvent(6, PointerPhase.Down, new Vector2(7, 7)),
                new PointerEvent(1, PointerPhase.Up, new Vector2(2, 1)),
                new PointerEvent(6, PointerPhase.Up, new Vector2(7, 7)),
            ],
            posted);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(GesturePlayer.GesturePointer - 1)]
    [InlineData(1000)]
    public void Touch_ids_that_would_clash_with_scripted_fingers_are_ignored(int id)
    {
        tracker.Touches([new TouchPoint(id, Vector2.One)]);
        tracker.Touches([]);

        Assert.Empty(posted);
    }
}
