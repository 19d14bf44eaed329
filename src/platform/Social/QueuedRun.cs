namespace Platform.Social;

/// <summary>A run waiting in the <see cref="RunQueue"/>: the key that makes its sends one submission, its
/// board, the score it claims, its replay, and the file that holds it.</summary>
public sealed record QueuedRun(string Key, string Board, long Score, byte[] Replay, string File);
