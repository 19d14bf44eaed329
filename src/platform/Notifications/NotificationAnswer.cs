using System.Buffers;

namespace Platform.Notifications;

/// <summary>What the player made of a notification on the desktop: <see cref="Clicked"/> it (its default
/// action, with the token the desktop gives the window it starts for it, when it gives one), or it left the
/// screen unclicked (dismissed, expired, closed by the game, or its notification service gone).</summary>
public sealed record NotificationAnswer(ShownNotification Shown, bool Clicked, string? ActivationToken = null)
{
    // Tokens are short opaque names; one of any other form is dropped rather than handed on.
    private static readonly SearchValues<char> TokenCharacters = SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_.:/+=@");

    /// <summary>What a program started for this click is given, so its window may take the focus: the
    /// activation token as <c>XDG_ACTIVATION_TOKEN</c> and <c>DESKTOP_STARTUP_ID</c>; nothing when there
    /// is no token, or one longer than 256 characters or with a character tokens do not use.</summary>
    public IReadOnlyDictionary<string, string> StartEnvironment() =>
        ActivationToken is { Length: > 0 and <= 256 } token && !token.AsSpan().ContainsAnyExcept(TokenCharacters)
            ? new Dictionary<string, string> { ["XDG_ACTIVATION_TOKEN"] = token, ["DESKTOP_STARTUP_ID"] = token }
            : new Dictionary<string, string>();
}
