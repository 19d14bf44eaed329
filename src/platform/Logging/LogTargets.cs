using System.Globalization;
using System.Text;

namespace Platform;

/// <summary>
/// Where one context's log lines go: stderr from a level on, and once <see cref="OpenFile"/> was called
/// <c>game.log</c> (the previous launch's log kept as <c>game.prev.log</c>). Writing never throws: a log
/// file that can no longer be written (a full or read-only disk) is dropped with one line on stderr.
/// </summary>
public sealed class LogTargets : IDisposable
{
    private readonly Lock gate = new();
    private StreamWriter? file;

    /// <summary>Whether lines also go to stderr. On by default.</summary>
    public bool WriteToStandardError { get; set; } = true;

    /// <summary>The least serious level written to stderr (the log file takes every line): warnings
    /// unless the game was started for development.</summary>
    public LogLevel StandardErrorLevel { get; set; } = LogLevel.Warning;

    /// <summary>Writes a line of the given level to stderr and the file, as they take it.</summary>
    public void Write(LogLevel level, string message)
    {
        var toStandardError = WriteToStandardError && level >= StandardErrorLevel;
        if (!toStandardError && file is null)
        {
            return;
        }

        lock (gate)
        {
            if (toStandardError)
            {
                TryWriteStandardError($"[{Tag(level)}] {message}");
            }

            if (file is not null)
            {
                try
                {
                    file.WriteLine(FileLine(level, message));
                }
                catch (Exception e)
                {
                    DropFile(e);
                }
            }
        }
    }

    /// <summary>A line as log files hold it: the time in UTC, the level and the message.</summary>
    internal static string FileLine(LogLevel level, string message) =>
        $"{SystemClock.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture)} [{Tag(level)}] {message}";

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };

    /// <summary>Writes to <paramref name="writer"/> instead of a log file from now on; for tests of a log
    /// that cannot be written.</summary>
    internal void UseFile(StreamWriter writer)
    {
        lock (gate)
        {
            CloseFileLocked();
            file = writer;
        }
    }

    private void DropFile(Exception e)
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

    private void CloseFileLocked()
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
    public void OpenFile(string folder)
    {
        lock (gate)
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
    public void CloseFile()
    {
        lock (gate)
        {
            CloseFileLocked();
        }
    }

    /// <summary>Closes the log file, as <see cref="CloseFile"/> does.</summary>
    public void Dispose() => CloseFile();
}
