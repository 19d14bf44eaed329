using System.Globalization;
using System.Text;

namespace Platform;

/// <summary>
/// The developer log: information, warning and error lines, written to stderr and, once
/// <see cref="OpenFile"/> was called, to <c>game.log</c> (the previous launch's log kept as
/// <c>game.prev.log</c>). <see cref="Capture"/> collects the lines of the current flow of execution.
/// </summary>
public static class DebugLog
{
    private static readonly AsyncLocal<List<LogLine>?> Captured = new();
    private static readonly Lock Gate = new();
    private static StreamWriter? file;

    /// <summary>Whether lines also go to stderr. On by default.</summary>
    public static bool WriteToStandardError { get; set; } = true;

    /// <summary>Writes an information line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning line.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line of the given level.</summary>
    public static void Write(LogLevel level, string message)
    {
        var captured = Captured.Value;
        if (captured is not null)
        {
            lock (captured)
            {
                captured.Add(new LogLine(level, message));
            }
        }

        if (!WriteToStandardError && file is null)
        {
            return;
        }

        var tag = level switch
        {
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "info",
        };

        lock (Gate)
        {
            if (WriteToStandardError)
            {
                Console.Error.WriteLine($"[{tag}] {message}");
            }

            file?.WriteLine($"{SystemClock.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture)} [{tag}] {message}");
        }
    }

    /// <summary>Starts writing to <c>game.log</c> in <paramref name="folder"/>; the last launch's log
    /// becomes <c>game.prev.log</c>. A folder that cannot be written only costs the file.</summary>
    public static void OpenFile(string folder)
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            try
            {
                Directory.CreateDirectory(folder);
                var current = Path.Combine(folder, "game.log");
                if (File.Exists(current))
                {
                    File.Move(current, Path.Combine(folder, "game.prev.log"), overwrite: true);
                }

                file = new StreamWriter(current, append: false, new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[warning] log file not opened in {folder}: {e.Message}");
            }
        }
    }

    /// <summary>Stops writing to the log file.</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    /// <summary>Collects the lines written in the current flow of execution until disposed.</summary>
    public static LogCapture Capture()
    {
        var previous = Captured.Value;
        var capture = new LogCapture(() => Captured.Value = previous);
        Captured.Value = capture.Lines;
        return capture;
    }
}
