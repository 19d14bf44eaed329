using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace Platform.Storage;

/// <summary>Writes files by replacing them whole: a temporary file of its own in the same folder is
/// written, flushed to disk and renamed over the target, so a crash or a full disk leaves the old file
/// intact. Each write makes its temporary file fresh and exclusively (a name no one else uses, never
/// following a link at that name) and removes it on every way out that does not rename it.</summary>
public static partial class AtomicFile
{
    private const string TemporarySuffix = ".tmp";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Replaces <paramref name="path"/> with <paramref name="text"/> in UTF-8 without a byte-order mark.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        using var replacement = FileReplacement.Begin(path);
        replacement.Commit(bytes);
    }

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/> in a file that only its owner
    /// may read or write (a secret), never readable by others even while it is written.</summary>
    public static void WriteOwnerOnly(string path, ReadOnlySpan<byte> bytes)
    {
        using var replacement = FileReplacement.Begin(path, ownerOnly: true);
        replacement.Commit(bytes);
    }

    private static readonly Lazy<DateTime> ProcessStarted = new(() =>
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return self.StartTime.ToUniversalTime();
    });

    /// <summary>
    /// Removes the temporary files that writes interrupted by a crash left in <paramref name="folder"/>
    /// (regular files and links only; the link's target is never touched). Only one launch may use a
    /// folder at a time, so no write of another process is under way there; one written since this
    /// process started is a write of its own under way (the window keeps its cache while the session
    /// starts) and stays. Gives how many were removed.
    /// </summary>
    public static int SweepStaleTemporaries(string folder)
    {
        var removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*" + TemporarySuffix))
            {
                var name = Path.GetFileName(file);
                var fresh = FreshTemporaryName().IsMatch(name);
                // Writes of earlier versions used "NAME.tmp" beside NAME.
                var legacy = !fresh && !name.StartsWith('.') && File.Exists(file[..^TemporarySuffix.Length]);
                if ((!fresh && !legacy) || IsOwnWriteUnderWay(file))
                {
                    continue;
                }

                try
                {
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    DebugLog.Warning($"stale temporary file {file} not removed: {e.Message}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Warning($"stale temporary files in {folder} not swept: {e.Message}");
        }

        return removed;
    }

    // Writes never go through a link, so a link is always a leftover (or a plant).
    private static bool IsOwnWriteUnderWay(string file)
    {
        var info = new FileInfo(file);
        return info.LinkTarget is null && info.LastWriteTimeUtc >= ProcessStarted.Value;
    }

    internal static string NewTemporaryPath(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? ".";
        var name = Path.GetFileName(full);
        // A name near the file system's limit is shortened, so its temporary file can still be made.
        if (name.Length > 200)
        {
            name = name[..200];
        }

        return Path.Combine(folder, "." + name + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)) + TemporarySuffix);
    }

    internal static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    // ".NAME.0123456789abcdef.tmp"
    [GeneratedRegex(@"^\..+\.[0-9a-f]{16}\.tmp$")]
    private static partial Regex FreshTemporaryName();
}
