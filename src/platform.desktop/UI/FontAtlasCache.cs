using System.Runtime.InteropServices;
using Platform.Storage;
using Raylib_cs;

namespace Platform.Desktop.UI;

/// <summary>
/// The UI font's rasterised atlas (with its smaller copies for drawing text small) and glyph metrics,
/// kept in the cache folder so later launches skip rasterising: a file named after the font, tied to
/// the font file's length and time, the atlas size and the characters asked for. A missing, stale or
/// damaged file is made again; one that cannot be written only costs the next launch the same work.
/// </summary>
internal static unsafe class FontAtlasCache
{
    /// <summary>Space around each glyph in the atlas, as the native library's font loading leaves.</summary>
    public const int GlyphPadding = 4;

    private const uint Magic = 0x4C524641; // "AFRL" little-endian: the atlas file's mark.
    private const int Version = 1;
    private const int HeaderInts = 10;
    private const int GlyphInts = 8;

    // Far above any font or atlas the game draws with; a file beyond it is no font of ours.
    private const long LargestFile = 64L << 20;

    /// <summary>The font at <paramref name="fontPath"/> rasterised at <paramref name="size"/> pixels for
    /// <paramref name="codepoints"/>, from <paramref name="cacheFolder"/> when a current atlas is there (null:
    /// no caching), else rasterising it and storing it there; null when the font cannot be rasterised. It
    /// stays on the processor, so this runs on any thread while the window opens; <see cref="FontAtlas.Upload"/>
    /// then needs the window.</summary>
    public static FontAtlas? Prepare(string fontPath, int size, int[] codepoints, string? cacheFolder)
    {
        var info = new FileInfo(fontPath);
        var key = Key(info, size, codepoints);
        var cachePath = cacheFolder is null ? null : Path.Combine(cacheFolder, $"{Path.GetFileNameWithoutExtension(fontPath)}-{size}.atlas");
        if (cachePath is not null && TryRead(cachePath, key) is { } cached)
        {
            return cached;
        }

        var bytes = DataFile.ReadBytes(fontPath, LargestFile, out _) ?? throw new IOException($"{fontPath} is larger than a font can be");
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, bytes.Length, size, wanted, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return null;
        }

        Raylib_cs.Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        // The smaller copies are made here, on the processor, so they can be kept with the atlas.
        Raylib.ImageMipmaps(&atlas);
        if (cachePath is not null)
        {
            Write(cachePath, key, size, codepoints.Length, glyphs, recs, atlas);
        }

        return new FontAtlas(size, codepoints.Length, glyphs, recs, atlas);
    }

    private static long Key(FileInfo font, int size, int[] codepoints)
    {
        // A key must mean the same in every launch (HashCode is seeded per process): FNV-1a over the parts.
        var key = 1469598103934665603L;
        void Mix(long v) => key = (key ^ v) * 1099511628211L;
        Mix(font.Length);
        Mix(font.LastWriteTimeUtc.Ticks);
        Mix(size);
        foreach (var c in codepoints)
        {
            Mix(c);
        }

        return key;
    }

    private static void Write(string path, long key, int size, int count, GlyphInfo* glyphs, Raylib_cs.Rectangle* recs, Image atlas)
    {
        var pixels = PixelBytes(atlas);
        var buffer = new byte[(HeaderInts * 4) + (count * GlyphInts * 4) + pixels];
        var ints = MemoryMarshal.Cast<byte, int>(buffer.AsSpan(0, (HeaderInts + (count * GlyphInts)) * 4));
        ints[0] = unchecked((int)Magic);
        ints[1] = Version;
        ints[2] = (int)key;
        ints[3] = (int)(key >> 32);
        ints[4] = size;
        ints[5] = count;
        ints[6] = atlas.Width;
        ints[7] = atlas.Height;
        ints[8] = atlas.Mipmaps;
        ints[9] = (int)atlas.Format;
        for (var i = 0; i < count; i++)
        {
            var at = HeaderInts + (i * GlyphInts);
            ints[at] = glyphs[i].Value;
            ints[at + 1] = glyphs[i].OffsetX;
            ints[at + 2] = glyphs[i].OffsetY;
            ints[at + 3] = glyphs[i].AdvanceX;
            ints[at + 4] = BitConverter.SingleToInt32Bits(recs[i].X);
            ints[at + 5] = BitConverter.SingleToInt32Bits(recs[i].Y);
            ints[at + 6] = BitConverter.SingleToInt32Bits(recs[i].Width);
            ints[at + 7] = BitConverter.SingleToInt32Bits(recs[i].Height);
        }

        new ReadOnlySpan<byte>(atlas.Data, pixels).CopyTo(buffer.AsSpan((HeaderInts + (count * GlyphInts)) * 4));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, buffer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Warning($"(Platform.Desktop/FontAtlasCache): the font atlas could not be kept in '{path}': {e.Message}");
        }
    }

    private static FontAtlas? TryRead(string path, long key)
    {
        byte[] buffer;
        try
        {
            if (DataFile.ReadBytes(path, LargestFile, out _) is not { } read)
            {
                return null;
            }

            buffer = read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        // Fields are kept in the machine's own order; only little-endian machines read them back.
        if (buffer.Length < HeaderInts * 4 || !BitConverter.IsLittleEndian)
        {
            return null;
        }

        var header = MemoryMarshal.Cast<byte, int>(buffer.AsSpan(0, HeaderInts * 4));
        var count = header[5];
        var image = new Image { Width = header[6], Height = header[7], Mipmaps = header[8], Format = (PixelFormat)header[9] };
        if (unchecked((uint)header[0]) != Magic || header[1] != Version || ((uint)header[2] | ((long)header[3] << 32)) != key
            || count <= 0 || count > 65536 || image.Width <= 0 || image.Height <= 0 || image.Width > 16384 || image.Height > 16384
            || image.Mipmaps <= 0 || image.Mipmaps > 16 || image.Format != PixelFormat.UncompressedGrayAlpha)
        {
            return null;
        }

        var pixelsAt = (HeaderInts + (count * GlyphInts)) * 4L;
        var pixels = PixelBytes(image);
        if (buffer.Length != pixelsAt + pixels)
        {
            return null;
        }

        var ints = MemoryMarshal.Cast<byte, int>(buffer.AsSpan(0, (int)pixelsAt));
        // Allocated by the native library, which frees them when the font is unloaded.
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        var recs = (Raylib_cs.Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Raylib_cs.Rectangle)));
        for (var i = 0; i < count; i++)
        {
            var at = HeaderInts + (i * GlyphInts);
            glyphs[i] = new GlyphInfo { Value = ints[at], OffsetX = ints[at + 1], OffsetY = ints[at + 2], AdvanceX = ints[at + 3] };
            recs[i] = new Raylib_cs.Rectangle(
                BitConverter.Int32BitsToSingle(ints[at + 4]), BitConverter.Int32BitsToSingle(ints[at + 5]),
                BitConverter.Int32BitsToSingle(ints[at + 6]), BitConverter.Int32BitsToSingle(ints[at + 7]));
        }

        image.Data = Raylib.MemAlloc((uint)pixels);
        buffer.AsSpan((int)pixelsAt).CopyTo(new Span<byte>(image.Data, pixels));
        return new FontAtlas(header[4], count, glyphs, recs, image);
    }

    /// <summary>The bytes of an image and all its smaller copies.</summary>
    private static int PixelBytes(Image image)
    {
        var total = 0;
        int w = image.Width, h = image.Height;
        for (var level = 0; level < image.Mipmaps; level++)
        {
            total += Raylib.GetPixelDataSize(w, h, image.Format);
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }

        return total;
    }
}

/// <summary>A font's atlas and glyph metrics on the processor, in memory of the native library, waiting to
/// go to the GPU. Exactly one of <see cref="Upload"/> and <see cref="Free"/> is called.</summary>
internal sealed unsafe class FontAtlas(int size, int count, GlyphInfo* glyphs, Raylib_cs.Rectangle* recs, Image atlas)
{
    /// <summary>Makes the font, its atlas a texture of the open window; the pixels on the processor go.</summary>
    public Font Upload()
    {
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = FontAtlasCache.GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.UnloadImage(atlas);
        return font;
    }

    /// <summary>Lets everything go, for an atlas no window will show.</summary>
    public void Free()
    {
        Raylib.UnloadImage(atlas);
        Raylib.MemFree(glyphs);
        Raylib.MemFree(recs);
    }
}
