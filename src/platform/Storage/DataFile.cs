using System.Globalization;
using System.Text;

namespace Platform.Storage;

/// <summary>
/// Habits every data file of the game shares: a size above which a file is refused rather than read,
/// a numbered <c>NAME.corrupt</c> copy for a file that cannot be used (never overwriting an earlier
/// copy), and short excerpts for log lines, so no line carries a whole file.
/// </summary>
public static class DataFile
{
    /// <summary>The largest data file read: 1 MiB. Every file the game writes is far smaller.</summary>
    public const long MaxLength = 1 << 20;

    /// <summary>How many characters of a text a log line shows.</summary>
    public const int ExcerptLength = 120;

    /// <summary>
    /// The whole text of <paramref name="path"/> (UTF-8, a byte-order mark skipped, broken bytes
    /// replaced), or null with <paramref name="length"/> set when the file is larger than
    /// <see cref="MaxLength"/>. Failures to open or read pass to the caller, as does a path that holds no
    /// regular file (see <see cref="ReadBytes"/>).
    /// </summary>
    public static string? ReadText(string path, out long length)
    {
        var bytes = ReadBytes(path, MaxLength, out length);
        if (bytes is null)
        {
            return null;
        }

        var text = bytes.AsSpan();
        if (text.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            text = text[3..];
        }

        return Encoding.UTF8.GetString(text);
    }

    /// <summary>
    /// The whole content of <paramref name="path"/>, or null with <paramref name="length"/> set when the
    /// file is larger than <paramref name="maxLength"/> bytes (or grows past it while it is read).
    /// Failures to open or read pass to the caller. So does a path that holds no regular file, found
    /// without waiting on it (<see cref="FileKind.OpenRegular"/>): an <see cref="IOException"/> saying it
    /// "is not a regular file" (a pipe or a device would block the reader for good, or never end it).
    /// </summary>
    public static byte[]? ReadBytes(string path, long maxLength, out long length)
    {
        using var stream = FileKind.OpenRegular(path);
        length = stream.Length;
        if (length > maxLength)
        {
            return null;
        }

        // One byte more than the file's size is asked for, so a file that grows while it is read is
        // refused rather than read in part.
        var buffer = new byte[length + 1];
        var total = 0;
        int read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += read;
        }

        if (total > length)
        {
            length = Math.Max(total, maxLength + 1);
            return null;
        }

        return buffer.AsSpan(0, total).ToArray();
    }

    /// <summary>
    /// Moves <paramref name="path"/> aside as <c>NAME.corrupt</c>, or <c>NAME.corrupt.2</c>,
    /// <c>NAME.corrupt.3</c>... when earlier copies are there, and gives the name it now has. Failures
    /// (no free name among the first thousand, a folder that cannot be written) pass to the caller with
    /// the file where it was.
    /// </summary>
    public static string KeepAside(string path)
    {
        for (var n = 1; n <= 1000; n++)
        {
            var aside = n == 1 ? path + ".corrupt" : path + ".corrupt." + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(aside) || Directory.Exists(aside) || IsLink(aside))
            {
                continue;
            }

            try
            {
                // Without overwrite the move refuses a name that appeared meanwhile.
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside) || Directory.Exists(aside))
            {
            }
        }

        throw new IOException($"no free name to keep {path} aside");
    }

    /// <summary>The first <see cref="ExcerptLength"/> characters of <paramref name="text"/> on one line,
    /// with the full length when it was cut.</summary>
    public static string Excerpt(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var cut = text.Length > ExcerptLength;
        var shown = (cut ? text[..ExcerptLength] : text).ReplaceLineEndings(" ");
        var builder = new StringBuilder(shown.Length + 32);
        foreach (var c in shown)
        {
            builder.Append(char.IsControl(c) ? ' ' : c);
        }

        return cut
            ? builder.Append(CultureInfo.InvariantCulture, $"... ({text.Length} characters)").ToString()
            : builder.ToString();
    }

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
