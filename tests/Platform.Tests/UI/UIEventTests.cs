/*
 * Checks which pointer, selection and navigation events a control's components hear, and in what
 * order. Setup places two buttons, each with a Journal that appends to one shared list, so the
 * order across both controls is kept. Play turns a short script into pointer events and runs a
 * frame after each, and the tests then compare the list with the expected lines.
 */
using System.Numerics;
using Platform.Input;
using Platform.UI;

namespace Platform.Tests.UI;

public class UIEventTests
{
    private sealed class Journal : Component, IUIEventHandler
    {
        /// <summary>
        /// Set by Setup through the AddComponent callback; an event reaching a Journal without a
        /// list would throw.
        /// </summary>
        public List<string>? Lines;

        public void OnPointerDown() => Lines!.Add($"{SceneObject.Name} down");

        public void OnPointerUp() => Lines!.Add($"{SceneObject.Name} up");

        public void OnPointerEnter() => Lines!.Add($"{SceneObject.Name} enter");

        public void OnPointerExit() => Lines!.Add($"{SceneObject.Name} exit");

        public void OnSelect() => Lines!.Add($"{SceneObject.Name} select");

        public void OnDeselect() => Lines!.Add($"{SceneObject.Name} deselect");

        public void OnMove(Vector2 direction) => Lines!.Add($"{SceneObject.Name} move {direction.X},{direction.Y}");
    }

    /// <summary>Buttons "a" (pixels 0..100 x 0..50) and "b" (pixels 200..300 x 0..50), each with a journal.</summary>
    private static (TestScene Scene, List<string> Lines) Setup()
    {
        var lines = new List<string>();
        var t = new TestScene(scene =>
        {
            var canvas = CanvasFixture.Canvas(scene);
            // Positions are in canvas units, two to a pixel, so 400 here is pixel 200. That leaves
            // a gap from pixel 100 to 200 which belongs to neither button.
            foreach (var (name, x) in new[] { ("a", 0f), ("b", 400f) })
            {
                var button = CanvasFixture.TopLeft(canvas, name, new Vector2(x, 0f), new Vector2(200f, 100f));
                button.AddComponent<Button>();
                button.AddComponent<Journal>(j => j.Lines = lines);
            }
        });
        return (t, lines);
    }

    /// <summary>
    /// Steps are split at semicolons, each a word and an optional "x,y" in pixels. Pointer 0 is
    /// used for the steps that can hover, pointer 1 for touches. A step without a position, such as
    /// "leave", is sent at (0, 0).
    /// </summary>
    private static void Play(TestScene t, string steps)
    {
        foreach (var step in steps.Split(';', StringSplitOptions.TrimEntries))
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
                "drag" => (1, PointerPhase.Move),
                "lift" => (1, PointerPhase.Up),
                _ => throw new ArgumentException($"unknown step '{step}'", nameof(steps)),
            };
            var at = parts.Length > 1 ? parts[1].Split(',').Select(float.Parse).ToArray() : [0f, 0f];
            t.Loop.Touch.Post(new PointerEvent(pointer, phase, new Vector2(at[0], at[1])));
            // One frame per step keeps the steps apart, so each is handled against the state the
            // one before it left.
            t.Frames(1);
        }
    }

    /// <summary>
    /// A touch has no hover beforehand, so its enter comes after down and select, and lifting it
    /// ends with an exit. Dragging to pixel 150 lands in the gap: the button gets an exit but no
    /// up. Pressing another control, or an empty spot, deselects the old one, and the new control
    /// hears down before the old one hears deselect.
    /// </summary>
    [Theory]
    [InlineData("hover 50,25; hover 60,25; hover 250,25; leave", "a enter|a exit|b enter|b exit")]
    [InlineData("hover 50,25; down 50,25; up 50,25", "a enter|a down|a select|a up")]
    [InlineData("touch 50,25; lift 50,25", "a down|a select|a enter|a up|a exit")]
    [InlineData("touch 50,25; drag 150,25; lift 150,25", "a down|a select|a enter|a exit")]
    [InlineData("touch 50,25; lift 50,25; touch 250,25; lift 250,25", "a down|a select|a enter|a up|a exit|b down|a deselect|b select|b enter|b up|b exit")]
    [InlineData("touch 50,25; lift 50,25; touch 150,400; lift 150,400", "a down|a select|a enter|a up|a exit|a deselect")]
    public void Controls_hear_pointer_and_selection_events_as_the_pointer_moves_and_presses(string steps, string expected)
    {
        var (t, lines) = Setup();

        Play(t, steps);

        Assert.Equal(expected.Split('|'), lines);
    }

    [Fact]
    public void A_navigation_move_goes_to_the_selected_control_only()
    {
        var (t, lines) = Setup();
        t.Scene.UI.Navigate(new Vector2(1f, 0f));
        Play(t, "touch 250,25; lift 250,25");
        // Drops the lines from the touch that selected b, so that only the move remains to be
        // compared.
        lines.Clear();

        t.Scene.UI.Navigate(new Vector2(0f, -1f));

        Assert.Equal(["b move 0,-1"], lines);
    }

    [Fact]
    public void A_disabled_handler_hears_nothing_and_a_control_that_turns_uninteractive_is_left()
    {
        var (t, lines) = Setup();
        var a = t.Scene.Find("a")!;
        Play(t, "hover 50,25");
        // The pointer has not moved; the frame that follows notices that the control under it no
        // longer takes input and sends the exit.
        a.GetComponent<Button>()!.Interactable = false;
        t.Frames(1);
        // The Journal is disabled before the button becomes interactable again, so an enter in the
        // next frame would find it deaf.
        a.GetComponent<Journal>()!.Enabled = false;
        a.GetComponent<Button>()!.Interactable = true;
        t.Frames(1);

        Assert.Equal(["a enter", "a exit"], lines);
    }
}
