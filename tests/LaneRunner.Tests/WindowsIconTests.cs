using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace LaneRunner.Tests;

/// <summary>The Windows build's icon (<c>src/game/LaneRunner.ico</c>, built into <c>LaneRunner.exe</c>) is
/// the artwork that draws the Linux icons, at every size it holds. When the artwork changes, this test
/// writes the icon as it must now be into a temporary folder, kept then, and names it in its failure:
/// copy that file over the old one.</summary>
public sealed class WindowsIconTests
{
    private static readonly int[] Sizes = [16, 24, 32, 48, 64, 256];

    [Fact]
    public void The_windows_icon_holds_the_games_artwork_at_every_size()
    {
        var shipped = Path.Combine(RepositoryRoot(), "src", "game", "LaneRunner.ico");
        var images = File.Exists(shipped) ? Decode(File.ReadAllBytes(shipped)) : [];

        var same = images.Select(i => i.Size).SequenceEqual(Sizes) && images.All(i => i.Rgba.AsSpan().SequenceEqual(GameIcon.Pixels(i.Size)));
        if (!same)
        {
            var expected = Path.Combine(Directory.CreateTempSubdirectory("lr-icon-").FullName, "LaneRunner.ico");
            File.WriteAllBytes(expected, Encode(Sizes.Select(size => (size, PngImage.Encode(GameIcon.Pixels(size), size, size)))));
            Assert.Fail($"the shipped icon is not the artwork's; the icon as it must be is {expected}: copy it to {shipped}");
        }
    }

    /// <summary>An icon file of PNG images, one directory entry each (256 is written as 0).</summary>
    private static byte[] Encode(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.ToList();
        using var file = new MemoryStream();
        using var writer = new BinaryWriter(file);
        writer.Write((ushort)0);
        writer.Write((ushort)1);
        writer.Write((ushort)list.Count);
        var offset = 6 + (16 * list.Count);
        foreach (var (size, png) in list)
        {
            writer.Write((byte)(size >= 256 ? 0 : size));
            writer.Write((byte)(size >= 256 ? 0 : size));
            writer.Write((byte)0);
            writer.Write((byte)0);
            writer.Write((ushort)1);
            writer.Write((ushort)32);
            writer.Write(png.Length);
            writer.Write(offset);
            offset += png.Length;
        }

        foreach (var (_, png) in list)
        {
            writer.Write(png);
        }

        writer.Flush();
        return file.ToArray();
    }

    /// <summary>The images of an icon file of PNG images as the game's PNG encoder writes them.</summary>
    private static List<(int Size, byte[] Rgba)> Decode(byte[] ico)
    {
        var images = new List<(int, byte[])>();
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + (16 * i), 16);
            var size = entry[0] == 0 ? 256 : entry[0];
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            images.Add((size, DecodePng(ico.AsSpan(offset, length), size)));
        }

        return images;
    }

    private static byte[] DecodePng(ReadOnlySpan<byte> png, int size)
    {
        using var data = new MemoryStream();
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            if (Encoding.ASCII.GetString(png.Slice(at + 4, 4)) == "IDAT")
            {
                data.Write(png.Slice(at + 8, length));
            }

            at += 12 + length;
        }

        data.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(data, CompressionMode.Decompress))
        {
            zlib.CopyTo(inflated);
        }

        // Rows behind a filter byte of 0, which is all the encoder writes.
        var raw = inflated.ToArray();
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            Assert.Equal(0, raw[y * ((size * 4) + 1)]);
            raw.AsSpan((y * ((size * 4) + 1)) + 1, size * 4).CopyTo(rgba.AsSpan(y * size * 4));
        }

        return rgba;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "LaneRunner.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the repository's root is not above the tests");
    }
}
