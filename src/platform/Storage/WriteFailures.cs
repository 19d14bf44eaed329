namespace Platform.Storage;

/// <summary>
/// Says the failed writes of one file once per kind of failure (a full disk, a folder that cannot be
/// written...) and once more when a write works again; a failure of a kind already said goes to the log
/// file only, so a full disk costs one line however often the game tries. Safe on any thread.
/// </summary>
public sealed class WriteFailures
{
    private readonly Lock gate = new();
    private readonly HashSet<(Type, int)> said = [];
    private int failed;

    /// <summary>How many writes failed since the last one that worked.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return failed;
            }
        }
    }

    /// <summary>A write failed with <paramref name="failure"/>: <paramref name="line"/> is logged at
    /// <paramref name="level"/> the first time its kind is seen, as information after that.</summary>
    public void Failed(Exception failure, string line, LogLevel level = LogLevel.Error)
    {
        ArgumentNullException.ThrowIfNull(failure);
        bool first;
        lock (gate)
        {
            failed++;
            first = said.Add((failure.GetType(), failure.HResult));
        }

        DebugLog.Write(first ? level : LogLevel.Info, line);
    }

    /// <summary>A write worked: after failures, <paramref name="line"/> is said once, with how many failed.</summary>
    public void Succeeded(string line)
    {
        int count;
        lock (gate)
        {
            count = failed;
            failed = 0;
            said.Clear();
        }

        if (count > 0)
        {
            DebugLog.Warning($"{line} ({count} {(count == 1 ? "write" : "writes")} had failed)");
        }
    }
}
