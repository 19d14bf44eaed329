/// <summary>Another launch holds the data folder; the message says which, for the user.</summary>
internal sealed class AlreadyRunningException(string message) : Exception(message);
