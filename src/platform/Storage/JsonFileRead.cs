namespace Platform.Storage;

/// <summary>What reading a <see cref="JsonFileStore{T}"/> gave: the record (null when there is none to be
/// had), how it went, and what a log line about it needs.</summary>
public sealed record JsonFileRead<T>(JsonFileStore<T> Store, JsonFileOutcome Outcome)
    where T : class
{
    /// <summary>The record: whole, or with every readable value; null when absent or unusable.</summary>
    public T? Value { get; init; }

    /// <summary>The values left out, each named with an excerpt (<c>floats.Highscore ("big")</c>).</summary>
    public IReadOnlyList<string> Dropped { get; init; } = [];

    /// <summary>Why the file could not be read or opened, in one line.</summary>
    public string? Problem { get; init; }

    /// <summary>True when the file was refused unread for its size.</summary>
    public bool TooLarge { get; init; }

    /// <summary>The failure behind <see cref="Problem"/>, for the log file's detail.</summary>
    public Exception? Failure { get; init; }

    /// <summary>Where the file as it was is kept now, when it was kept aside.</summary>
    public string? KeptAs { get; init; }

    /// <summary>Why it could not be kept aside, when it could not (it is then left as it is).</summary>
    public string? AsideFailure { get; init; }

    /// <summary>The level of the line that says what happened: a warning for a file kept aside, an error
    /// for one that could not be opened or kept aside.</summary>
    public LogLevel Level => Outcome == JsonFileOutcome.Unopenable || AsideFailure is not null ? LogLevel.Error : LogLevel.Warning;

    /// <summary>One line that says what happened, for the log.</summary>
    public string Describe()
    {
        var file = $"{Store.LinePrefix}{Store.What} {Store.FilePath}";
        var kept = KeptAs is not null ? $"the file as it was is kept as {KeptAs}"
            : AsideFailure is not null ? $"it cannot be kept aside ({AsideFailure}) and is left as it is"
            : "it is kept aside before it is written again";
        return Outcome switch
        {
            JsonFileOutcome.Salvaged => $"{file}: {Dropped.Count} {(Dropped.Count == 1 ? "value" : "values")} could not be read and {(Dropped.Count == 1 ? "is" : "are")} dropped: {Listed()}; every other value is kept, and {kept}",
            JsonFileOutcome.Unreadable => $"{file} cannot be read ({Problem}); {kept}, and it starts afresh",
            JsonFileOutcome.Unopenable => $"{file} cannot be opened ({Problem}); this launch starts without it and leaves it as it is",
            _ => $"{file} read",
        };
    }

    // The first few, so a file of a thousand bad values still makes one short line.
    private string Listed() =>
        Dropped.Count <= ListedAtMost ? string.Join(", ", Dropped) : string.Join(", ", Dropped.Take(ListedAtMost)) + $" and {Dropped.Count - ListedAtMost} more";

    private const int ListedAtMost = 8;
}
