using System.Globalization;
using System.Text;

namespace Platform;

/// <summary>
/// The developer log: information, warning and error lines, written to stderr and, once
/// <see cref="OpenFile"/> was called, to <c>game.log</c> (the previous launch's log kept as
/// <c>game.prev.log</c>). <see cref="Capture"/> collects the lines of the current flow of execution.
/// Logging never throws: a log file that can no longer be written (a full or read-only disk) is dropped
/// with one line on stderr, and the game goes on.
/// </summary>
public static class DebugLog
{
    private static readonly AsyncLocal<List<LogLine>?> Captured = new();
    private static readonly Lock Gate = new();
    private static StreamWriter? file;

    /// <summary>Whether lines also go to stderr. On by default.</summary>
    public static bool WriteToStandardError { get; set; } = true;

    /// <summary>The least serious level written to stderr (the log file takes every line): warnings
    /// unless the game was started for development.</summary>
    public static LogLevel StandardErrorLevel { get; set; } = LogLevel.Warning;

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

        var toStandardError = WriteToStandardError && level >= StandardErrorLevel;
        if (!toStandardError && file is null)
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
            if (toStandardError)
            {
                TryWriteStandardError($"[{tag}] {message}");
            }

            if (file is not null)
            {
                try
                {
                    file.WriteLine($"{SystemClock.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture)} [{tag}] {message}");
                }
                catch (Exception e)
                {
                    DropFile(e);
                }
            }
        }
    }

    /// <summary>Writes to <paramref name="writer"/> instead of a log file from now on; for tests of a log
    /// that cannot be written.</summary>
    internal static void UseFile(StreamWriter writer)
    {
        lock (Gate)
        {
            CloseFileLocked();
            file = writer;
        }
    }

    private static void DropFile(Exception e)
    {
        var dropped = file;
        file = null;
        try
        {
            dropped?.Dispose();
        }
        catch (Exception)
        {
            // The buffer it could not flush is lost with the file.
        }

        TryWriteStandardError($"[error] the log file can no longer be written and is dropped: {e.Message}");
    }

    private static void TryWriteStandardError(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Nowhere left to say it.
        }
    }

    private static void CloseFileLocked()
    {
        var closing = file;
        file = null;
        try
        {
            closing?.Dispose();
        }
        catch (Exception e)
        {
            TryWriteStandardError($"[warning] the log file was not closed cleanly: {e.Message}");
        }
    }

    /// <summary>Starts writing to <c>game.log</c> in <paramref name="folder"/>; the last launch's log
    /// becomes <c>game.prev.log</c>. A folder that cannot be written only costs the file.</summary>
    public static void OpenFile(string folder)
    {
        lock (Gate)
        {
            CloseFileLocked();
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
                TryWriteStandardError($"[warning] log file not opened in {folder}: {e.Message}");
            }
        }
    }

    /// <summary>Stops writing to the log file.</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            CloseFileLocked();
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
