/*
 * Checks the flat list of draw items that UIDrawList builds from a scene's canvases: its order,
 * pixel rectangles, colours and clips. Each test builds a small object tree through the helpers at
 * the end, inside the callback given to TestLoops.With, then calls Build and reads Items, and
 * Pieces where tagged text matters. The order of Items is the painting order, so tests pick items
 * by index. Changes made to the scene after the loop exists, such as a scale or pointer events,
 * must come before Build to show in the list.
 */
using System.Numerics;
using Platform.Desktop.UI;
using Platform.Input;
using Platform.UI;

namespace Platform.Desktop.Tests.UI;

public sealed class UIDrawListTests
{
    /// <summary>
    /// The canvas with order 5 is created first, so creation order alone would put F at the front
    /// of the list. An inactive object takes its children with it, while a disabled label only
    /// drops its own item. The nested canvas has order 9 and so comes last, after F, although its
    /// parent canvas is painted first.
    /// </summary>
    [Fact]
    public void Canvases_paint_in_sort_order_and_trees_depth_first_leaving_out_what_is_switched_off()
    {
        var loop = TestLoops.With(scene =>
        {
            var front = Canvas(scene, "front", order: 5);
            Named(front, "F");
            var back = Canvas(scene, "back", order: 0);
            var a = Named(back, "A");
            Named(a, "A1");
            Named(Named(a, "A2"), "A2x");
            var hidden = Named(back, "hidden");
            Named(hidden, "hidden child");
            hidden.SetActive(false);
            Named(back, "off").GetComponent<TextLabel>()!.Enabled = false;
            Named(back, "B");
            // A canvas inside another one's tree paints in its own turn, not twice.
            Named(back, "inner").AddComponent<Canvas>(c => c.SortOrder = 9);
        });

        var list = new UIDrawList(MonoMeasure.Instance);
        list.Build(loop.ActiveScene.UI.Canvases);

        Assert.Equal(["A", "A1", "A2", "A2x", "B", "F", "inner"], list.Items.Select(i => i.Label!.Text));
    }

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920: a 1920 x 1080 window gives
    /// min(1.78, 0.5625) = 0.5625. The title's top edge is 200 reference units down and its side is
    /// 200 units, so both come to 112.5 there and to 100 at half size.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 270f, 100f, 100f)]  // half the reference size: everything halves
    [InlineData(1920, 1080, 960f, 112.5f, 112.5f)] // a wide window: uniform scale 0.5625, still centred
    public void Rectangles_are_in_window_pixels_scaled_uniformly_from_the_reference(int width, int height, float centerX, float top, float size)
    {
        var loop = TestLoops.With(
            scene =>
            {
                var canvas = Canvas(scene, "canvas", order: 0);
                var title = Panel(canvas, "title");
                title.GetComponent<Rectangle>()!.Anchor(0.5f, 0f);
                title.GetComponent<Rectangle>()!.AnchoredPosition = new Vector2(0, 200);
                title.GetComponent<Rectangle>()!.Size = new Vector2(200, 200);
                title.GetComponent<Image>()!.CornerRadius = 40f;
                title.AddComponent<TextLabel>(t =>
                {
                    t.Text = "Go";
                    t.FontSize = 100f;
                });
            },
            width,
            height);

        var list = new UIDrawList(MonoMeasure.Instance);
        list.Build(loop.ActiveScene.UI.Canvases);

        // An object with both an image and a label gives two items, the panel first so that the
        // text is painted over it.
        var panel = list.Items[0];
        var text = list.Items[1];
        Assert.Equal((UIDrawKind.Panel, UIDrawKind.Text), (panel.Kind, text.Kind));
        Assert.Equal(centerX, panel.Rect.Center.X, 3);
        Assert.Equal(top, panel.Rect.Y, 3);
        Assert.Equal(size, panel.Rect.Width, 3);
        // The corner radius of 40 is 0.2 of the 200 unit side and the font size of 100 is half of
        // it, so both must follow the same scale as the rectangle.
        Assert.Equal(size * 0.2f, panel.CornerRadius, 3);
        Assert.Equal(size * 0.5f, text.FontSize, 3);
        Assert.Equal(panel.Rect, text.Rect);
    }

    [Fact]
    public void A_scaled_panel_draws_its_rectangle_corners_and_texts_scaled_about_its_pivot()
    {
        // Assigned inside the scene callback, which has to have run before the scale is set below.
        SceneObject panel = null!;
        var loop = TestLoops.With(scene =>
        {
            panel = Panel(Canvas(scene, "canvas", order: 0), "panel");
            panel.GetComponent<Rectangle>()!.Size = new Vector2(400, 200);
            panel.GetComponent<Image>()!.CornerRadius = 40f;
            panel.AddComponent<TextLabel>(t => (t.Text, t.FontSize) = ("Go", 100f));
        });
        panel.Placement.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        var list = new UIDrawList(MonoMeasure.Instance);
        list.Build(loop.ActiveScene.UI.Canvases);

        // On the reference-sized window the scale halves everything, about the panel's centre.
        var (image, text) = (list.Items[0], list.Items[1]);
        Assert.Equal(new Vector2(540f, 960f), image.Rect.Center);
        Assert.Equal((200f, 100f), (image.Rect.Width, image.Rect.Height));
        Assert.Equal(20f, image.CornerRadius, 3);
        Assert.Equal(50f, text.FontSize, 3);
    }

    [Fact]
    public void A_button_that_cannot_be_used_is_dimmed_together_with_its_label()
    {
        var loop = TestLoops.With(scene =>
        {
            var button = Panel(Canvas(scene, "canvas", order: 0), "button");
            button.AddComponent<Button>(b => b.Interactable = false);
            Label(button, "<color=#FFFFFF>la</color>bel");
        });

        var list = new UIDrawList(MonoMeasure.Instance);
        list.Build(loop.ActiveScene.UI.Canvases);

        // No colour is set on the image or the label and the tag is white, so what comes out is
        // the dimming factor itself, in both shade and alpha.
        var dimmed = new Color(UIDrawList.DimmedShade, UIDrawList.DimmedShade, UIDrawList.DimmedShade, UIDrawList.DimmedAlpha);
        Assert.All(list.Items, item => Assert.Equal(dimmed, item.Color));
        // A colour tag is dimmed as much as the label's own colour.
        Assert.Equal([dimmed, dimmed], list.Pieces.Select(p => p.Color));
    }

    // Mouse steps at the button's centre, one frame each; the panel and label are grey 0.5, the tagged
    // part of the label black.
    [Theory]
    [InlineData("", 0.5f, 0f)]
    [InlineData("hover", 0.575f, 0.15f)]       // lightened 0.15 of the way to white
    [InlineData("hover; down", 0.4f, 0f)]      // pressed: darker, not hovered
    [InlineData("hover; down; up", 0.575f, 0.15f)]
    [InlineData("hover; leave", 0.5f, 0f)]
    [InlineData("down; up", 0.5f, 0f)]         // a press alone leaves no hover behind
    public void A_button_is_lighter_while_hovered_and_darker_while_pressed(string steps, float grey, float tag)
    {
        var grey50 = new Color(0.5f, 0.5f, 0.5f);
        var loop = TestLoops.With(
            scene =>
            {
                var button = Panel(Canvas(scene, "canvas", order: 0), "button");
                button.GetComponent<Image>()!.Color = grey50;
                button.AddComponent<Button>();
                Label(button, "<color=#000000>la</color>bel");
                // Label returns nothing, so its object is reached as the button's first child;
                // this holds only while the label is the first thing added under the button.
                button.Placement.Children[0].SceneObject.GetComponent<TextLabel>()!.Color = grey50;
            },
            540,
            960);
        // The empty case posts no events and leaves the button at rest. Stepping after each event
        // gives it a frame of its own, so a press is seen before the release that follows it.
        foreach (var step in steps.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var phase = Enum.Parse<PointerPhase>(step, ignoreCase: true);
            loop.Touch.Post(new PointerEvent(0, phase, new Vector2(270, 480)));
            loop.Step(0.016f);
        }

        var list = new UIDrawList(MonoMeasure.Instance);
        list.Build(loop.ActiveScene.UI.Canvases);

        // Hovering moves a level towards white: 0.5 + 0.15 x 0.5 = 0.575, and black becomes 0.15.
        // Pressing multiplies by 0.8 instead, which gives 0.4 and leaves black at 0. The tagged
        // "la" is the first piece, "bel" the second.
        Assert.Equal([Grey(grey), Grey(grey)], list.Items.Select(i => Rounded(i.Color)));
        Assert.Equal([Grey(tag), Grey(grey)], list.Pieces.Select(p => Rounded(p.Color)));
    }

    [Fact]
    public void A_scroll_view_clips_its_children_to_its_viewport_within_any_clip_around_it()
    {
        var loop = TestLoops.With(scene =>
        {
            var canvas = Canvas(scene, "canvas", order: 0);
            var outer = Panel(canvas, "outer");
            outer.GetComponent<Rectangle>()!.Size = new Vector2(400, 400);
            var content = Panel(outer, "content").GetComponent<Rectangle>()!;
            var inner = Panel(content.SceneObject, "inner");
            content.Size = new Vector2(800, 100);
            inner.GetComponent<Rectangle>()!.Size = new Vector2(800, 50);
            // The viewport is the scroll view's own rectangle, and no content is set: the clip is
            // expected all the same.
            inner.AddComponent<ScrollView>(v => v.Viewport = inner.GetComponent<Rectangle>());
            Panel(inner, "deep");
            // No viewport is named here, yet a clip is still expected, right after the panel of
            // the object that holds the scroll view.
            outer.AddComponent<ScrollView>(v => v.Content = content);
            Panel(canvas, "after");
        });

        var list = new UIDrawList(MonoMeasure.Instance);
        list.Build(loop.ActiveScene.UI.Canvases);

        // In order: outer, its clip, content, inner, its clip, deep, the two clip ends, after. A
        // scroll view's own panel is painted before its clip starts, and each clip ends once the
        // children are done, so "after" is drawn unclipped.
        var kinds = list.Items.Select(i => i.Kind).ToList();
        Assert.Equal(
            [UIDrawKind.Panel, UIDrawKind.Clip, UIDrawKind.Panel, UIDrawKind.Panel, UIDrawKind.Clip, UIDrawKind.Panel, UIDrawKind.Unclip, UIDrawKind.Unclip, UIDrawKind.Panel],
            kinds);
        var outerClip = list.Items[1].Rect;
        var innerClip = list.Items[4].Rect;
        // The inner viewport is 800 wide but cut to the outer one's 400; ending it brings the outer one back.
        Assert.Equal((400f, 50f), (innerClip.Width, innerClip.Height));
        Assert.Equal(outerClip.X, innerClip.X);
        // An Unclip item carries the clip to go back to in Rect, and RingWidth tells whether there
        // is one: 1 when the outer clip is still in force, 0 when no clip is left.
        Assert.Equal((outerClip, 1f), (list.Items[6].Rect, list.Items[6].RingWidth));
        Assert.Equal(0f, list.Items[7].RingWidth);
    }

    private static (float R, float G, float B, float A) Grey(float level) => (level, level, level, 1f);

    /// <summary>
    /// Scaled and blended levels are floats, so they are compared to three decimals rather than bit
    /// for bit.
    /// </summary>
    private static (float R, float G, float B, float A) Rounded(Color c) =>
        (MathF.Round(c.R, 3), MathF.Round(c.G, 3), MathF.Round(c.B, 3), MathF.Round(c.A, 3));

    private static SceneObject Canvas(Scene scene, string name, int order)
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent<Canvas>(c => c.SortOrder = order);
        return obj;
    }

    private static SceneObject Panel(SceneObject parent, string name)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<Rectangle>();
        obj.AddComponent<Image>();
        return obj;
    }

    // An object that shows its own name, so the painting order can be read off the list.
    private static SceneObject Named(SceneObject parent, string name)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<Rectangle>();
        obj.AddComponent<TextLabel>(t => t.Text = name);
        return obj;
    }

    /// <summary>
    /// Stretched over its parent, so a label on a button covers the same area as the button's
    /// panel.
    /// </summary>
    private static void Label(SceneObject parent, string name)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<Rectangle>(r => r.Stretch());
        obj.AddComponent<TextLabel>(t => t.Text = name);
    }
}
