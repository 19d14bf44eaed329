using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Platform.Desktop.UI;

/// <summary>
/// The typeface of the UI: a TrueType font rasterised once at a large size into a mipmapped atlas, so
/// text stays smooth when drawn smaller, with its glyph advances kept on the managed side so measuring a
/// line costs no native call. A line is laid once into a run of glyph quads, which is then drawn as
/// often as needed (a text and its shadow's copies). Falls back to the native library's built-in font.
/// </summary>
internal sealed unsafe class UIFont : ITextMeasure, IDisposable
{
    /// <summary>The pixel height glyphs are rasterised at; text is drawn scaled from it.</summary>
    public const int AtlasSize = 96;

    /// <summary>The font file, relative to the application folder.</summary>
    public static readonly string RelativePath = Path.Combine("content", "fonts", "DejaVuSans-Bold.ttf");

    // Printable ASCII and Latin-1 plus the punctuation and symbols a game's texts tend to use.
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Font font;
    private readonly bool owned;
    private readonly float spacing;
    private readonly Dictionary<int, float> advances = [];
    private readonly Dictionary<int, int> glyphIndices = [];
    private readonly float fallbackAdvance;
    private readonly int fallbackGlyph;
    private readonly List<GlyphQuad> scratch = [];

    private UIFont(Font font, bool owned, float spacing)
    {
        this.font = font;
        this.owned = owned;
        this.spacing = spacing;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            // The native text drawing advances by the glyph's box when the font gives no advance.
            advances[glyph.Value] = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
            glyphIndices.TryAdd(glyph.Value, i);
        }

        fallbackAdvance = advances.TryGetValue('?', out var question) ? question : font.BaseSize / 2f;
        // A character the font lacks is drawn as its question mark, as the native library does.
        fallbackGlyph = glyphIndices.TryGetValue('?', out var mark) ? mark : 0;
    }

    /// <summary>Loads the UI font from <paramref name="path"/> (its atlas kept in <paramref name="cacheFolder"/>
    /// when given), or the built-in font with a warning on the debug log when the file is missing or unreadable.</summary>
    public static UIFont Load(string path, string? cacheFolder = null) => Load(path, Prepare(path, cacheFolder));

    /// <summary>The part of <see cref="Load(string, string?)"/> that needs no window: the atlas read from the
    /// cache or rasterised, on any thread; null when there is no readable font at <paramref name="path"/>.</summary>
    public static FontAtlas? Prepare(string path, string? cacheFolder = null) =>
        File.Exists(path) ? FontAtlasCache.Prepare(path, AtlasSize, Codepoints, cacheFolder) : null;

    /// <summary>Makes the UI font of <paramref name="atlas"/>, which <see cref="Prepare"/> made of
    /// <paramref name="path"/>, in the open window; the built-in font with a warning when there is none.</summary>
    public static UIFont Load(string path, FontAtlas? atlas)
    {
        if (atlas is not null)
        {
            // The atlas carries its smaller copies, which keep small text from shimmering when the big
            // atlas is drawn scaled down.
            var loaded = atlas.Upload();
            if (loaded.GlyphCount > 0 && loaded.Texture.Id != 0 && loaded.Texture.Id != Rlgl.GetTextureIdDefault())
            {
                Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
                return new UIFont(loaded, owned: true, spacing: 0f);
            }

            Raylib.UnloadFont(loaded);
        }

        DebugLog.Warning(File.Exists(path)
            ? $"(Platform.Desktop/UIFont): '{path}' is not a readable font; text uses the built-in font"
            : $"(Platform.Desktop/UIFont): font '{path}' is missing; text uses the built-in font");

        // The built-in bitmap font is drawn with one tenth of its size between letters, as the library does.
        return new UIFont(Raylib.GetFontDefault(), owned: false, spacing: 0.1f);
    }

    /// <inheritdoc />
    public float Advance(ReadOnlySpan<char> text, float size)
    {
        var scale = size / font.BaseSize;
        var advance = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            advance += (Advance(rune) * scale) + (spacing * size);
        }

        return advance;
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="origin"/>.</summary>
    public void DrawLine(ReadOnlySpan<char> line, Vector2 origin, float size, Raylib_cs.Color color)
    {
        scratch.Clear();
        Lay(line, size, scratch);
        DrawRun(scratch, 0, scratch.Count, origin, color);
    }

    /// <summary>Adds the glyph quads of <paramref name="line"/> at <paramref name="size"/> pixels to
    /// <paramref name="run"/>, placed from the line's top-left corner (spaces take room but no quad).</summary>
    public void Lay(ReadOnlySpan<char> line, float size, List<GlyphQuad> run)
    {
        var scale = size / font.BaseSize;
        var padding = font.GlyphPadding;
        var x = 0f;
        foreach (var rune in line.EnumerateRunes())
        {
            if (rune.Value != ' ')
            {
                var index = glyphIndices.TryGetValue(rune.Value, out var found) ? found : fallbackGlyph;
                var glyph = font.Glyphs[index];
                var rec = font.Recs[index];
                // The glyph's box in the atlas with its padding, and that box scaled to the size.
                var source = new Raylib_cs.Rectangle(rec.X - padding, rec.Y - padding, rec.Width + (2f * padding), rec.Height + (2f * padding));
                var target = new Raylib_cs.Rectangle(x + ((glyph.OffsetX - padding) * scale), (glyph.OffsetY - padding) * scale, source.Width * scale, source.Height * scale);
                run.Add(new GlyphQuad(source, target));
            }

            x += (Advance(rune) * scale) + (spacing * size);
        }
    }

    /// <summary>Draws <paramref name="count"/> quads of <paramref name="run"/> from <paramref name="first"/>,
    /// the line's top-left corner at <paramref name="origin"/>.</summary>
    public void DrawRun(List<GlyphQuad> run, int first, int count, Vector2 origin, Raylib_cs.Color color)
    {
        for (var i = first; i < first + count; i++)
        {
            var quad = run[i];
            var target = quad.Target;
            Raylib.DrawTexturePro(font.Texture, quad.Source, new Raylib_cs.Rectangle(origin.X + target.X, origin.Y + target.Y, target.Width, target.Height), Vector2.Zero, 0f, color);
        }
    }

    public void Dispose()
    {
        if (owned)
        {
            Raylib.UnloadFont(font);
        }
    }

    private float Advance(Rune rune) => advances.TryGetValue(rune.Value, out var advance) ? advance : fallbackAdvance;

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        foreach (var c in "–—‘’‚“”„•…‹›€™←↑→↓★☆✓✔✕✖♥♪")
        {
            list.Add(c);
        }

        return [.. list];
    }
}
