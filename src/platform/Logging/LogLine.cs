namespace Platform;

/// <summary>One line of the debug log.</summary>
public readonly record struct LogLine(LogLevel Level, string Message);
