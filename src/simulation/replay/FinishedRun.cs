/// <summary>A finished run, as the board server takes it.</summary>
/// <param name="Board">The board it counts for: the all-time board, or its daily road's.</param>
/// <param name="ReplayPath">Its own replay's file (<c>replays/run-000123.run</c>).</param>
/// <param name="Replay">That file's bytes, to send as the run.</param>
/// <param name="Score">Its score in metres, as the run measured it.</param>
public sealed record FinishedRun(string Board, string ReplayPath, byte[] Replay, float Score);
