/*
 * Checks that scaling a rectangle resizes it about its pivot and carries its children along. The
 * scene is built once, then the same two CanvasRect values are read before the scale is set, while
 * it is one half, and after it returns to one.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class RectangleScaleTests
{
    [Fact]
    public void A_scaled_rectangle_shrinks_about_its_pivot_and_takes_its_children_with_it()
    {
        SceneObject? panel = null, child = null;
        _ = new TestScene(scene =>
        {
            panel = CanvasFixture.TopLeft(CanvasFixture.Canvas(scene), "panel", new Vector2(100f, 200f), new Vector2(400f, 200f));
            panel.GetComponent<Rectangle>()!.Pivot = new Vector2(0.5f, 0.5f);
            panel.GetComponent<Rectangle>()!.AnchoredPosition = new Vector2(300f, 300f);
            child = CanvasFixture.TopLeft(panel, "child", new Vector2(20f, 20f), new Vector2(100f, 50f));
        });
        var unscaledChild = child!.GetComponent<Rectangle>()!.CanvasRect;
        Assert.Equal(new UIRect(100f, 200f, 400f, 200f), panel!.GetComponent<Rectangle>()!.CanvasRect);

        panel.Placement.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        // The pivot point stays at (300, 300), so a 400 x 200 panel at half size starts at (300 -
        // 100, 300 - 50). The child's offset of 20 halves to 10, giving (210, 260).
        Assert.Equal(new UIRect(200f, 250f, 200f, 100f), panel.GetComponent<Rectangle>()!.CanvasRect);
        Assert.Equal(new UIRect(210f, 260f, 50f, 25f), child.GetComponent<Rectangle>()!.CanvasRect);
        Assert.Equal(new Vector2(0.5f, 0.5f), child.GetComponent<Rectangle>()!.CanvasScale);
        panel.Placement.LocalScale = Vector3.One;
        Assert.Equal(unscaledChild, child.GetComponent<Rectangle>()!.CanvasRect);
    }
}
