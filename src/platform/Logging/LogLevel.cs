namespace Platform;

/// <summary>How serious a debug log line is.</summary>
public enum LogLevel
{
    /// <summary>Information.</summary>
    Info,

    /// <summary>Something unexpected that the game works around.</summary>
    Warning,

    /// <summary>Something failed.</summary>
    Error,
}
