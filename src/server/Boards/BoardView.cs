namespace LaneRunner.Server.Boards;

/// <summary>One board as a reader sees it: its top, and the reader's own place with the entries around it.</summary>
internal sealed record BoardView(string Board, IReadOnlyList<BoardEntry> Entries, BoardPlace? Me, IReadOnlyList<BoardEntry> Around);

/// <summary>A ranked player's best. Players with equal bests share a rank; the earlier best is listed first.</summary>
internal sealed record BoardEntry(long Rank, string Name, long Score);

/// <summary>A reader's own rank and best.</summary>
internal sealed record BoardPlace(long Rank, long Score);
