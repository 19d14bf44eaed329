/*
 * Checks how desktop keys become finger gestures, fullscreen switches and key presses for the
 * game. The first two theories ask KeyboardInput's static mappings alone; the other tests press
 * keys on an instance and step a frame loop built by TrackedLoop, which logs finger events with
 * the frame they came in. Press gets the loop's screen and keys but not its touch service, so
 * gestures arrive through PostDue, which RunFrames calls ahead of each step.
 */
using System.Numerics;
using Platform.Desktop.Input;
using Platform.Input;
using Raylib_cs;

namespace Platform.Desktop.Tests.Input;

public sealed class KeyboardInputTests
{
    /// <summary>
    /// Alt matters to Enter here, not to D: Alt+D still swipes right, while Alt+Enter gives null
    /// because it belongs to the fullscreen switch below.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Left, false, GestureKind.SwipeLeft)]
    [InlineData(KeyboardKey.A, false, GestureKind.SwipeLeft)]
    [InlineData(KeyboardKey.Right, false, GestureKind.SwipeRight)]
    [InlineData(KeyboardKey.D, true, GestureKind.SwipeRight)]
    [InlineData(KeyboardKey.Space, false, GestureKind.Tap)]
    [InlineData(KeyboardKey.Enter, false, GestureKind.Tap)]
    [InlineData(KeyboardKey.KpEnter, false, GestureKind.Tap)]
    [InlineData(KeyboardKey.Enter, true, null)]
    [InlineData(KeyboardKey.Escape, false, null)]
    [InlineData(KeyboardKey.F11, false, null)]
    [InlineData(KeyboardKey.W, false, null)]
    public void Keys_play_the_gestures_of_a_finger(KeyboardKey key, bool altHeld, GestureKind? expected) =>
        Assert.Equal(expected, KeyboardInput.GestureFor(key, altHeld));

    /// <summary>
    /// F11 switches with or without Alt, Enter and keypad Enter need Alt held, and Alt with another
    /// key, such as Space, does nothing.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.F11, false, true)]
    [InlineData(KeyboardKey.F11, true, true)]
    [InlineData(KeyboardKey.Enter, true, true)]
    [InlineData(KeyboardKey.KpEnter, true, true)]
    [InlineData(KeyboardKey.Enter, false, false)]
    [InlineData(KeyboardKey.Space, true, false)]
    [InlineData(KeyboardKey.Escape, false, false)]
    [InlineData(KeyboardKey.LeftAlt, true, false)]
    public void Only_F11_and_Alt_Enter_switch_fullscreen(KeyboardKey key, bool altHeld, bool expected) =>
        Assert.Equal(expected, KeyboardInput.TogglesFullscreen(key, altHeld));

    [Fact]
    public void A_fullscreen_key_plays_no_gesture()
    {
        var (loop, events) = TrackedLoop();
        var keyboard = new KeyboardInput();

        // True tells the caller that the key was taken as a fullscreen switch; the arrow key below
        // returns false.
        Assert.True(keyboard.Press(KeyboardKey.Enter, altHeld: true, 1, loop.Screen, loop.Keys));
        RunFrames(loop, keyboard, 3);

        Assert.Empty(events);
    }

    [Fact]
    public void Arrow_key_reaches_the_game_as_a_swipe_from_the_screen_centre()
    {
        var (loop, events) = TrackedLoop(width: 400, height: 800);
        var keyboard = new KeyboardInput();

        Assert.False(keyboard.Press(KeyboardKey.Left, altHeld: false, 1, loop.Screen, loop.Keys));
        RunFrames(loop, keyboard, 2);

        // On a 400 by 800 screen the centre is (200, 400), and the swipe lifts 100 to the left of
        // it, one frame after landing.
        Assert.Equal(
            [(1L, "down", new Vector2(200, 400)), (2L, "up", new Vector2(100, 400))],
            events);
    }

    [Fact]
    public void Presses_in_one_frame_become_separate_gestures_on_following_frames()
    {
        var (loop, events) = TrackedLoop(width: 400, height: 800);
        var keyboard = new KeyboardInput();

        keyboard.Press(KeyboardKey.Right, altHeld: false, 1, loop.Screen, loop.Keys);
        keyboard.Press(KeyboardKey.Space, altHeld: false, 1, loop.Screen, loop.Keys);
        RunFrames(loop, keyboard, 3);

        // The tap waits for the swipe to lift, then lands in that same frame 2, so two gestures
        // take three frames and the finger is never down twice.
        Assert.Equal(
            [
                (1L, "down", new Vector2(200, 400)), (2L, "up", new Vector2(300, 400)),
                (2L, "down", new Vector2(200, 400)), (3L, "up", new Vector2(200, 400)),
            ],
            events);
    }

    [Theory]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.Backspace, Key.Backspace)]
    [InlineData(KeyboardKey.P, Key.P)]
    [InlineData(KeyboardKey.R, Key.R)]
    [InlineData(KeyboardKey.Space, Key.Space)]
    [InlineData(KeyboardKey.Left, Key.Left)]
    [InlineData(KeyboardKey.Right, Key.Right)]
    [InlineData(KeyboardKey.A, null)]
    [InlineData(KeyboardKey.F11, null)]
    public void Menu_keys_reach_the_game_as_key_presses(KeyboardKey key, Key? expected)
    {
        var (loop, _) = TrackedLoop();
        var seen = new List<Key>();
        loop.Keys.KeyPressed += seen.Add;

        new KeyboardInput().Press(key, altHeld: false, 1, loop.Screen, loop.Keys);
        loop.Step(1f / 60f);

        Assert.Equal(expected is { } k ? [k] : [], seen);
        // With no expected key both sides are false, so this line checks WasPressed just for the
        // mapped keys; the list above covers the rest.
        Assert.Equal(expected is not null, expected is { } pressed && loop.Keys.WasPressed(pressed));
    }

    private static (FrameLoop Loop, List<(long Frame, string What, Vector2 At)> Events) TrackedLoop(int width = 1080, int height = 1920)
    {
        var loop = TestLoops.With(_ => { }, width, height);
        var events = new List<(long, string, Vector2)>();
        loop.Touch.EnableTracking();
        loop.Touch.FingerDown += f => events.Add((loop.Clock.FrameCount, "down", f.ScreenPosition));
        loop.Touch.FingerUp += f => events.Add((loop.Clock.FrameCount, "up", f.ScreenPosition));
        return (loop, events);
    }

    private static void RunFrames(FrameLoop loop, KeyboardInput keyboard, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // The step has not yet advanced the frame count, so the frame about to run is one
            // higher: a count of 0 posts what is due in frame 1.
            keyboard.PostDue(loop.Clock.FrameCount + 1, loop.Touch);
            loop.Step(1f / 60f);
        }
    }
}
