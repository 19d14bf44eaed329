/*
 * Drives a ButtonExtension with posted touch events in a real frame loop and checks that the
 * ordinary pointer and click events fire while the extra ones stay silent. All listeners append to
 * one list, so its content and order are the result.
 */
using System.Numerics;
using Platform.Input;
using Platform.UI;

namespace Korvel.Tests.SceneHelpers;

public class ButtonExtensionTests
{
    [Fact]
    public void Pressing_releasing_and_leaving_react_as_on_a_plain_button_and_fire_none_of_the_extra_events()
    {
        ButtonExtension? button = null;
        var rig = new SceneRig(scene =>
        {
            var canvas = scene.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var obj = canvas.CreateChild("button");
            obj.AddComponent<Rectangle>(r =>
            {
                // Anchors and pivot at zero put the button's corner at the canvas origin, which
                // places (50, 50) inside it and (400, 400) outside.
                r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
                r.Size = new Vector2(200f, 200f);
            });
            button = obj.AddComponent<ButtonExtension>();
        });
        var heard = new List<string>();
        button!.Clicked += () => heard.Add("click");
        button.PointerWentDown += () => heard.Add("down");
        button.PointerWentUp += () => heard.Add("up");
        button.PointerLeft += () => heard.Add("left");
        button.onDown.AddListener(() => heard.Add("extra down"));
        button.onUp.AddListener(() => heard.Add("extra up"));
        button.OnButtonHold.AddListener(() => heard.Add("extra hold"));
        Assert.Same(button.OnButtonDown, button.onDown);
        Assert.Same(button.OnButtonUp, button.onUp);

        void Post(PointerPhase phase, float x, float y)
        {
            rig.Loop.Touch.Post(new PointerEvent(0, phase, new Vector2(x, y)));
            // A frame is stepped after each event, so the loop handles it before the next one is
            // posted.
            rig.Frames(1);
        }

        // One UI unit is half a pixel on the 540 x 960 screen: the button covers 100 x 100 pixels.
        Post(PointerPhase.Down, 50f, 50f);
        Assert.True(button.IsPressed);
        Post(PointerPhase.Up, 50f, 50f);
        Post(PointerPhase.Down, 50f, 50f);
        // Moving off while pressed raises "left", and the release outside then adds neither "up"
        // nor "click".
        Post(PointerPhase.Move, 400f, 400f);
        Post(PointerPhase.Up, 400f, 400f);

        Assert.Equal(["down", "up", "click", "down", "left"], heard);
        Assert.False(button.IsPressed);
    }
}
