namespace Platform.Web;

/// <summary>One request to open <paramref name="Address"/> and what became of it.</summary>
public readonly record struct UrlRequest(string Address, UrlOutcome Outcome);
