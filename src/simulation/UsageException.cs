/// <summary>A bad command line: the message says what is wrong, for the user.</summary>
internal sealed class UsageException(string message) : Exception(message);
