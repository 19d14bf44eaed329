/*
 * Installs a desktop entry and its icons into a temporary data folder, reads them back from disk
 * and checks that uninstalling takes away just what was installed. The quoting and icon tests work
 * on values in memory and touch no files of the entry. Validate passes the written entry to
 * desktop-file-validate when one of the known places has it.
 */
using System.Buffers.Binary;
using System.Diagnostics;

namespace LaneRunner.Tests;

public sealed class DesktopEntryTests : IDisposable
{
    private static readonly string[] ValidatorPlaces = ["/usr/bin/desktop-file-validate", "/usr/local/bin/desktop-file-validate"];

    private readonly string dataHome = Directory.CreateTempSubdirectory("lr-xdg-").FullName;

    public void Dispose() => Directory.Delete(dataHome, recursive: true);

    [Fact]
    public void Install_writes_a_valid_entry_and_its_icons_and_uninstall_removes_exactly_those()
    {
        var entry = new DesktopEntry(dataHome);
        var neighbour = Path.Combine(dataHome, "applications", "other.desktop");
        Directory.CreateDirectory(Path.GetDirectoryName(neighbour)!);
        File.WriteAllText(neighbour, "[Desktop Entry]\n");

        // A percent sign starts a field code in Exec, so the literal one must come back doubled,
        // as 100%%.
        entry.Install(["/opt/Lane Runner/LaneRunner", "100%"]);

        var text = File.ReadAllText(entry.DesktopFile);
        Assert.Contains("Exec=\"/opt/Lane Runner/LaneRunner\" \"100%%\"\n", text, StringComparison.Ordinal);
        Assert.Contains($"Icon={DesktopEntry.Id}\n", text, StringComparison.Ordinal);
        foreach (var size in DesktopEntry.IconSizes)
        {
            var png = File.ReadAllBytes(entry.IconFile(size));
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
            // A PNG has 8 signature bytes, then the 4-byte length and 4-byte type of its header
            // chunk, so the width stands at byte 16 and the height at 20.
            Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
            Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        }

        Validate(entry.DesktopFile);

        Assert.Equal(entry.Files, entry.Uninstall());
        Assert.All(entry.Files, f => Assert.False(File.Exists(f)));
        Assert.True(File.Exists(neighbour));
        Assert.Empty(entry.Uninstall());
    }

    [Theory]
    [InlineData("/a/b", "\"/a/b\"")]
    [InlineData("/with \"quote\"", "\"/with \\\\\"quote\\\\\"\"")]
    [InlineData("/cost $5 `x`", "\"/cost \\\\$5 \\\\`x\\\\`\"")]
    [InlineData("/back\\slash", "\"/back\\\\\\\\slash\"")]
    public void Exec_arguments_are_quoted_by_the_desktop_entry_rules(string argument, string written)
    {
        // Two layers of escaping add up: quoting puts a backslash before a quote, dollar, backtick
        // or backslash, then the string rule doubles each backslash. One backslash in the path
        // thus becomes four.
        Assert.Contains($"Exec={written}\n", DesktopEntry.Text([argument]), StringComparison.Ordinal);
    }

    [Fact]
    public void The_icon_is_opaque_inside_and_transparent_at_its_rounded_corners()
    {
        var pixels = GameIcon.Pixels(64);

        Assert.Equal(0, pixels[3]);
        // Four bytes a pixel with alpha last: row 32, column 32 of 64 gives (2048 + 32) * 4 + 3 =
        // 8323.
        Assert.Equal(255, pixels[(((32 * 64) + 32) * 4) + 3]);
    }

    // desktop-file-validate is the freedesktop checker; CI installs it, elsewhere it may be missing.
    private static void Validate(string file)
    {
        var tool = ValidatorPlaces.FirstOrDefault(File.Exists);
        if (tool is null)
        {
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "CI must provide desktop-file-validate");
            return;
        }

        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(file);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        // A warning printed with exit code 0 fails too.
        Assert.True(process.ExitCode == 0 && output.Length == 0, output);
    }
}
