namespace Platform;

/// <summary>The lines collected by <see cref="DebugLog.Capture"/>.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Action restore;

    internal LogCapture(Action restore) => this.restore = restore;

    /// <summary>The lines so far, oldest first.</summary>
    public List<LogLine> Lines { get; } = [];

    /// <summary>The messages so far.</summary>
    public IEnumerable<string> Messages => Lines.Select(l => l.Message);

    /// <summary>The messages of one level.</summary>
    public IEnumerable<string> Of(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Message);

    /// <inheritdoc />
    public void Dispose() => restore();
}
