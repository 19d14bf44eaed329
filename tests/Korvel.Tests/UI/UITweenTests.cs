/*
 * Checks the panel tweens frame by frame: the state each call leads to, where the panel stands and
 * which events it raises. xUnit builds a new instance per case, so each starts with its own scene
 * holding a slide in State.In, already stepped by one frame. Tests trigger the tween, step a fixed
 * number of frames, then compare TweenState, Position and the Journal, which they clear after
 * setup calls that write events too. The expected numbers fit 0.1 s a frame, so the slide takes
 * ten frames.
 */
using System.Numerics;
using Korvel.UI;
using Platform;
using Platform.UI;
using State = Korvel.UI.UITween.State;

namespace Korvel.Tests.UI;

public class UITweenTests
{
    private UITweenPosition slide = null!;
    private SceneObject panel = null!;
    private readonly PanelScene world;

    public UITweenTests()
    {
        world = new PanelScene(w =>
        {
            panel = PanelScene.Panel(w.Canvas, "p");
            slide = w.Slide(panel);
        });
        world.Frames(1);
    }

    private Vector2 Position => panel.GetComponent<Rectangle>()!.AnchoredPosition;

    /// <summary>
    /// No frame runs between the call and the check. Rows that are easy to break: TweenIn from In
    /// starts again, TweenOut from Out enters TweeningOut with the panel still inactive, and
    /// CancelTween from TweeningIn gives Out but leaves the panel active.
    /// </summary>
    public static TheoryData<State, string, State, bool> Transitions() => new()
    {
        { State.In, "TweenIn", State.TweeningIn, true },
        { State.Out, "TweenIn", State.TweeningIn, true },
        { State.TweeningOut, "TweenIn", State.TweeningIn, true },
        { State.In, "TweenOut", State.TweeningOut, true },
        { State.Out, "TweenOut", State.TweeningOut, false },
        { State.TweeningIn, "TweenOut", State.TweeningOut, true },
        { State.Out, "InstantTweenIn", State.In, true },
        { State.TweeningIn, "InstantTweenIn", State.In, true },
        { State.In, "InstantTweenOut", State.Out, false },
        { State.TweeningIn, "InstantTweenOut", State.Out, false },
        { State.TweeningIn, "CancelTween", State.Out, true },
        { State.TweeningOut, "CancelTween", State.In, true },
        { State.In, "CancelTween", State.In, true },
        { State.Out, "CancelTween", State.Out, false },
        { State.TweeningIn, "ToggleTween", State.TweeningOut, true },
        { State.In, "ToggleTween", State.TweeningOut, true },
        { State.TweeningOut, "ToggleTween", State.TweeningIn, true },
        { State.Out, "ToggleTween", State.TweeningIn, true },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void The_state_table(State from, string trigger, State to, bool activeAfter)
    {
        Reach(from);

        // The method is found by name, so renaming one on UITween breaks its rows only at run
        // time, when GetMethod returns null.
        typeof(UITween).GetMethod(trigger)!.Invoke(slide, null);

        Assert.Equal(to, slide.TweenState);
        Assert.Equal(activeAfter, panel.ActiveSelf);
    }

    [Fact]
    public void An_in_animation_completes_in_a_later_frame_with_its_events_in_order()
    {
        slide.InstantTweenOut();
        world.Journal.Clear();

        slide.TweenIn();
        Assert.Equal(new Vector2(0f, 1000f), Position);
        world.Frames(5);
        Assert.Equal(State.TweeningIn, slide.TweenState);
        // Five of the ten frames cover half of the 1000 units; the other five must end the tween.
        Assert.Equal(500f, Position.Y, 2);
        world.Frames(5);

        Assert.Equal(State.In, slide.TweenState);
        Assert.Equal(Vector2.Zero, Position);
        Assert.Equal(["p.inStart", "p.inEnd", "p.end"], world.Journal);
    }

    [Fact]
    public void Instant_out_raises_its_three_events_within_the_call_with_the_object_already_inactive()
    {
        slide.InstantTweenOut();

        // No frame was stepped, so the call itself raised all three. The suffix shows the panel
        // was switched off before outEnd.
        Assert.Equal(["p.outStart", "p.outEnd:inactive", "p.end"], world.Journal);
        Assert.Equal(new Vector2(0f, 1000f), Position);
        world.Journal.Clear();
        slide.InstantTweenIn();
        Assert.Equal(["p.inStart", "p.inEnd", "p.end"], world.Journal);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void Reversing_a_slide_half_way_jumps_to_the_out_position_and_slides_in_from_there()
    {
        slide.TweenOut();
        world.Frames(4);
        world.Journal.Clear();

        // TweenIn does not go on from where the panel is: it jumps to y = 1000 and takes the full
        // ten frames back, so twelve leave two to spare. The abandoned way out adds no outEnd.
        slide.TweenIn();
        Assert.Equal(new Vector2(0f, 1000f), Position);
        world.Frames(12);

        Assert.Equal(["p.inStart", "p.inEnd", "p.end"], world.Journal);
        Assert.Equal(Vector2.Zero, Position);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void Set_out_position_then_instant_out_leaves_the_panel_where_it_was()
    {
        panel.GetComponent<Rectangle>()!.AnchoredPosition = new Vector2(-300f, 40f);
        // Takes the panel's current place as outPosition, so going out ends there and not at (0,
        // 1000).
        slide.SetOutPosition();

        slide.InstantTweenOut();

        Assert.Equal(new Vector2(-300f, 40f), Position);
        Assert.Equal(new Vector2(-300f, 40f), slide.outPosition);
    }

    [Fact]
    public void A_scale_tween_shows_its_start_scale_during_its_delay()
    {
        UITweenScale scale = null!;
        SceneObject box = null!;
        var w = new PanelScene(s =>
        {
            box = PanelScene.Panel(s.Canvas, "box");
            box.Placement.LocalScale = new Vector3(2f, 2f, 1f);
            scale = s.Scale(box, duration: 1f, delay: 0.5f);
        }).Frames(1);

        scale.TweenOut();
        // The delay is five frames and the movement ten. After 3 frames nothing has changed; after
        // 10, five frames of movement have taken X from 2 half way to 0, which is 1; after 20 the
        // tween is over.
        w.Frames(3);
        Assert.Equal(new Vector3(2f, 2f, 1f), box.Placement.LocalScale);
        w.Frames(7);
        Assert.Equal(1f, box.Placement.LocalScale.X, 3);
        w.Frames(10);
        Assert.Equal(State.Out, scale.TweenState);

        scale.TweenIn();
        Assert.True(box.ActiveSelf);
        w.Frames(3);
        // The object is already active while the delay runs, so it must stand at the out scale of
        // zero or it would show before it grows.
        Assert.Equal(Vector3.Zero, box.Placement.LocalScale);
        w.Frames(20);
        Assert.Equal(new Vector3(2f, 2f, 1f), box.Placement.LocalScale);
        Assert.Equal(State.In, scale.TweenState);
    }

    [Fact]
    public void Cancel_and_finish_leave_an_animation_in_its_delay_alone_and_it_runs_to_its_end()
    {
        UITweenScale scale = null!;
        var w = new PanelScene(s => scale = s.Scale(PanelScene.Panel(s.Canvas, "box"), duration: 0.5f, delay: 1f)).Frames(1);
        scale.InstantTweenOut();
        w.Journal.Clear();

        scale.TweenIn();
        scale.FinishTween();
        scale.CancelTween();
        // The state stays Out during the delay, so neither call finds a running tween and the
        // waiting start survives both. It then needs fifteen frames and gets twenty.
        Assert.Equal(State.Out, scale.TweenState);
        w.Frames(20);

        Assert.Equal(State.In, scale.TweenState);
        Assert.Equal(["box.inStart", "box.inEnd", "box.end"], w.Journal);
    }

    [Fact]
    public void Cancel_of_a_running_slide_puts_it_back_at_its_start_and_raises_no_end()
    {
        slide.TweenOut();
        world.Frames(3);
        world.Journal.Clear();

        slide.CancelTween();
        world.Frames(1);

        Assert.Equal(State.In, slide.TweenState);
        Assert.Equal(Vector2.Zero, Position);
        // Twice the slide's length, so a tween that was merely paused would have written its end
        // events by now.
        world.Frames(20);
        Assert.Empty(world.Journal);
    }

    [Fact]
    public void A_panel_on_real_time_moves_while_the_game_is_paused()
    {
        UITweenPosition onRealTime = null!, onGameTime = null!;
        var w = new PanelScene(s =>
        {
            onRealTime = s.Slide(PanelScene.Panel(s.Canvas, "real"), obeyTimescale: false);
            onGameTime = s.Slide(PanelScene.Panel(s.Canvas, "game"));
        }).Frames(1);
        // A time scale of 0 stops progress but not the change to TweeningOut. The real-time slide
        // needs ten frames and gets eleven.
        w.Loop.Clock.TimeScale = 0f;

        onRealTime.TweenOut();
        onGameTime.TweenOut();
        w.Frames(11);

        Assert.Equal(State.Out, onRealTime.TweenState);
        Assert.Equal(State.TweeningOut, onGameTime.TweenState);
    }

    [Fact]
    public void A_slide_on_an_object_without_a_rectangle_says_so_and_still_completes()
    {
        UITweenPosition bare = null!;
        var w = new PanelScene(s => bare = s.Canvas.CreateChild("bare").AddComponent<UITweenPosition>()).Frames(1);
        using var log = DebugLog.Capture();

        bare.TweenOut();
        w.Frames(1);

        Assert.Equal(State.Out, bare.TweenState);
        Assert.Contains(log.Of(LogLevel.Error), m => m.StartsWith("(Korvel/UI/UITweenPosition): 'bare' has no rectangle", StringComparison.Ordinal));
    }

    private void Reach(State state)
    {
        // State.In needs no case because the slide starts there. Both moving states are left two
        // frames into their ten, so the trigger meets a tween under way.
        switch (state)
        {
            case State.Out:
                slide.InstantTweenOut();
                break;
            case State.TweeningIn:
                slide.InstantTweenOut();
                slide.TweenIn();
                world.Frames(2);
                break;
            case State.TweeningOut:
                slide.TweenOut();
                world.Frames(2);
                break;
        }

        Assert.Equal(state, slide.TweenState);
    }
}
