namespace Platform.UI;

/// <summary>
/// A picture made in code: a rounded panel, a circle, or a small block of RGBA pixels, each optionally with
/// a glyph (a short text such as "C" or "★") drawn over it. Images show it (<see cref="Image.Sprite"/>);
/// the game makes its coin and quest icons this way. A sprite never changes once made.
/// <para>
/// What a renderer draws for a sprite stretched over a rectangle, all colours multiplied by the image's
/// tint: <see cref="ShapeKind.RoundedPanel"/>, the rectangle filled with <see cref="Fill"/>, corners
/// rounded by <see cref="CornerRadius"/>; <see cref="ShapeKind.Circle"/>, the largest circle centred in the
/// rectangle filled with <see cref="Fill"/>; <see cref="ShapeKind.Pixels"/>, the pixel block scaled to the
/// rectangle (row 0 at the top, nearest-neighbour). Then, for the two shapes, a ring or border of
/// <see cref="OutlineWidth"/> inside the edge in <see cref="Outline"/>; then <see cref="Glyph"/>, centred,
/// its line height <see cref="GlyphScale"/> of the shorter side, in <see cref="GlyphColor"/>. Sizes in the
/// sprite's own units (<see cref="Width"/> x <see cref="Height"/>) scale with the rectangle.
/// </para>
/// </summary>
public sealed class Sprite
{
    /// <summary>The largest width or height a sprite may have.</summary>
    public const int MaxSize = 4096;

    private readonly Lazy<byte[]> pixels;

    private Sprite(string name, ShapeKind shape, int width, int height, Lazy<byte[]> pixels)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (width is < 1 or > MaxSize || height is < 1 or > MaxSize)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"sprite '{name}' is {width} x {height}; each side must be 1 to {MaxSize}");
        }

        Name = name;
        Shape = shape;
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    /// <summary>What a sprite's picture is made of.</summary>
    public enum ShapeKind
    {
        /// <summary>A filled rectangle with rounded corners.</summary>
        RoundedPanel,

        /// <summary>A filled circle.</summary>
        Circle,

        /// <summary>A block of RGBA pixels.</summary>
        Pixels,
    }

    /// <summary>The sprite's name, shown in reports and used as its text in quest descriptions.</summary>
    public string Name { get; }

    /// <summary>What the picture is made of.</summary>
    public ShapeKind Shape { get; }

    /// <summary>Width in the sprite's own units (pixels for <see cref="ShapeKind.Pixels"/>).</summary>
    public int Width { get; }

    /// <summary>Height in the sprite's own units.</summary>
    public int Height { get; }

    /// <summary>The fill colour of a panel or circle.</summary>
    public Color Fill { get; private init; } = Color.White;

    /// <summary>Corner radius of a panel, in the sprite's units.</summary>
    public float CornerRadius { get; private init; }

    /// <summary>The colour of the border or ring.</summary>
    public Color Outline { get; private init; } = Color.Clear;

    /// <summary>Width of the border or ring in the sprite's units; 0 for none.</summary>
    public float OutlineWidth { get; private init; }

    /// <summary>Text drawn centred over the picture; empty for none.</summary>
    public string Glyph { get; private init; } = string.Empty;

    /// <summary>The glyph's colour.</summary>
    public Color GlyphColor { get; private init; } = Color.Black;

    /// <summary>The glyph's line height as a fraction of the shorter side.</summary>
    public float GlyphScale { get; private init; } = 0.6f;

    /// <summary>The RGBA bytes of a <see cref="ShapeKind.Pixels"/> sprite, row by row from the top, four
    /// bytes a pixel; empty for the other shapes.</summary>
    public ReadOnlySpan<byte> Pixels => pixels.Value;

    /// <summary>A rounded panel of <paramref name="width"/> x <paramref name="height"/> units.</summary>
    /// <exception cref="ArgumentException">A side is outside 1 to <see cref="MaxSize"/>, or a radius or
    /// width is negative or not a number.</exception>
    public static Sprite RoundedPanel(string name, int width, int height, Color fill, float cornerRadius = 0f, Color outline = default, float outlineWidth = 0f) =>
        new(name, ShapeKind.RoundedPanel, width, height, NoPixels)
        {
            Fill = fill,
            CornerRadius = NonNegative(name, cornerRadius, nameof(cornerRadius)),
            Outline = outline,
            OutlineWidth = NonNegative(name, outlineWidth, nameof(outlineWidth)),
        };

    /// <summary>A circle of <paramref name="diameter"/> units with an optional ring and glyph: a coin is a
    /// gold circle with a darker ring and a "C".</summary>
    /// <exception cref="ArgumentException">The diameter is outside 1 to <see cref="MaxSize"/>, or a width or
    /// scale is negative or not a number.</exception>
    public static Sprite Circle(string name, int diameter, Color fill, Color outline = default, float outlineWidth = 0f, string glyph = "", Color glyphColor = default, float glyphScale = 0.6f) =>
        new(name, ShapeKind.Circle, diameter, diameter, NoPixels)
        {
            Fill = fill,
            Outline = outline,
            OutlineWidth = NonNegative(name, outlineWidth, nameof(outlineWidth)),
            Glyph = glyph ?? string.Empty,
            GlyphColor = glyphColor,
            GlyphScale = NonNegative(name, glyphScale, nameof(glyphScale)),
        };

    /// <summary>A picture of <paramref name="width"/> x <paramref name="height"/> pixels from RGBA bytes,
    /// row by row from the top. The bytes are copied.</summary>
    /// <exception cref="ArgumentException">A side is outside 1 to <see cref="MaxSize"/>, or
    /// <paramref name="rgba"/> does not hold exactly four bytes a pixel.</exception>
    public static Sprite FromPixels(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        var expected = (long)width * height * 4;
        if (width is >= 1 and <= MaxSize && height is >= 1 and <= MaxSize && rgba.Length != expected)
        {
            throw new ArgumentException($"sprite '{name}' is {width} x {height} pixels and needs {expected} RGBA bytes, not {rgba.Length}", nameof(rgba));
        }

        return new Sprite(name, ShapeKind.Pixels, width, height, new Lazy<byte[]>(rgba.ToArray()));
    }

    /// <summary>As <see cref="FromPixels(string, int, int, ReadOnlySpan{byte})"/>, with the bytes made by
    /// <paramref name="paint"/> the first time <see cref="Pixels"/> is read, once, whatever the thread: a
    /// host that never draws the sprite (a headless run) never paints it.</summary>
    /// <exception cref="ArgumentException">A side is outside 1 to <see cref="MaxSize"/>; at the first read
    /// of <see cref="Pixels"/>, when the painted bytes are not exactly four a pixel.</exception>
    public static Sprite FromPixels(string name, int width, int height, Func<byte[]> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        var expected = (long)width * height * 4;
        return new Sprite(name, ShapeKind.Pixels, width, height, new Lazy<byte[]>(() =>
        {
            var rgba = paint();
            return rgba.Length == expected
                ? rgba
                : throw new ArgumentException($"sprite '{name}' is {width} x {height} pixels and needs {expected} RGBA bytes, not {rgba.Length}", nameof(paint));
        }));
    }

    /// <summary>This sprite with a glyph drawn over it (a panel with a symbol, a picture with a letter).</summary>
    /// <exception cref="ArgumentException"><paramref name="scale"/> is negative or not a number.</exception>
    public Sprite WithGlyph(string glyph, Color color, float scale = 0.6f) =>
        new(Name, Shape, Width, Height, pixels)
        {
            Fill = Fill,
            CornerRadius = CornerRadius,
            Outline = Outline,
            OutlineWidth = OutlineWidth,
            Glyph = glyph ?? string.Empty,
            GlyphColor = color,
            GlyphScale = NonNegative(Name, scale, nameof(scale)),
        };

    /// <summary>The sprite's name.</summary>
    public override string ToString() => Name;

    private static readonly Lazy<byte[]> NoPixels = new([]);

    private static float NonNegative(string name, float value, string parameter) =>
        float.IsFinite(value) && value >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(parameter, $"sprite '{name}': {parameter} must be a finite number of 0 or more, not {value}");
}
