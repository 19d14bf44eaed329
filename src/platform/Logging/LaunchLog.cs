using System.Text;
using Platform.Storage;

namespace Platform;

/// <summary>
/// The log of launches refused before they began (a bad option, no display, a data folder that a running
/// game holds): <c>launch.log</c> in the folder of <c>game.log</c>, one timestamped line a refusal,
/// appended. It is a file of its own because a refused launch must leave <c>game.log</c> alone: that is
/// the running game's (which keeps it open, so that on Windows no other process may even open it, and
/// which a second writer's lines would interleave with), and opening it would move the previous launch's
/// log aside. Once it reaches <see cref="MaxBytes"/>, its lines move to <c>launch.prev.log</c> and it
/// starts again. Writing never throws: where the folder cannot be made or the file written, the line is
/// only where the player was shown it.
/// </summary>
public static class LaunchLog
{
    /// <summary>The log's file name.</summary>
    public const string FileName = "launch.log";

    /// <summary>Where its earlier lines go once it is full.</summary>
    public const string PreviousFileName = "launch.prev.log";

    /// <summary>The size at which the log starts again.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>Appends <paramref name="message"/> (on one line) with the time to the launch log in
    /// <paramref name="folder"/>, making the folder where it is missing; false where it could not.</summary>
    public static bool Append(string folder, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FileName);
            if (!FileKind.IsRegularOrAbsent(path))
            {
                return false;
            }

            if (File.Exists(path) && new FileInfo(path).Length >= MaxBytes)
            {
                File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
            }

            var line = LogTargets.FileLine(LogLevel.Error, DebugLog.OneLine(message)) + "\n";
            // One write of the whole line to the file's end, so lines of two refused launches never mix.
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            file.Write(Encoding.UTF8.GetBytes(line));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
