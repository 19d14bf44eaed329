/*
 * Checks that a UIDisplay turned round in the middle of opening or closing ends up where it was
 * last sent, whichever tweens it uses. Built makes a scene with one panel and the requested
 * tweens, and Reverse starts a change, turns it round after five frames and checks the result. A
 * frame lasts 0.1 s and a tween runs for one second, so five frames land inside the movement.
 */
using System.Numerics;
using Korvel.UI;
using Platform;
using Platform.UI;
using DisplayState = Korvel.UI.UIDisplay.DisplayState;

namespace Korvel.Tests.UI;

public class DisplayReversalTests
{
    /// <summary>How a display's panel is brought in or taken out.</summary>
    public enum Kind
    {
        None,
        Slide,
        Scale,
        DelayedScale,
    }

    /// <summary>
    /// Four kinds for each role and two directions give 4 x 4 x 2 = 32 cases. They include None,
    /// where a change has no tween to wait for.
    /// </summary>
    public static TheoryData<Kind, Kind, bool> EveryPairBothWays()
    {
        var data = new TheoryData<Kind, Kind, bool>();
        foreach (var open in Enum.GetValues<Kind>())
        {
            foreach (var close in Enum.GetValues<Kind>())
            {
                data.Add(open, close, false);
                data.Add(open, close, true);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryPairBothWays))]
    public void Opening_while_closing_and_closing_while_opening_reverse_for_every_pair_of_tweens(Kind open, Kind close, bool openAgain)
    {
        var (world, display) = Built(open, close, shared: false);
        Reverse(world, display, openAgain);
    }

    /// <summary>
    /// None is left out, as it gives no component to share.
    /// </summary>
    [Theory]
    [InlineData(Kind.Slide, false)]
    [InlineData(Kind.Slide, true)]
    [InlineData(Kind.Scale, false)]
    [InlineData(Kind.Scale, true)]
    [InlineData(Kind.DelayedScale, false)]
    [InlineData(Kind.DelayedScale, true)]
    public void A_display_whose_tweens_are_one_component_reverses_both_ways(Kind kind, bool openAgain)
    {
        var (world, display) = Built(kind, kind, shared: true);
        Reverse(world, display, openAgain);
    }

    /// <summary>Opens (or closes) the display, reverses it half way, and checks that it ends up where it
    /// was last sent, in that pose, and stays there.</summary>
    private static void Reverse(PanelScene world, UIDisplay display, bool openAgain)
    {
        world.Frames(2);
        if (openAgain)
        {
            display.Open();
            world.Frames(12);
            display.Close();
        }
        else
        {
            display.Open();
        }

        world.Frames(5);
        if (openAgain)
        {
            display.Open();
        }
        else
        {
            display.Close();
        }

        // IsOpen follows the last command at once, while CurrentDisplayState may still be on its
        // way and is checked only after the frames below.
        Assert.Equal(openAgain, display.IsOpen);
        // Twenty frames are 2 s, more than the 1.3 s that a 0.3 s delay and a one-second scale
        // take together.
        world.Frames(20);

        var panel = display.SceneObject;
        var rect = panel.GetComponent<Rectangle>()!;
        Assert.Equal(openAgain ? DisplayState.Open : DisplayState.Closed, display.CurrentDisplayState);
        Assert.Equal(openAgain, panel.ActiveSelf);
        // The pose is checked only for an open panel, since where a closed one rests depends on
        // its tween.
        if (openAgain)
        {
            Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
            Assert.Equal(Vector3.One, panel.Placement.LocalScale);
        }

        // Closing and opening once more from there still works.
        display.Toggle();
        world.Frames(20);
        Assert.Equal(openAgain ? DisplayState.Closed : DisplayState.Open, display.CurrentDisplayState);
        Assert.Equal(!openAgain, panel.ActiveSelf);
    }

    private static (PanelScene World, UIDisplay Display) Built(Kind open, Kind close, bool shared)
    {
        UIDisplay display = null!;
        var world = new PanelScene(w =>
        {
            var panel = PanelScene.Panel(w.Canvas, "P");
            var openTween = Tween(w, panel, open);
            // Unless the tween is shared, closing gets a component of its own even when both kinds
            // are equal, so Slide with Slide puts two on the panel.
            var closeTween = shared ? openTween : Tween(w, panel, close);
            display = w.Display(panel, openTween, closeTween);
        });
        return (world, display);
    }

    private static UITween? Tween(PanelScene world, SceneObject panel, Kind kind) => kind switch
    {
        Kind.Slide => world.Slide(panel),
        Kind.Scale => world.Scale(panel),
        Kind.DelayedScale => world.Scale(panel, delay: 0.3f),
        _ => null,
    };
}
