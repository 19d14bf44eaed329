/*
 * Checks how a ScrollView ties its normalized position to the place of its content, and how the
 * viewport limits what can be pressed. Both tests use the scene from Strip, where the content is
 * three times as wide as the view and holds a button in its last third.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class ScrollViewTests
{
    // A viewport of 200 units showing a strip of 600: the scroll range is 400 units.
    private static (TestScene Scene, ScrollView Scroll, Rectangle Content, Button Inside) Strip()
    {
        ScrollView scroll = null!;
        Rectangle content = null!;
        Button inside = null!;
        var scene = new TestScene(s =>
        {
            var canvas = CanvasFixture.Canvas(s);
            var view = CanvasFixture.TopLeft(canvas, "view", new Vector2(100, 100), new Vector2(200, 100));
            var strip = CanvasFixture.TopLeft(view, "content", Vector2.Zero, new Vector2(600, 100));
            content = strip.GetComponent<Rectangle>()!;
            inside = CanvasFixture.TopLeft(strip, "far button", new Vector2(400, 0), new Vector2(200, 100)).AddComponent<Button>();
            scroll = view.AddComponent<ScrollView>(v => v.Content = content);
        });
        return (scene, scroll, content, inside);
    }

    /// <summary>
    /// The position is -x / 400, so -200 gives 0.5. It is not clamped: content dragged to -500
    /// reads 1.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-200f, 0.5f)]
    [InlineData(-400f, 1f)]
    [InlineData(-500f, 1.25f)]
    public void The_horizontal_position_follows_the_content_and_setting_it_moves_the_content(float contentX, float position)
    {
        var (_, scroll, content, _) = Strip();

        content.AnchoredPosition = new Vector2(contentX, 0);
        Assert.Equal(position, scroll.HorizontalNormalizedPosition, 4);

        // Taking 1 off the position moves the content right by the full range of 400 units, also
        // from outside the range: -500 becomes -100.
        scroll.HorizontalNormalizedPosition -= 1f;
        Assert.Equal(contentX + 400f, content.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Only_the_part_of_the_content_inside_the_viewport_can_be_pressed()
    {
        var (scene, scroll, _, far) = Strip();
        // On the 540 x 960 test screen one unit is half a pixel; the far button sits right of the viewport.
        var farCentre = new Vector2((100 + 500) / 2f, (100 + 50) / 2f);
        Assert.Null(scene.Scene.UI.HitTest(farCentre));

        // At position 1 the content sits at -400, which brings the button to units 100 to 300,
        // exactly over the viewport. Its centre is then unit 200, or pixel 100.
        scroll.HorizontalNormalizedPosition = 1f;
        Assert.Same(far, scene.Scene.UI.HitTest(new Vector2((100 + 100) / 2f, farCentre.Y)));
    }
}
