namespace Platform.Social;

/// <summary>The board server's last answer: the request it answered ("POST /players"), its HTTP status
/// (null when no answer came) and, for a refusal or a failure, the reason.</summary>
public sealed record BoardAnswer(string Request, int? Status, string? Detail);
