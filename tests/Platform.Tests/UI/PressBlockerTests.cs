/*
 * Checks that a PressBlocker spread over the screen swallows presses, so that neither the button
 * below nor the finger events get them, while a button on the blocker still works.
 */
using System.Numerics;
using Platform.Input;
using Platform.UI;

namespace Platform.Tests.UI;

public class PressBlockerTests
{
    [Fact]
    public void A_blocker_keeps_presses_from_the_button_below_and_the_game_but_its_own_buttons_still_click()
    {
        Button below = null!, onTop = null!;
        SceneObject modal = null!;
        var t = new TestScene(scene =>
        {
            var canvas = CanvasFixture.Canvas(scene);
            below = CanvasFixture.TopLeft(canvas, "below", Vector2.Zero, new Vector2(200f, 200f)).AddComponent<Button>();
            // In units this is the whole 540 x 960 pixel screen, so no press can miss the blocker.
            modal = CanvasFixture.TopLeft(canvas, "modal", Vector2.Zero, new Vector2(1080f, 1920f));
            modal.AddComponent<PressBlocker>();
            onTop = CanvasFixture.TopLeft(modal, "own", new Vector2(400f, 400f), new Vector2(200f, 200f)).AddComponent<Button>();
        });
        var clicks = new List<string>();
        below.Clicked += () => clicks.Add("below");
        onTop.Clicked += () => clicks.Add("own");
        var fingers = 0;
        t.Loop.Touch.EnableTracking();
        t.Loop.Touch.FingerDown += _ => fingers++;

        // Positions are pixels, half the units: the first is over "below", the second inside "own"
        // at 200-300, the third on the blocker alone. After the blocker is hidden, the first point
        // reaches "below".
        Press(t, new Vector2(50f, 50f));
        Press(t, new Vector2(250f, 250f));
        Press(t, new Vector2(400f, 700f));
        modal.SetActive(false);
        Press(t, new Vector2(50f, 50f));

        Assert.Equal(["own", "below"], clicks);
        Assert.Equal(0, fingers);
    }

    private static void Press(TestScene t, Vector2 at)
    {
        t.Loop.Touch.Post(new PointerEvent(1, PointerPhase.Down, at));
        t.Frames(1);
        t.Loop.Touch.Post(new PointerEvent(1, PointerPhase.Up, at));
        t.Frames(1);
    }
}
