using System.Numerics;
using Platform.Desktop.Input;
using Platform.Input;
using Raylib_cs;

namespace Platform.Desktop.Tests.Input;

public sealed class KeyboardInputTests
{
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

    [Theory]
    [InlineData(KeyboardKey.R, Key.R)]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.Left, Key.None)]
    [InlineData(KeyboardKey.Space, Key.None)]
    [InlineData(KeyboardKey.F11, Key.None)]
    public void Letters_and_escape_are_command_keys(KeyboardKey key, Key expected) =>
        Assert.Equal(expected, KeyboardInput.CommandFor(key));

    [Fact]
    public void A_command_key_reaches_the_game_in_the_next_frames_input_step()
    {
        var (loop, events) = TrackedLoop();
        var pressed = new List<(long Frame, Key Key)>();
        loop.Keys.Pressed += k => pressed.Add((loop.Clock.FrameCount, k));
        var keyboard = new KeyboardInput();

        keyboard.Press(KeyboardKey.R, altHeld: false, 1, loop.Screen, loop.Keys);
        keyboard.Press(KeyboardKey.Left, altHeld: false, 1, loop.Screen, loop.Keys);
        RunFrames(loop, keyboard, 2);

        Assert.Equal([(1L, Key.R)], pressed);
        Assert.Equal(2, events.Count);
    }

    [Fact]
    public void A_fullscreen_key_plays_no_gesture()
    {
        var (loop, events) = TrackedLoop();
        var keyboard = new KeyboardInput();

        Assert.True(keyboard.Press(KeyboardKey.Enter, altHeld: true, 1, loop.Screen));
        RunFrames(loop, keyboard, 3);

        Assert.Empty(events);
    }

    [Fact]
    public void Arrow_key_reaches_the_game_as_a_swipe_from_the_screen_centre()
    {
        var (loop, events) = TrackedLoop(width: 400, height: 800);
        var keyboard = new KeyboardInput();

        Assert.False(keyboard.Press(KeyboardKey.Left, altHeld: false, 1, loop.Screen));
        RunFrames(loop, keyboard, 2);

        Assert.Equal(
            [(1L, "down", new Vector2(200, 400)), (2L, "up", new Vector2(100, 400))],
            events);
    }

    [Fact]
    public void Presses_in_one_frame_become_separate_gestures_on_following_frames()
    {
        var (loop, events) = TrackedLoop(width: 400, height: 800);
        var keyboard = new KeyboardInput();

        keyboard.Press(KeyboardKey.Right, altHeld: false, 1, loop.Screen);
        keyboard.Press(KeyboardKey.Space, altHeld: false, 1, loop.Screen);
        RunFrames(loop, keyboard, 3);

        Assert.Equal(
            [
                (1L, "down", new Vector2(200, 400)), (2L, "up", new Vector2(300, 400)),
                (2L, "down", new Vector2(200, 400)), (3L, "up", new Vector2(200, 400)),
            ],
            events);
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
            keyboard.PostDue(loop.Clock.FrameCount + 1, loop.Touch);
            loop.Step(1f / 60f);
        }
    }
}
