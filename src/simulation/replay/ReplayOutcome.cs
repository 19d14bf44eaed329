/// <summary>What a replay played headless came to.</summary>
/// <param name="Score">The kept run's score in metres, as the replay's own launch reckoned it.</param>
/// <param name="Frames">The frames played.</param>
/// <param name="Report">The session's JSON report at its last frame (UTF-8), as <c>--report</c> writes it.</param>
public sealed record ReplayOutcome(float Score, long Frames, byte[] Report);
