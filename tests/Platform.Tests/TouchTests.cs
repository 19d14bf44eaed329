/*
 * Sends pointer events, gesture scripts, key presses and focus changes through a test scene's loop
 * and checks who hears of them: a button, the finger events, the mouse hover state or the key
 * events. Setup builds a scene with one button and a journal that takes finger events and clicks
 * in the order they arrive. A test then queues input with Post or Play, runs frames so that the
 * loop handles it, and compares the journal or the button's state. The script tests put a
 * GesturePlayer in front: it has to post what is due before each frame runs.
 */
using System.Numerics;
using Platform.Input;
using Platform.UI;

namespace Platform.Tests;

public class TouchTests
{
    /// <summary>
    /// Finger events and clicks share one list, so a test can assert both what happened and in
    /// which order. The handlers are attached even when tracking is false, so an empty journal then
    /// means that nothing was raised, not that nobody listened.
    /// </summary>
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
        // The button is assigned inside the scene callback, so this relies on TestScene having run
        // that callback by the time its constructor returns.
        button!.Clicked += () => events.Add("click");
        return (t, button, events);
    }

    private static void Post(TestScene t, int pointer, PointerPhase phase, float x, float y) =>
        t.Loop.Touch.Post(new PointerEvent(pointer, phase, new Vector2(x, y)));

    // Steps, one frame each: "hover X,Y", "leave", "down X,Y", "move X,Y", "up X,Y" for the mouse (pointer
    // 0), "touch X,Y" and "lift X,Y" for a touch point (pointer 1).
    private static void Play(TestScene t, string steps)
    {
        // Each step gets a frame of its own, so hover and press states settle between steps. Tests
        // that need several events within one frame call Post directly.
        foreach (var step in steps.Split(';', StringSplitOptions.TrimEntries))
        {
            PostStep(t, step);
            t.Frames(1);
        }
    }

    private static void PostStep(TestScene t, string step)
    {
        var parts = step.Split(' ');
        var (pointer, phase) = parts[0] switch
        {
            "hover" => (0, PointerPhase.Hover),
            "leave" => (0, PointerPhase.Leave),
            "down" => (0, PointerPhase.Down),
            "move" => (0, PointerPhase.Move),
            "up" => (0, PointerPhase.Up),
            "touch" => (1, PointerPhase.Down),
            "lift" => (1, PointerPhase.Up),
            _ => throw new ArgumentException($"unknown step '{step}'", nameof(step)),
        };
        // "leave" carries no coordinates and is posted at 0,0, which is the button's own corner. A
        // hover that ends there ends because of the phase, not because the position is off the
        // button.
        var at = parts.Length > 1 ? parts[1].Split(',').Select(float.Parse).ToArray() : [0f, 0f];
        Post(t, pointer, phase, at[0], at[1]);
    }

    private static void Switch(Button button, string what, bool on)
    {
        switch (what)
        {
            case "interactable":
                button.Interactable = on;
                break;
            case "enabled":
                button.Enabled = on;
                break;
            // "active" lands here, as does any other word; it switches the whole object rather
            // than the component.
            default:
                button.SceneObject.SetActive(on);
                break;
        }
    }

    [Fact]
    public void Fingers_report_down_and_up_with_their_screen_positions()
    {
        var (t, _, events) = Setup();
        Post(t, 0, PointerPhase.Down, 300, 500);
        Post(t, 1, PointerPhase.Down, 400, 600);
        t.Frames(1);
        // Both events fall in one frame. The finger goes up at 200,510, the position of the Up
        // event, not at 250,505 where the move left it.
        Post(t, 0, PointerPhase.Move, 250, 505);
        Post(t, 0, PointerPhase.Up, 200, 510);
        t.Frames(1);

        Assert.Equal(["down 0 <300, 500>", "down 1 <400, 600>", "up 0 <200, 510>"], events);
        // Pointer 1 was never lifted, so it is the one finger left.
        Assert.Single(t.Loop.Touch.ActiveFingers);
    }

    [Fact]
    public void A_press_on_a_button_belongs_to_the_button_and_never_reaches_the_game()
    {
        var (t, button, events) = Setup();
        Post(t, 0, PointerPhase.Down, 50, 25);
        t.Frames(1);
        Assert.True(button.IsPressed);
        // The release at 60,30 differs from the press point but is still inside the button's 100 x
        // 50 pixels, so it counts as a click. The journal then holds no "down" or "up" beside it,
        // although tracking is on.
        Post(t, 0, PointerPhase.Up, 60, 30);
        t.Frames(1);

        Assert.Equal(["click"], events);
    }

    [Fact]
    public void A_press_dragged_off_a_button_is_no_click_and_no_finger()
    {
        var (t, _, events) = Setup();
        // Press, drag and release are all handled in a single frame. The release at 300,400 is off
        // the button, and the finger still isn't handed to the game once it has left.
        Post(t, 0, PointerPhase.Down, 50, 25);
        Post(t, 0, PointerPhase.Move, 300, 400);
        Post(t, 0, PointerPhase.Up, 300, 400);
        t.Frames(1);

        Assert.Empty(events);
    }

    [Theory]
    [InlineData("object", "up 60,30")]
    [InlineData("object", "move 300,400; up 300,400")]
    [InlineData("component", "up 60,30")]
    [InlineData("component", "move 300,400; up 300,400")]
    public void A_button_destroyed_mid_press_hears_nothing_more_of_it(string destroyed, string rest)
    {
        var (t, button, events) = Setup();
        // These two handlers make any late call to the button visible in the journal, beside the
        // click and finger entries.
        button.PointerWentUp += () => events.Add("went up");
        button.PointerLeft += () => events.Add("left");
        Play(t, "down 50,25");

        if (destroyed == "object")
        {
            button.SceneObject.Destroy();
        }
        else
        {
            // Only the Button component goes here; its object and rectangle stay in the scene.
            button.Destroy();
        }

        // The rest of the press either ends where the button was or is dragged away first. In both
        // cases the game gets no "up" either, since it never got the "down".
        Play(t, rest);

        Assert.Empty(events);
    }

    [Fact]
    public void A_button_that_is_not_interactable_lets_the_press_through()
    {
        var (t, button, events) = Setup();
        // The same point gives a click in the tests above; here the press goes on to the game as
        // an ordinary finger.
        button.Interactable = false;
        Post(t, 0, PointerPhase.Down, 50, 25);
        t.Frames(1);

        Assert.Equal(["down 0 <50, 25>"], events);
    }

    // The button covers 0-100 x 0-50 pixels.
    [Theory]
    [InlineData("hover 50,25", true, false)]
    [InlineData("hover 300,400; hover 60,30", true, false)]
    [InlineData("hover 50,25; hover 300,400", false, false)]
    [InlineData("hover 50,25; leave", false, false)]
    [InlineData("hover 50,25; down 50,25", false, true)]
    [InlineData("hover 50,25; down 50,25; up 50,25", true, false)]
    [InlineData("hover 50,25; down 50,25; move 300,400; up 300,400", false, false)]
    [InlineData("hover 300,400; down 300,400; move 50,25", false, false)]
    [InlineData("hover 300,400; down 300,400; move 50,25; up 50,25", true, false)]
    [InlineData("hover 50,25; touch 300,400", false, false)]
    [InlineData("hover 50,25; touch 300,400; lift 300,400", true, false)]
    [InlineData("touch 50,25; lift 50,25", false, false)]
    public void The_mouse_hovers_a_button_only_while_it_rests_over_it_and_nothing_is_pressed(string steps, bool hovered, bool pressed)
    {
        // A press anywhere ends the hover, even one by touch pointer 1 at 300,400, and lifting it
        // brings the hover back without a new mouse event. A mouse dragged onto the button while
        // held down hovers only after its release, and a touch by itself leaves no hover behind.
        var (t, button, _) = Setup();
        Play(t, steps);

        Assert.Equal((hovered, pressed), (button.IsHovered, button.IsPressed));
        // The scene's UI keeps its own record of the hovered button, which has to agree with the
        // button's flag and be null when nothing is hovered.
        Assert.Equal(hovered ? button : null, t.Scene.UI.Hovered);
    }

    [Theory]
    [InlineData("interactable")]
    [InlineData("enabled")]
    [InlineData("active")]
    public void A_hovered_button_stops_being_hovered_when_it_stops_being_interactive_and_resumes_after(string what)
    {
        var (t, button, _) = Setup();
        Post(t, 0, PointerPhase.Hover, 50, 25);
        t.Frames(1);
        Assert.True(button.IsHovered);

        Switch(button, what, on: false);
        // Read before any frame has run: the flag must already be false right after the switch.
        var atOnce = button.IsHovered;
        t.Frames(1);
        var afterAFrame = button.IsHovered;
        Switch(button, what, on: true);
        // No new pointer event is posted, so the hover has to come back from the mouse position
        // known from before.
        t.Frames(1);

        Assert.Equal((false, false, true), (atOnce, afterAFrame, button.IsHovered));
    }

    [Fact]
    public void Hovering_makes_no_finger_and_no_finger_events()
    {
        var (t, button, events) = Setup();
        Play(t, "hover 300,400; hover 50,25; hover 310,410; leave");

        Assert.Empty(events);
        Assert.Empty(t.Loop.Touch.ActiveFingers);
        Assert.False(button.IsHovered);
    }

    [Fact]
    public void Once_warm_a_frame_with_the_mouse_moving_over_buttons_allocates_nothing()
    {
        var (t, _, _) = Setup();
        // Runs the same path beforehand, so that allocations made only on first use fall outside
        // the measurement.
        Play(t, "hover 50,25; hover 300,400; hover 50,25; hover 300,400");

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Posts directly because Play splits strings and would itself allocate. The counter covers
        // this thread only, so the frames have to run on it to be measured.
        Post(t, 0, PointerPhase.Hover, 50, 25);
        t.Frames(1);
        Post(t, 0, PointerPhase.Hover, 300, 400);
        t.Frames(1);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Without_tracking_switched_on_no_finger_events_are_raised()
    {
        var (t, _, events) = Setup(tracking: false);
        // The point lies off the button, so no click can be expected either; with tracking on, the
        // same events would give a "down" and an "up".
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
        // The number before the colon is the frame. "tap" presses at 270,480, the centre of the
        // 540 x 960 screen, and "left" ends a quarter of the width further left, at 270 - 135 =
        // 135. "press@50,25" hits the button, so it gives a click and no finger entries.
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

    /// <summary>
    /// Covers a frame below 1, a frame that is no number, a missing or unknown action, incomplete
    /// or non-numeric coordinates, and unusable key names. "5:key:2" matters because .NET's enum
    /// parsing accepts numbers as well as names.
    /// </summary>
    [Theory]
    [InlineData("0:tap")]
    [InlineData("x:tap")]
    [InlineData("5")]
    [InlineData("5:jump")]
    [InlineData("5:down@1")]
    [InlineData("5:press@a,b")]
    [InlineData("5:key:F1")]
    [InlineData("5:key:2")]
    [InlineData("5:key:")]
    public void A_malformed_script_names_the_bad_item(string script)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(script));
        Assert.Contains(script.Split(';')[0].Trim(), e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_action_and_key_name_the_syntax_lists_parses_as_written()
    {
        // Turns the syntax list into real items: an entry with NAME becomes one item per key name,
        // and X,Y becomes 10,20. Items are numbered from 1, so each has a valid frame of its own.
        var written = InputScript.ActionSyntax
            .SelectMany(a => a.Contains("NAME", StringComparison.Ordinal) ? InputScript.KeyNames.Select(k => a.Replace("NAME", k, StringComparison.Ordinal)) : [a.Replace("X,Y", "10,20", StringComparison.Ordinal)])
            .Select((action, i) => $"{i + 1}:{action}")
            .ToList();

        var items = InputScript.Parse(string.Join(";", written)).Items;

        Assert.Equal(written.Count, items.Count);
        // KeyNames has to cover each Key value once and in the enum's value order; a key without a
        // name in the list fails here.
        Assert.Equal(Enum.GetValues<Key>(), items.Where(i => i.Kind == GestureKind.Key).Select(i => i.Key));
        Assert.Contains("key:NAME", InputScript.Syntax, StringComparison.Ordinal);
    }

    [Fact]
    public void Scripted_keys_arrive_as_key_presses_in_their_frame_and_space_and_arrows_also_play_their_finger()
    {
        var (t, _, events) = Setup();
        var keys = new List<(long, Key)>();
        // The frame count is stored with the key, so a key that arrives a frame early or late
        // fails the comparison.
        t.Loop.Keys.KeyPressed += k => keys.Add((t.Loop.Clock.FrameCount, k));
        var player = new GesturePlayer();
        // The mixed spellings show that letter case matters neither in "key" nor in the key's
        // name.
        InputScript.Parse("1:key:escape; 2:KEY:Backspace; 3:key:P; 4:key:Space; 6:key:left").PlanInto(player, t.Loop.Screen);
        for (var frame = 1; frame <= 7; frame++)
        {
            player.PostDue(frame, t.Loop.Touch, t.Loop.Keys);
            t.Frames(1);
        }

        Assert.Equal([(1L, Key.Escape), (2L, Key.Backspace), (3L, Key.P), (4L, Key.Space), (6L, Key.Left)], keys);
        // Space in frame 4 plays the centre tap and left in frame 6 the leftward swipe; escape,
        // backspace and P add no finger.
        Assert.Equal(["down 100 <270, 480>", "up 100 <270, 480>", "down 100 <270, 480>", "up 100 <135, 480>"], events);
        // Left was pressed in frame 6 and frame 7 has run since, so the press no longer counts.
        Assert.False(t.Loop.Keys.WasPressed(Key.Left));
    }

    [Fact]
    public void Focus_changes_are_raised_once_per_change()
    {
        var t = new TestScene(_ => { });
        var seen = new List<bool>();
        t.Loop.Keys.FocusChanged += seen.Add;

        // Of the three posts only one false is heard; the true and the repeated false raise
        // nothing.
        t.Loop.Keys.PostFocus(true);
        t.Loop.Keys.PostFocus(false);
        t.Loop.Keys.PostFocus(false);
        t.Frames(1);

        Assert.Equal([false], seen);
        Assert.False(t.Loop.Keys.HasFocus);
    }
}
