/*
 * Checks BoundEvent by itself and as a button's OnClick: the order of listeners, their removal,
 * and which component a binding calls once its object has been copied or destroyed. The tests
 * write each call to a list and compare the whole list, so order and number are checked together.
 * Row is the component that bindings aim at; its Journal has to be set before Claim runs.
 */
using Platform.UI;

namespace Platform.Tests.UI;

public class ButtonBindingTests
{
    private sealed class Row : Component
    {
        // A callback rather than a list: copies of a template get copies of its lists.
        public Action<string>? Journal;

        public string Label = "";

        /// <summary>
        /// Reads Label when called, so a label changed after binding still shows, which tells a
        /// copy from its template.
        /// </summary>
        public void Claim() => Journal!("claim " + Label);
    }

    [Fact]
    public void Listeners_run_in_binding_order_and_unbinding_takes_the_latest_match()
    {
        var calls = new List<string>();
        var bound = new BoundEvent();
        // Kept in a variable because removal has to be given the same delegate again.
        Action a = () => calls.Add("a");
        bound.AddListener(a);
        bound.AddListener(() => calls.Add("b"));
        bound.AddListener(a);

        bound.Invoke();
        // From a, b, a this takes the last a, so the next raise gives a, b; removing the first
        // would give b, a.
        Assert.True(bound.RemoveListener(a));
        bound.Invoke();
        Assert.True(bound.RemoveListener(a));
        Assert.False(bound.RemoveListener(a));
        bound.Invoke();

        Assert.Equal(["a", "b", "a", "a", "b", "b"], calls);
        Assert.Equal(1, bound.ListenerCount);
    }

    [Fact]
    public void A_listener_bound_while_the_event_runs_waits_for_the_next_raise()
    {
        var calls = new List<string>();
        var bound = new BoundEvent();
        // Adds another "late" at each raise. The second raise therefore runs only the one bound
        // during the first.
        bound.AddListener(() =>
        {
            calls.Add("first");
            bound.AddListener(() => calls.Add("late"));
        });

        bound.Invoke();
        Assert.Equal(["first"], calls);
        bound.Invoke();
        Assert.Equal(["first", "first", "late"], calls);
    }

    [Fact]
    public void A_copied_template_button_calls_the_copy_of_the_component_it_was_bound_to()
    {
        var journal = new List<string>();
        SceneObject? template = null;
        SceneObject? outside = null;
        var t = new TestScene(scene =>
        {
            outside = scene.CreateObject("outside");
            outside.AddComponent<Row>(r => (r.Journal, r.Label) = (journal.Add, "outside"));
            template = SceneObject.CreateTemplate("row");
            var row = template.AddComponent<Row>(r => (r.Journal, r.Label) = (journal.Add, "template"));
            var button = template.CreateChild("claim").AddComponent<Button>();
            // The target is passed beside a static lambda, which can capture nothing, so the
            // binding itself knows its component and a copy can be pointed at its own row.
            button.OnClick.AddListener(row, static r => r.Claim());
            // This target lies outside the template, so copies go on calling the very same
            // component.
            button.OnClick.AddListener(outside.GetComponent<Row>()!, static r => r.Claim());
        });
        var copy = t.Scene.Copy(template!, outside!.Placement);
        copy.GetComponent<Row>()!.Label = "copy";

        copy.FindChild("claim")!.GetComponent<Button>()!.Click();
        template!.FindChild("claim")!.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Equal(["claim copy", "claim outside", "claim template", "claim outside"], journal);
    }

    [Fact]
    public void A_binding_to_a_destroyed_component_is_skipped()
    {
        var journal = new List<string>();
        Row? row = null;
        Button? button = null;
        _ = new TestScene(scene =>
        {
            row = scene.CreateObject("row").AddComponent<Row>(r => (r.Journal, r.Label) = (journal.Add, "gone"));
            button = scene.CreateObject("button").AddComponent<Button>();
            button.OnClick.AddListener(row, static r => r.Claim());
        });

        // The binding is still in place when the click comes; it is passed over without an
        // exception.
        row!.SceneObject.Destroy();
        button!.Click();

        Assert.Empty(journal);
    }

    [Fact]
    public void A_click_reaches_the_code_listeners_first_then_the_bound_ones()
    {
        var calls = new List<string>();
        var t = new TestScene(scene => scene.CreateObject("button").AddComponent<Button>());
        var button = t.Scene.Find("button")!.GetComponent<Button>()!;
        // Bound before the code listener is attached, yet it runs second: the order doesn't follow
        // the time of attaching.
        button.OnClick.AddListener(() => calls.Add("bound"));
        button.Clicked += () => calls.Add("code");

        button.Click();
        button.Interactable = false;
        // Click does nothing on a button that isn't interactable, so the list keeps its single
        // pair.
        button.Click();

        Assert.Equal(["code", "bound"], calls);
    }
}
