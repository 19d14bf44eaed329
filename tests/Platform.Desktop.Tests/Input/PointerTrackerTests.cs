using System.Globalization;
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
        tracker.Mouse(true, true, new Vector2(10, 20));
        tracker.Mouse(true, true, new Vector2(10, 20));
        tracker.Mouse(true, true, new Vector2(40, 20));
        // Held, the mouse moves (not hovers) even out of the window.
        tracker.Mouse(true, false, new Vector2(-5, 20));
        tracker.Mouse(false, false, new Vector2(-6, 21));

        Assert.Equal(
            [
                new PointerEvent(0, PointerPhase.Down, new Vector2(10, 20)),
                new PointerEvent(0, PointerPhase.Move, new Vector2(40, 20)),
                new PointerEvent(0, PointerPhase.Move, new Vector2(-5, 20)),
                new PointerEvent(0, PointerPhase.Up, new Vector2(-6, 21)),
            ],
            posted);
    }

    // Frames of the mouse with no button held unless said: "X,Y" in the window, "out" out of it (at 0,0),
    // "down X,Y" held; what the tracker posts: "hover X,Y", "leave X,Y", "down X,Y", "up X,Y".
    [Theory]
    // A mouse first seen in the window resting there (the window opened under it) has not hovered: it
    // hovers once it moves, or once it has gone out and come back.
    [InlineData("5,5; 5,5; 5,5", "")]
    [InlineData("out; 5,5; 5,5", "")]
    [InlineData("out; 5,5; 6,5", "hover 6,5")]
    [InlineData("5,5; 6,5; 6,5; 6,7", "hover 6,5; hover 6,7")]
    [InlineData("5,5; out; out; 5,5", "hover 5,5")]
    [InlineData("5,5; 6,6; out; out; 7,7", "hover 6,6; leave 6,6; hover 7,7")]
    [InlineData("out; out", "")]
    // The touch service follows a hovering mouse through a press, so no hover repeats it after the release...
    [InlineData("5,5; 6,6; down 6,6; 6,6; 6,6", "hover 6,6; down 6,6; up 6,6")]
    // ...but a mouse first seen pressed, or resting until its press, has not hovered yet.
    [InlineData("down 5,5; 5,5; 5,5", "down 5,5; up 5,5; hover 5,5")]
    [InlineData("5,5; down 5,5; 5,5; 5,5", "down 5,5; up 5,5; hover 5,5")]
    [InlineData("5,5; 6,6; down 6,6; out; out", "hover 6,6; down 6,6; up 0,0; leave 0,0")]
    public void The_mouse_hovers_only_when_it_moves_in_the_window_with_no_button_held(string frames, string expected)
    {
        foreach (var frame in Items(frames))
        {
            var parts = frame.Split(' ');
            var at = parts[^1] == "out" ? Vector2.Zero : Point(parts[^1]);
            tracker.Mouse(parts[0] == "down", parts[^1] != "out", at);
        }

        Assert.Equal(Items(expected).Select(Event), posted);
    }

    // The exact list also shows that touch points never hover.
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

    private static string[] Items(string list) => list.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    private static Vector2 Point(string xy)
    {
        var parts = xy.Split(',');
        return new Vector2(float.Parse(parts[0], CultureInfo.InvariantCulture), float.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    private static PointerEvent Event(string text)
    {
        var parts = text.Split(' ');
        var phase = Enum.Parse<PointerPhase>(parts[0], ignoreCase: true);
        return new PointerEvent(PointerTracker.MousePointer, phase, Point(parts[1]));
    }
}
