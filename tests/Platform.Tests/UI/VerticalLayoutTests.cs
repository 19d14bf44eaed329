/*
 * Checks where VerticalLayout puts its rows, which children it skips and when it runs. Build makes
 * a canvas with one list and its rows, and RectOf reads back where a row ended up in canvas units.
 * Some tests let a frame do the layout and others call Arrange directly, and both ways must lead
 * to the same placement rules.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class VerticalLayoutTests
{
    /// <summary>A layout 600 x 1000 units at (100, 200) of a canvas, with rows of the given heights.</summary>
    private static (TestScene Scene, VerticalLayout Layout) Build(float[] heights, Action<VerticalLayout>? configure = null)
    {
        VerticalLayout? layout = null;
        var t = new TestScene(scene =>
        {
            var list = CanvasFixture.TopLeft(CanvasFixture.Canvas(scene), "list", new Vector2(100, 200), new Vector2(600, 1000));
            layout = list.AddComponent<VerticalLayout>(l =>
            {
                l.Spacing = 20;
                l.PaddingTop = 30;
                l.PaddingBottom = 5;
                l.PaddingLeft = 10;
                l.PaddingRight = 40;
                // Runs after the defaults above, so a test can override any of them.
                configure?.Invoke(l);
            });
            for (var i = 0; i < heights.Length; i++)
            {
                AddRow(list, $"row{i}", heights[i]);
            }
        });
        return (t, layout!);
    }

    /// <summary>
    /// The width of 300 matters only when stretching is off; otherwise the layout replaces it.
    /// </summary>
    private static SceneObject AddRow(SceneObject list, string name, float height)
    {
        var row = list.CreateChild(name);
        row.AddComponent<Rectangle>(r => r.Size = new Vector2(300, height));
        return row;
    }

    private static UIRect RectOf(TestScene t, string name) => t.Scene.Find(name)!.GetComponent<Rectangle>()!.CanvasRect;

    [Fact]
    public void Rows_stand_top_to_bottom_inside_the_padding_with_spacing_between_them()
    {
        var (t, layout) = Build([100, 150, 100]);

        t.Frames(1);

        // The left edge is 100 + 10 and the width 600 - 10 - 40 = 550. The first row starts at 200
        // + 30 = 230, the next at 230 + 100 + 20 = 350 and the third at 350 + 150 + 20 = 520.
        Assert.Equal(new UIRect(110, 230, 550, 100), RectOf(t, "row0"));
        Assert.Equal(new UIRect(110, 350, 550, 150), RectOf(t, "row1"));
        Assert.Equal(new UIRect(110, 520, 550, 100), RectOf(t, "row2"));
        Assert.Equal(30 + 100 + 20 + 150 + 20 + 100 + 5, layout.ContentHeight);
    }

    [Fact]
    public void Inactive_rows_and_children_without_a_rectangle_take_no_space()
    {
        var (t, layout) = Build([100, 150, 100]);
        t.Scene.Find("row1")!.SetActive(false);
        layout.SceneObject.CreateChild("no rectangle");

        layout.Arrange();

        // The third row moves up to 350, where the hidden one stood, so an inactive row gives up
        // its spacing as well as its height.
        Assert.Equal(new UIRect(110, 350, 550, 100), RectOf(t, "row2"));
    }

    [Fact]
    public void A_row_added_during_a_frame_stands_in_place_when_the_frame_ends()
    {
        var (t, layout) = Build([100]);
        t.Frames(1);

        AddRow(layout.SceneObject, "late", 80);
        // No call to Arrange is needed: the frame itself picks up the new child and places it at
        // 230 + 100 + 20.
        t.Frames(1);

        Assert.Equal(new UIRect(110, 350, 550, 80), RectOf(t, "late"));
    }

    [Fact]
    public void Without_stretching_rows_keep_their_width_centred_and_the_layout_can_fit_its_height()
    {
        var (t, layout) = Build([100, 50], l =>
        {
            l.StretchWidth = false;
            l.PaddingLeft = l.PaddingRight = 0;
            l.FitHeight = true;
        });

        layout.Arrange();

        // With no side padding, a 300 wide row is centred in 600, so it starts at 100 + 150 = 250.
        Assert.Equal(new UIRect(250, 230, 300, 100), RectOf(t, "row0"));
        Assert.Equal(new UIRect(250, 350, 300, 50), RectOf(t, "row1"));
        // FitHeight shrinks the list from 1000 to its content, 205 units, with both paddings
        // counted.
        Assert.Equal(30 + 100 + 20 + 50 + 5, layout.SceneObject.GetComponent<Rectangle>()!.Size.Y);
    }

    [Fact]
    public void Laying_out_allocates_nothing()
    {
        var (_, layout) = Build([100, 150, 100]);
        // One run before measuring keeps first-use costs out of the count. The layout can run each
        // frame, so garbage here would add up.
        layout.Arrange();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            layout.Arrange();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
