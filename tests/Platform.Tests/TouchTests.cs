using System.Numerics;
using Platform.Input;
using Platform.UI;

namespace Platform.Tests;

public class TouchTests
{
    private static (TestScene Scene, Button Button, List<string> Events) Setup(bool tracking = true)
    {
        Button? button = null;
        var t = new TestScene(scene =>
        {
            var canvas = scene.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var b = canvas.CreateChild("button");
            // Top-left 200 x 100 reference units: 100 x 50 pixels on a 540 x 960 screen.
            b.AddComponent<Rectangle>(r =>
            {
                r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
                r.Size = new Vector2(200, 100);
            });
            button = b.AddComponent<Button>();
        });
        var events = new List<string>();
        if (tracking)
        {
            t.Loop.Touch.EnableTracking();
        }

        t.Loop.Touch.FingerDown += f => events.Add($"down {f.Index} {f.ScreenPosition}");
        t.Loop.Touch.FingerUp += f => events.Add($"up {f.Index} {f.ScreenPosition}");
        button!.Clicked += () => events.Add("click");
        return (t, button, events);
    }

    private static void Post(TestScene t, int pointer, PointerPhase phase, float x, float y) =>
        t.Loop.Touch.Post(new PointerEvent(pointer, phase, new Vector2(x, y)));

    [Fact]
    public void Fingers_report_down_and_up_with_their_screen_positions()
    {
        var (t, _, events) = Setup();
        Post(t, 0, PointerPhase.Down, 300, 500);
        Post(t, 1, PointerPhase.Down, 400, 600);
        t.Frames(1);
        Post(t, 0, PointerPhase.Move, 250, 505);
        Post(t, 0, PointerPhase.Up, 200, 510);
        t.Frames(1);

        Assert.Equal(["down 0 <300, 500>", "down 1 <400, 600>", "up 0 <200, 510>"], events);
        Assert.Single(t.Loop.Touch.ActiveFingers);
    }

    [Fact]
    public void A_press_on_a_button_belongs_to_the_button_and_never_reaches_the_game()
    {
        var (t, button, events) = Setup();
        Post(t, 0, PointerPhase.Down, 50, 25);
        t.Frames(1);
        Assert.True(button.IsPressed);
        Post(t, 0, PointerPhase.Up, 60, 30);
        t.Frames(1);

        Assert.Equal(["click"], events);
    }

    [Fact]
    public void A_press_dragged_off_a_button_is_no_click_and_no_finger()
    {
        var (t, _, events) = Setup();
        Post(t, 0, PointerPhase.Down, 50, 25);
        Post(t, 0, PointerPhase.Move, 300, 400);
        Post(t, 0, PointerPhase.Up, 300, 400);
        t.Frames(1);

        Assert.Empty(events);
    }

    [Fact]
    public void A_button_that_is_not_interactable_lets_the_press_through()
    {
        var (t, button, events) = Setup();
        button.Interactable = false;
        Post(t, 0, PointerPhase.Down, 50, 25);
        t.Frames(1);

        Assert.Equal(["down 0 <50, 25>"], events);
    }

    [Fact]
    public void Without_tracking_switched_on_no_finger_events_are_raised()
    {
        var (t, _, events) = Setup(tracking: false);
        Post(t, 0, PointerPhase.Down, 300, 500);
        Post(t, 0, PointerPhase.Up, 300, 500);
        t.Frames(1);

        Assert.Empty(events);
    }

    [Fact]
    public void Scripted_gestures_play_through_the_same_path_as_a_finger()
    {
        var (t, _, events) = Setup();
        var player = new GesturePlayer();
        InputScript.Parse("1:tap; 3:left; 5:press@50,25").PlanInto(player, t.Loop.Screen);
        for (var frame = 1; frame <= 7; frame++)
        {
            player.PostDue(frame, t.Loop.Touch);
            t.Frames(1);
        }

        Assert.Equal(
            ["down 100 <270, 480>", "up 100 <270, 480>", "down 100 <270, 480>", "up 100 <135, 480>", "click"],
            events);
    }

    [Theory]
    [InlineData("0:tap")]
    [InlineData("x:tap")]
    [InlineData("5")]
    [InlineData("5:jump")]
    [InlineData("5:down@1")]
    [InlineData("5:press@a,b")]
    public void A_malformed_script_names_the_bad_item(string script)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(script));
        Assert.Contains(script.Split(';')[0].Trim(), e.Message, StringComparison.Ordinal);
    }
}
