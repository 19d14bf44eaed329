/*
 * Checks how sprites are described, copied, painted on demand and refused when their data cannot
 * be drawn. Shapes carry only their parameters, while pixel pictures hold RGBA bytes that are
 * either given up front or made by a function at the first read. WithGlyph derives a new sprite
 * from an existing one and leaves that one as it was. The final test puts a sprite on an Image.
 */
using Platform.UI;

namespace Platform.Tests.UI;

public class SpriteTests
{
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);
    private static readonly Color Brown = new(0.5f, 0.3f, 0f);

    [Fact]
    public void A_coin_is_a_circle_with_a_ring_and_a_glyph()
    {
        var coin = Sprite.Circle("coin", 128, Gold, outline: Brown, outlineWidth: 10, glyph: "C", glyphColor: Brown);

        Assert.Equal(
            ("coin", Sprite.ShapeKind.Circle, 128, 128, Gold, Brown, 10f, "C", Brown),
            (coin.Name, coin.Shape, coin.Width, coin.Height, coin.Fill, coin.Outline, coin.OutlineWidth, coin.Glyph, coin.GlyphColor));
        // A circle has no pixel data of its own, so code that reads Pixels has to look at Shape
        // first.
        Assert.True(coin.Pixels.IsEmpty);
        Assert.Equal("coin", coin.ToString());
    }

    [Fact]
    public void A_pixel_picture_keeps_its_own_copy_of_the_bytes_and_can_take_a_glyph()
    {
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 255];
        var picture = Sprite.FromPixels("flag", 2, 1, rgba);
        // Changing the caller's array after the sprite is made shows that the sprite does not
        // share it.
        rgba[0] = 7;

        var marked = picture.WithGlyph("!", Color.White, 0.8f);

        Assert.Equal([255, 0, 0, 255, 0, 255, 0, 255], picture.Pixels.ToArray());
        Assert.Equal(picture.Pixels.ToArray(), marked.Pixels.ToArray());
        Assert.Equal(("flag", Sprite.ShapeKind.Pixels, "!", 0.8f), (marked.Name, marked.Shape, marked.Glyph, marked.GlyphScale));
        Assert.Equal(string.Empty, picture.Glyph);
    }

    [Fact]
    public void A_painted_picture_is_painted_once_at_the_first_read_of_its_pixels()
    {
        var paints = 0;
        var picture = Sprite.FromPixels("badge", 1, 1, () =>
        {
            paints++;
            return [1, 2, 3, 4];
        });

        // The size is known without painting, so layout can use it while the paint count is still
        // 0.
        Assert.Equal((0, 1, 1), (paints, picture.Width, picture.Height));
        // The marked sprite is made before any pixels exist and is read first, then the source is
        // read. One paint in total means the two share the painted result, whichever is read
        // first.
        var marked = picture.WithGlyph("!", Color.White);
        Assert.Equal([1, 2, 3, 4], marked.Pixels.ToArray());
        Assert.Equal([1, 2, 3, 4], picture.Pixels.ToArray());
        Assert.Equal(1, paints);
    }

    /// <summary>
    /// Each case holds a function, not a sprite, so the exception is thrown inside the test and not
    /// while the data is being built. A 2 x 2 picture needs 2 * 2 * 4 = 16 bytes.
    /// </summary>
    public static TheoryData<string, Func<Sprite>, string> BadSprites => new()
    {
        { "no name", () => Sprite.RoundedPanel(" ", 10, 10, Gold), "name" },
        { "zero width", () => Sprite.RoundedPanel("panel", 0, 10, Gold), "each side must be 1 to 4096" },
        { "too tall", () => Sprite.RoundedPanel("panel", 10, 5000, Gold), "each side must be 1 to 4096" },
        { "negative radius", () => Sprite.RoundedPanel("panel", 10, 10, Gold, cornerRadius: -1), "cornerRadius must be a finite number" },
        { "ring of NaN", () => Sprite.Circle("coin", 10, Gold, outlineWidth: float.NaN), "outlineWidth must be a finite number" },
        { "pixels short", () => Sprite.FromPixels("icon", 2, 2, new byte[15]), "needs 16 RGBA bytes, not 15" },
        { "pixels of no size", () => Sprite.FromPixels("icon", 0, 2, []), "each side must be 1 to 4096" },
        { "painted of no size", () => Sprite.FromPixels("icon", 0, 2, () => []), "each side must be 1 to 4096" },
        { "painted short, at its first read", () => Read(Sprite.FromPixels("icon", 2, 2, () => new byte[15])), "needs 16 RGBA bytes, not 15" },
    };

    /// <summary>
    /// A painter's byte count can only be checked once it has run, so the read is what triggers the
    /// refusal in that case.
    /// </summary>
    private static Sprite Read(Sprite sprite)
    {
        _ = sprite.Pixels.Length;
        return sprite;
    }

    [Theory]
    [MemberData(nameof(BadSprites))]
    public void A_sprite_that_cannot_be_drawn_is_refused_with_a_message_saying_why(string why, Func<Sprite> make, string message)
    {
        // ThrowsAny also accepts types derived from ArgumentException, so the cases may differ in
        // the exact exception.
        var error = Assert.ThrowsAny<ArgumentException>(make);

        // The case name goes into the failure text, as a bare Contains would not tell which sprite
        // was at fault.
        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), $"{why}: {error.Message}");
    }

    [Fact]
    public void An_image_without_a_sprite_is_a_plain_panel_and_takes_one_when_given()
    {
        var image = SceneObject.CreateTemplate("icon").AddComponent<Image>();
        var panel = Sprite.RoundedPanel("row", 960, 200, Gold, cornerRadius: 36);

        Assert.Null(image.Sprite);
        image.Sprite = panel;

        Assert.Same(panel, image.Sprite);
        Assert.Equal(36f, panel.CornerRadius);
    }
}
