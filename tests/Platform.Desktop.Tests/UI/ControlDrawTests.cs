/*
 * Builds small UI scenes, turns their canvases into a UIDrawList and compares the items with
 * expected lines of text. Build makes the scene and its list without stepping a frame, and
 * Describe writes each item with its rectangle, shape, colour and text pieces. The order of the
 * lines is the drawing order, so the comparisons also check what lies on top. Tests that need a
 * stepped frame create the loop themselves. MonoMeasure stands in for a real font, which makes
 * text positions predictable.
 */
using System.Globalization;
using System.Numerics;
using Platform.Desktop.UI;
using Platform.Tests.UI;
using Platform.UI;

namespace Platform.Desktop.Tests.UI;

/// <summary>What sprites, sliders, layouts and rich labels turn into, on a 1080 x 1920 screen where a UI
/// unit is a pixel and characters are half as wide as they are tall.</summary>
public sealed class ControlDrawTests
{
    /// <summary>
    /// Shared by the test rows, which look sprites up by name and then check that draw items refer
    /// to these very instances.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Sprites = new()
    {
        ["coin"] = Sprite.Circle("coin", 64, Color.FromHex("#FFC800"), Color.FromHex("#A06000"), 4f, "C", Color.FromHex("#603000")),
        ["card"] = Sprite.RoundedPanel("card", 100, 50, Color.White, 10f, Color.Black, 2f).WithGlyph("★", Color.Black, 0.5f),
        ["dots"] = Sprite.FromPixels("dots", 2, 2, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255]),
    };

    // The image is 300 x 200 at (100, 100), tinted to half opacity.
    [Theory]
    [InlineData("coin", new[]
    {
        "Panel 150,100 200x200 r100 #FFC80080",
        "Ring 150,100 200x200 r100 w12.5 #A0600080",
        "Text 100,100 300x200 size120 #60300080: C@220,140#60300080",
    })]
    [InlineData("card", new[]
    {
        "Panel 100,100 300x200 r30 #FFFFFF80",
        "Ring 100,100 300x200 r30 w6 #00000080",
        "Text 100,100 300x200 size100 #00000080: ★@225,150#00000080",
    })]
    [InlineData("dots", new[] { "Picture 100,100 300x200 #FFFFFF80" })]
    public void A_sprite_is_stretched_over_its_image_tinted_with_its_glyph_centred_over_the_shorter_side(string sprite, string[] expected)
    {
        var list = Build(scene =>
        {
            var icon = CanvasFixture.TopLeft(CanvasFixture.Canvas(scene), "icon", new Vector2(100, 100), new Vector2(300, 200));
            icon.AddComponent<Image>(i =>
            {
                // Corner and border sizes grow by the smaller of the two stretch factors. The card
                // is 100 x 50 on 300 x 200, so the factor is min(3, 4) = 3, turning radius 10 into
                // 30 and border 2 into 6. The coin keeps its round shape: 200 x 200, centred at x
                // = 150, its border 4 * 200 / 64 = 12.5.
                i.Sprite = Sprites[sprite];
                i.Color = Color.White.WithAlpha(0.5f);
                // No expected line has a radius of 77: the sprite's own shape decides the corners.
                i.CornerRadius = 77f;
            });
        });

        // Glyph size follows the shorter side, 200: the card's 0.5 gives 100. Its star is then 50
        // wide, so it starts at 250 - 25 = 225.
        Assert.Equal(expected, Describe(list));
        // The picture's pixels and the glyph's characters are read from the sprite when painting.
        Assert.All(list.Items.Where(i => i.Kind is UIDrawKind.Picture or UIDrawKind.Text), i => Assert.Same(Sprites[sprite], i.Sprite));
    }

    // The slider is 400 x 40 at (100, 100); a value a quarter of the way along its range.
    [Theory]
    [InlineData(true, true, 0f, 1f, 0.25f, new[]
    {
        "Panel 100,100 400x40 r0 #333333FF",
        "Panel 100,100 100x40 r0 #33CC33FF",
        "Text 100,100 400x40 size20 #FFFFFFFF: 1/4@285,110#FFFFFFFF",
        "Panel 172,92 56x56 r28 #FFFFFFFF",
        "Ring 172,92 56x56 r28 w4.48 #0000004C",
    })]
    [InlineData(true, false, 10f, 0f, 7.5f, new[]
    {
        "Panel 100,100 400x40 r0 #333333FF",
        "Panel 100,100 100x40 r0 #33CC33FF",
        "Text 100,100 400x40 size20 #FFFFFFFF: 1/4@285,110#FFFFFFFF",
    })]
    [InlineData(false, false, 0f, 8f, 2f, new[]
    {
        "Panel 100,100 400x40 r20 #00000059",
        "Panel 100,100 100x40 r20 #FFFFFFE6",
    })]
    [InlineData(false, true, 0f, 8f, 12f, new[]
    {
        "Panel 100,100 400x40 r20 #00000059",
        "Panel 100,100 400x40 r20 #FFFFFFE6",
        "Panel 472,92 56x56 r28 #FFFFFFFF",
        "Ring 472,92 56x56 r28 w4.48 #0000004C",
    })]
    public void A_slider_shows_its_track_a_fill_up_to_its_value_and_a_handle_over_all_while_it_can_be_dragged(
        bool pictures, bool interactable, float minimum, float maximum, float value, string[] expected)
    {
        var list = Build(scene =>
        {
            var bar = CanvasFixture.TopLeft(CanvasFixture.Canvas(scene), "bar", new Vector2(100, 100), new Vector2(400, 40));
            var slider = bar.AddComponent<Slider>(s =>
            {
                s.Interactable = interactable;
                // The range may run backwards: from 10 down to 0, a value of 7.5 is (7.5 - 10) /
                // (0 - 10) = 0.25 of the way, the same fill as 0.25 between 0 and 1.
                s.Maximum = maximum;
                s.Minimum = minimum;
            });
            if (pictures)
            {
                bar.AddComponent<Image>(i => i.Color = Color.FromHex("#333333"));
                var fill = bar.CreateChild("fill");
                fill.AddComponent<Image>(i => i.Color = Color.FromHex("#33CC33"));
                // Anchors from zero to one with no extra size span the whole bar, yet the expected
                // fill is 100 of its 400 units, because the slider's value limits it.
                slider.FillRect = fill.AddComponent<Rectangle>(r =>
                {
                    r.AnchorMin = Vector2.Zero;
                    r.AnchorMax = Vector2.One;
                    r.Size = Vector2.Zero;
                });
                var label = bar.CreateChild("label");
                label.AddComponent<Rectangle>(r => r.Stretch());
                label.AddComponent<TextLabel>(t =>
                {
                    t.Text = "1/4";
                    t.FontSize = 20f;
                    t.Shadow = false;
                });
            }

            // Set last, once the range and the fill are in place. The value 12 in a range of 0 to
            // 8 shows as full: the fill is 400 wide and the handle is centred on the bar's right
            // end, at 500 - 28 = 472.
            slider.Value = value;
        });

        Assert.Equal(expected, Describe(list));
    }

    [Fact]
    public void Rows_of_a_vertical_layout_are_drawn_where_it_stacks_them_in_their_order()
    {
        var loop = TestLoops.With(scene =>
        {
            var rows = CanvasFixture.TopLeft(CanvasFixture.Canvas(scene), "rows", new Vector2(0, 0), new Vector2(400, 1000));
            rows.AddComponent<VerticalLayout>(l =>
            {
                l.Spacing = 10f;
                l.PaddingTop = 20f;
                l.PaddingLeft = 20f;
                l.PaddingRight = 20f;
            });
            Row(rows, "#FF0000", 100f);
            // The inactive row takes neither height nor spacing, so the blue row starts at 20 +
            // 100 + 10 = 130 instead of 190.
            Row(rows, "#00FF00", 50f).SetActive(false);
            Row(rows, "#0000FF", 80f);
        });
        // The layout places its rows at the end of the frame, before it is drawn.
        loop.Step(0.016f);
        var list = new UIDrawList(MonoMeasure.Instance);
        list.Build(loop.ActiveScene.UI.Canvases);

        // The width is the parent's 400 less 20 of padding on each side, replacing the 100 that
        // Row sets; the heights stay as set.
        Assert.Equal(["Panel 20,20 360x100 r0 #FF0000FF", "Panel 20,130 360x80 r0 #0000FFFF"], Describe(list));
    }

    /// <summary>
    /// At size 20 a character is 10 wide, so "GOLD BLUE" takes 90 and starts at (200 - 90) / 2 =
    /// 55; the second run begins with the space, at 95. A coloured run keeps the label's alpha, 80.
    /// Without rich text the tags count as characters, and markup around nothing yields no item.
    /// </summary>
    [Theory]
    [InlineData(true, "<color=#FFD84A>GOLD</color> BLUE", "Text 0,0 200x100 size20 #4AD8FF80: GOLD@55,40#FFD84A80 ;  BLUE@95,40#4AD8FF80")]
    [InlineData(false, "<b>A</b>", "Text 0,0 200x100 size20 #4AD8FF80: <b>A</b>@60,40#4AD8FF80")]
    [InlineData(true, "<b></b>", null)]
    public void A_label_draws_its_styled_runs_or_its_text_as_written(bool rich, string text, string? expected)
    {
        var list = Build(scene =>
        {
            var label = CanvasFixture.TopLeft(CanvasFixture.Canvas(scene), "label", Vector2.Zero, new Vector2(200, 100));
            label.AddComponent<TextLabel>(t =>
            {
                t.Text = text;
                t.FontSize = 20f;
                t.UseRichText = rich;
                t.Color = Color.FromHex("#4AD8FF80");
            });
        });

        Assert.Equal(expected is null ? [] : [expected], Describe(list));
    }

    [Fact]
    public void Once_warm_a_frame_s_draw_list_allocates_nothing()
    {
        var loop = ControlsScene.Loop(1080, 1920);
        loop.Step(0.016f);
        var list = new UIDrawList(MonoMeasure.Instance);
        // The first builds may allocate while the list's storage grows and code runs for the first
        // time, so only a later build is measured.
        for (var i = 0; i < 3; i++)
        {
            list.Build(loop.ActiveScene.UI.Canvases);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        list.Build(loop.ActiveScene.UI.Canvases);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // An empty list would also allocate nothing, so these checks make sure the measured scene
        // really held a picture and laid-out text.
        Assert.Contains(list.Items, i => i.Kind == UIDrawKind.Picture);
        Assert.True(list.Pieces.Count >= 4, "the card's title, caption and coin letter are laid out");
    }

    /// <summary>
    /// No frame is stepped here, so a scene whose layout places its children at the end of a frame
    /// has to step its own loop before building the list.
    /// </summary>
    private static UIDrawList Build(Action<Scene> build)
    {
        var loop = TestLoops.With(build);
        var list = new UIDrawList(MonoMeasure.Instance);
        list.Build(loop.ActiveScene.UI.Canvases);
        return list;
    }

    /// <summary>Each item as "Kind x,y wxh …#RRGGBBAA", a text item followed by its pieces.</summary>
    private static List<string> Describe(UIDrawList list)
    {
        var lines = new List<string>();
        foreach (var item in list.Items)
        {
            var r = item.Rect;
            // Numbers are written in the invariant culture, so a size such as 12.5 reads the same
            // on a machine that uses a decimal comma.
            var line = FormattableString.Invariant($"{item.Kind} {r.X},{r.Y} {r.Width}x{r.Height}");
            line += item.Kind switch
            {
                UIDrawKind.Panel => Invariant($" r{item.CornerRadius}"),
                UIDrawKind.Ring => Invariant($" r{item.CornerRadius} w{item.RingWidth}"),
                UIDrawKind.Text => Invariant($" size{item.FontSize:0.###}"),
                _ => string.Empty,
            };
            line += " " + Hex(item.Color);
            if (item.Kind == UIDrawKind.Text)
            {
                var pieces = new List<string>();
                // Pieces of different text items share one list, and each item owns the run of
                // PieceCount entries from FirstPiece on.
                for (var i = item.FirstPiece; i < item.FirstPiece + item.PieceCount; i++)
                {
                    pieces.Add(MonoMeasure.Describe(list.Pieces[i], item.Text));
                }

                line += ": " + string.Join(" ; ", pieces);
            }

            lines.Add(line);
        }

        return lines;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static string Hex(Color color)
    {
        // Goes through the conversion to native bytes, so the expected text also fixes the
        // rounding: an opacity of 0.5 becomes 80.
        var c = ColorBytes.ToNative(color);
        return $"#{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}";
    }

    private static SceneObject Row(SceneObject parent, string color, float height)
    {
        var row = parent.CreateChild(color);
        // The width is only a starting value, since the layout stretches rows across its own
        // width; the height is what it stacks by.
        row.AddComponent<Rectangle>(r => r.Size = new Vector2(100, height));
        row.AddComponent<Image>(i => i.Color = Color.FromHex(color));
        return row;
    }
}
