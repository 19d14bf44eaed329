/*
 * Covers the Slider's value rules, its range, its fill rectangle and its response to touch. Tests
 * of plain value logic use Detached, a slider on a template with no scene; those that need hit
 * testing use OnCanvas, which also records the fingers that get past the UI. Handlers are attached
 * only after set-up, so changes made while configuring do not appear in the recorded events.
 */
using System.Numerics;
using Platform.Input;
using Platform.UI;

namespace Platform.Tests.UI;

public class SliderTests
{
    /// <summary>
    /// The range is set before WholeNumbers, so rounding only comes into play once both ends are in
    /// place.
    /// </summary>
    private static Slider Detached(float minimum, float maximum, bool whole)
    {
        var slider = SceneObject.CreateTemplate("slider").AddComponent<Slider>();
        slider.Maximum = maximum;
        slider.Minimum = minimum;
        slider.WholeNumbers = whole;
        return slider;
    }

    /// <summary>
    /// Rounding comes before clamping: in the range 0.5 to 1.5, writing 1.5 rounds to 2 and is
    /// clamped back to 1.5, which is not whole. Halves go up, so 2.5 becomes 3 and 0.5 becomes 1.
    /// NaN lands on the minimum, and ends given in reverse still bound the value between 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, new[] { 0.25f, 0.25f, 2f, -1f, 0.5f }, new[] { 0.25f, 0.25f, 1f, 0f, 0.5f }, new[] { 0.25f, 1f, 0f, 0.5f })]
    [InlineData(0f, 10f, true, new[] { 2.4f, 2.6f, 3.4f, 2.5f, 11f }, new[] { 2f, 3f, 3f, 3f, 10f }, new[] { 2f, 3f, 10f })]
    [InlineData(-5f, 5f, false, new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity }, new[] { -5f, 5f, -5f }, new[] { -5f, 5f, -5f })]
    [InlineData(1f, 0f, false, new[] { 0.5f, 2f, -2f }, new[] { 0.5f, 1f, 0f }, new[] { 0.5f, 1f, 0f })]
    [InlineData(0.5f, 1.5f, true, new[] { 1.5f, 0.6f, 0.5f }, new[] { 1.5f, 1f, 1f }, new[] { 1.5f, 1f })]
    public void Value_writes_are_clamped_and_rounded_and_raise_the_event_only_on_a_real_change(
        float minimum, float maximum, bool whole, float[] writes, float[] values, float[] raised)
    {
        var slider = Detached(minimum, maximum, whole);
        var events = new List<float>();
        slider.ValueChanged += events.Add;
        var seen = new List<float>();

        foreach (var write in writes)
        {
            slider.Value = write;
            seen.Add(slider.Value);
        }

        Assert.Equal(values, seen);
        // Events follow the stored value, not the write: 2.6, 3.4 and 2.5 all end as 3 and raise
        // one event.
        Assert.Equal(raised, events);
    }

    [Fact]
    public void A_narrower_range_or_whole_numbers_move_the_value_and_say_so()
    {
        var slider = Detached(0f, 10f, whole: false);
        slider.Value = 7.6f;
        var events = new List<float>();
        slider.ValueChanged += events.Add;

        // Lowering the maximum pulls 7.6 down to 5, the first event. The next three range changes
        // leave 5 inside the range and stay silent, and widening does not bring 7.6 back. Writing
        // 7.6 and then turning on whole numbers gives the other two events.
        slider.Maximum = 5f;
        slider.Minimum = 5f;
        slider.Minimum = 0f;
        slider.Maximum = 10f;
        slider.Value = 7.6f;
        slider.WholeNumbers = true;

        Assert.Equal([5f, 7.6f, 8f], events);
    }

    [Fact]
    public void Setting_without_notice_changes_the_value_silently()
    {
        var slider = Detached(0f, 1f, whole: false);
        var events = new List<float>();
        slider.ValueChanged += events.Add;

        // The silent setter skips the event but not the clamping, so 3 is stored as 1.
        slider.SetValueWithoutNotify(3f);

        Assert.Equal(1f, slider.Value);
        Assert.Empty(events);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_range_end_that_is_no_finite_number_is_refused_and_the_slider_keeps_its_range(float end)
    {
        var slider = Detached(0f, 1f, whole: false);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => slider.Maximum = end);

        Assert.Contains("finite", error.Message, StringComparison.Ordinal);
        // The check comes before the assignment takes effect, so a caller that catches the
        // exception still has a usable range.
        Assert.Equal((0f, 1f), (slider.Minimum, slider.Maximum));
    }

    [Fact]
    public void Fill_anchors_follow_the_fraction_of_the_range()
    {
        var template = SceneObject.CreateTemplate("slider");
        var fill = template.CreateChild("fill").AddComponent<Rectangle>(r => r.Size = new Vector2(0, 0));
        fill.AnchorMin = new Vector2(0.3f, 0f);
        fill.AnchorMax = new Vector2(0.3f, 1f);
        var slider = template.AddComponent<Slider>();
        slider.FillRect = fill;

        // Assigning FillRect lays out the fill at once, overwriting the anchors of 0.3 set above;
        // the value is 0, so the fill has no width.
        Assert.Equal((Vector2.Zero, new Vector2(0f, 1f)), (fill.AnchorMin, fill.AnchorMax));
        slider.Value = 0.3f;
        Assert.Equal(new Vector2(0.3f, 1f), fill.AnchorMax);
        // The value of 0.3 stays inside the new range, so only the fraction changes: 0.3 / 0.6 =
        // 0.5. The fill has to follow range changes as well as value changes.
        slider.Maximum = 0.6f;
        Assert.Equal(0.5f, fill.AnchorMax.X, 5);
        Assert.Equal(0.5f, slider.Fraction, 5);
    }

    private static (TestScene Scene, Slider Slider, List<string> Fingers) OnCanvas(bool interactable)
    {
        Slider? slider = null;
        var t = new TestScene(scene =>
        {
            // 400 x 100 reference units from the top left: 200 x 50 pixels.
            var bar = CanvasFixture.TopLeft(CanvasFixture.Canvas(scene), "bar", Vector2.Zero, new Vector2(400, 100));
            slider = bar.AddComponent<Slider>(s =>
            {
                s.Maximum = 100f;
                s.Interactable = interactable;
            });
        });
        var fingers = new List<string>();
        t.Loop.Touch.EnableTracking();
        t.Loop.Touch.FingerDown += f => fingers.Add("down");
        return (t, slider!, fingers);
    }

    [Fact]
    public void A_press_on_an_interactable_slider_sets_the_value_where_it_lands_and_is_no_finger()
    {
        var (t, slider, fingers) = OnCanvas(interactable: true);
        var events = new List<float>();
        slider.ValueChanged += events.Add;

        // Both events are posted before a single frame, which handles them in order. The bar is
        // 200 pixels wide, so pixel 50 gives 25 and the release at 150 gives 75 of 100.
        t.Loop.Touch.Post(new PointerEvent(0, PointerPhase.Down, new Vector2(50, 25)));
        t.Loop.Touch.Post(new PointerEvent(0, PointerPhase.Up, new Vector2(150, 25)));
        t.Frames(1);

        Assert.Equal([25f, 75f], events);
        // A press the slider takes must not be reported as a finger too, or one touch would act on
        // both the UI and the game.
        Assert.Empty(fingers);
    }

    [Fact]
    public void A_press_on_a_slider_that_only_shows_a_value_reaches_the_game()
    {
        var (t, slider, fingers) = OnCanvas(interactable: false);

        t.Loop.Touch.Post(new PointerEvent(0, PointerPhase.Down, new Vector2(50, 25)));
        t.Frames(1);

        Assert.Equal(0f, slider.Value);
        Assert.Equal(["down"], fingers);
    }
}
