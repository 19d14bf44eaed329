/// <summary>A bad command line: the message says what is wrong, for the user. <see cref="ShowsUsage"/> is
/// false when the command line is sound but a file it names cannot be used: the usage text would not help.</summary>
internal sealed class UsageException(string message, bool showsUsage = true) : Exception(message)
{
    /// <summary>Whether the usage text follows the message.</summary>
    public bool ShowsUsage { get; } = showsUsage;
}
