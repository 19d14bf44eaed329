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

    /// <summary>Whether lines also go to stderr. On by default.</summary>
    public static bool WriteToStandardError
    {
        get => LoopContext.Current.Log.WriteToStandardError;
        set => LoopContext.Current.Log.WriteToStandardError = value;
    }

    /// <summary>The least serious level written to stderr (the log file takes every line): warnings
    /// unless the game was started for development.</summary>
    public static LogLevel StandardErrorLevel
    {
        get => LoopContext.Current.Log.StandardErrorLevel;
        set => LoopContext.Current.Log.StandardErrorLevel = value;
    }

    /// <summary><paramref name="text"/> (an exception's message, say) on one line: its lines trimmed and
    /// joined with spaces, the empty ones left out.</summary>
    public static string OneLine(string text) =>
        string.Join(' ', text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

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

        LoopContext.Current.Log.Write(level, message);
    }

    /// <summary>Writes to <paramref name="writer"/> instead of a log file from now on; for tests of a log
    /// that cannot be written.</summary>
    internal static void UseFile(StreamWriter writer) => LoopContext.Current.Log.UseFile(writer);

    /// <summary>Starts writing to <c>game.log</c> in <paramref name="folder"/>; the last launch's log
    /// becomes <c>game.prev.log</c>. A folder that cannot be written only costs the file.</summary>
    public static void OpenFile(string folder) => LoopContext.Current.Log.OpenFile(folder);

    /// <summary>Stops writing to the log file.</summary>
    public static void CloseFile() => LoopContext.Current.Log.CloseFile();

    /// <summary>Collects the lines written in the current flow of execution until disposed.</summary>
    public static LogCapture Capture()
    {
        var previous = Captured.Value;
        var capture = new LogCapture(() => Captured.Value = previous);
        Captured.Value = capture.Lines;
        return capture;
    }
}
