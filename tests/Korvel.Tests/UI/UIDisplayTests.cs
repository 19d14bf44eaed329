/*
 * Checks how UIDisplay changes state and how UIController remembers which displays were open, so
 * that a menu can go back. Menus builds a canvas with a controller and three displays and stores
 * them in the fields that the tests act on. Open and Close change a display's state at once, but
 * the history gets its snapshot when a later frame runs, so tests step the world before they
 * expect a new entry. The world's journal gives the order of the events raised.
 */
using Korvel.UI;
using Platform;
using DisplayState = Korvel.UI.UIDisplay.DisplayState;
using StartEvent = Korvel.UI.UIDisplay.StartEvent;

namespace Korvel.Tests.UI;

public class UIDisplayTests
{
    private UIController controller = null!;
    private UIDisplay a = null!;
    private UIDisplay b = null!;
    private UIDisplay c = null!;

    /// <summary>A controller over A (opens at start, slides), B (closed at start, slides) and C (closed at
    /// start, no tweens).</summary>
    private PanelScene Menus(StartEvent startOfA = StartEvent.Open)
    {
        var world = new PanelScene(w =>
        {
            // The panels are made in the order A, B, C, which the controller's list is later
            // expected to keep. A and B each use one slide for both directions, while C has none
            // and changes state at once.
            controller = w.Canvas.AddComponent<UIController>();
            var pa = PanelScene.Panel(w.Canvas, "A");
            var slideA = w.Slide(pa);
            a = w.Display(pa, slideA, slideA, startOfA);
            var pb = PanelScene.Panel(w.Canvas, "B");
            var slideB = w.Slide(pb);
            b = w.Display(pb, slideB, slideB);
            c = w.Display(PanelScene.Panel(w.Canvas, "C"));
        });
        return world;
    }

    /// <summary>
    /// Display names per snapshot, oldest first, so the last entry is the current one.
    /// </summary>
    private List<string[]> History => controller.history.Select(s => s.Select(d => d.SceneObject.Name).ToArray()).ToList();

    [Fact]
    public void After_start_the_history_holds_the_displays_opened_at_start_and_solo_then_back_walks_it()
    {
        var world = Menus().Frames(2);
        Assert.Equal([["A"]], History);

        b.Solo();
        world.Frames(1);
        Assert.Equal(DisplayState.Closing, a.CurrentDisplayState);
        Assert.Equal(DisplayState.Opening, b.CurrentDisplayState);
        world.Frames(1);
        Assert.Equal([["A"], ["B"]], History);
        // Twelve frames outlast the one-second slides, so both displays are at rest before the
        // step back.
        world.Frames(12);

        controller.LoadPreviousHistory();
        world.Frames(12);

        Assert.Equal(DisplayState.Open, a.CurrentDisplayState);
        Assert.Equal(DisplayState.Closed, b.CurrentDisplayState);
        // Going back drops the newest snapshot and adds none. The call below finds a single
        // snapshot with nothing before it, and leaves it in place.
        Assert.Equal([["A"]], History);
        controller.LoadPreviousHistory();
        Assert.Equal([["A"]], History);
    }

    [Fact]
    public void Two_solos_in_one_frame_make_one_snapshot_the_next_frame()
    {
        var world = Menus().Frames(2);

        b.Solo();
        c.Solo();
        Assert.Equal([["A"]], History);
        world.Frames(1);

        // B is opened and then closed again by the second solo before a frame runs, so the
        // snapshot sees only C and no ["B"] entry appears.
        Assert.Equal([["A"], ["C"]], History);
        Assert.Equal(DisplayState.Closing, b.CurrentDisplayState);
    }

    [Fact]
    public void Opening_and_closing_again_before_the_next_frame_adds_no_snapshot()
    {
        var world = Menus().Frames(2);

        // C has no tween, so both calls take full effect at once and the next frame finds the same
        // open displays as in the last snapshot.
        c.Open();
        c.Close();
        world.Frames(3);

        Assert.Equal([["A"]], History);
    }

    [Fact]
    public void Open_on_an_open_or_opening_display_and_close_on_a_closed_or_closing_one_change_nothing()
    {
        var world = Menus().Frames(2);
        world.Journal.Clear();

        a.Open();
        b.Close();
        b.Open();
        b.Open();
        a.Close();
        a.Close();

        // Six calls leave two changes: a.Open, b.Close, the second b.Open and the second a.Close
        // add nothing.
        Assert.Equal(["B.open:Closed", "B.inStart", "A.close:Open", "A.outStart"], world.Journal);
    }

    [Fact]
    public void Handlers_see_the_state_before_the_change_and_a_shared_tween_reports_both_ways()
    {
        var world = Menus().Frames(2);

        b.Open();
        Assert.Equal(DisplayState.Opening, b.CurrentDisplayState);
        Assert.True(b.IsOpen);
        // Toggle closes a display that is still opening, because IsOpen is already true by then.
        b.Toggle();
        Assert.Equal(DisplayState.Closing, b.CurrentDisplayState);
        Assert.False(b.IsOpen);
        world.Frames(1);
        Assert.Equal([["A"]], History);

        // Skip drops the start-up events before B's first one. The single slide reports inStart
        // and then outStart, with no inEnd between them because it was turned round before
        // arriving.
        Assert.Equal(["B.open:Closed", "B.inStart", "B.close:Opening", "B.outStart"], world.Journal.Skip(world.Journal.IndexOf("B.open:Closed")));
        world.Frames(12);
        Assert.Equal(DisplayState.Closed, b.CurrentDisplayState);
    }

    [Fact]
    public void A_display_opening_at_start_while_shown_raises_nothing_and_one_enabled_at_start_snaps_in()
    {
        var world = Menus().Frames(1);
        Assert.DoesNotContain(world.Journal, e => e.StartsWith("A.", StringComparison.Ordinal));
        Assert.Equal(DisplayState.Open, a.CurrentDisplayState);

        // This second call also replaces the controller and display fields, so from here on they
        // belong to the new world. All four events come within its first frame, where a normal
        // slide would take ten.
        var enabled = Menus(StartEvent.Enabled).Frames(1);
        Assert.Equal(["A.open:Open", "A.inStart", "A.inEnd", "A.end"], enabled.Journal.Where(e => e.StartsWith("A.", StringComparison.Ordinal)));
        Assert.Equal(DisplayState.Open, a.CurrentDisplayState);
    }

    [Fact]
    public void Without_a_controller_a_display_still_opens_closes_and_toggles_but_cannot_solo()
    {
        UIDisplay lone = null!;
        var world = new PanelScene(w => lone = w.Display(PanelScene.Panel(w.Canvas, "lone"))).Frames(1);
        using var log = DebugLog.Capture();

        // With no tween set, each call reaches its final state without a frame in between.
        lone.Open();
        Assert.Equal(DisplayState.Open, lone.CurrentDisplayState);
        lone.Toggle();
        Assert.Equal(DisplayState.Closed, lone.CurrentDisplayState);
        lone.Solo();

        Assert.Equal(DisplayState.Closed, lone.CurrentDisplayState);
        Assert.Null(lone.Controller);
        Assert.Equal(["(Korvel/UI/UIDisplay): Attempting to solo a UIDisplay without a UIController"], log.Of(LogLevel.Warning));
    }

    [Fact]
    public void Displays_register_once_in_order_and_open_displays_come_in_that_order()
    {
        var world = Menus().Frames(2);

        // A is already registered, so this call must neither add it twice nor move it behind the
        // others.
        controller.Register(a);
        c.Open();
        world.Frames(1);

        Assert.Equal([a, b, c], controller.displays);
        Assert.Equal([a, c], controller.GetOpenDisplays());
        // Open, unlike Solo, leaves A open, so the new snapshot lists both.
        Assert.Equal([["A"], ["A", "C"]], History);
    }

    [Fact]
    public void Opening_and_closing_a_panel_allocates_nothing_after_the_first_time()
    {
        var world = Menus().Frames(2);
        world.Recording = false;
        void Cycle()
        {
            b.Solo();
            world.Frames(12);
            controller.LoadPreviousHistory();
            world.Frames(12);
        }

        // The first cycle stays outside the measurement, as it may allocate what later cycles
        // reuse.
        Cycle();
        // The counter covers this thread only, so tests running in parallel on other threads do
        // not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Cycle();
        Cycle();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal([["A"]], History);
    }

    [Fact]
    public void The_history_keeps_its_newest_snapshots_up_to_its_limit()
    {
        var world = Menus().Frames(2);

        // C flips on each pass, so each frame adds a snapshot. With the first ["A"] that makes
        // HistoryLimit + 7, and the seven oldest have to go.
        for (var i = 0; i < UIController.HistoryLimit + 6; i++)
        {
            c.Toggle();
            world.Frames(1);
        }

        Assert.Equal(UIController.HistoryLimit, controller.history.Count);
        // C is closed after an even number of toggles, so this expectation relies on HistoryLimit
        // being even.
        Assert.Equal(["A"], History[^1]);
    }
}
