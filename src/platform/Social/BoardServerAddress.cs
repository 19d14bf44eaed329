using System.Net;

namespace Platform.Social;

/// <summary>
/// The address of a board server: an https URL, or an http one to this machine's own loopback address
/// (a server started beside the game, in tests and on a developer's box). Secrets never travel in the
/// clear to another machine, so plain http elsewhere is refused.
/// </summary>
public static class BoardServerAddress
{
    /// <summary>Reads <paramref name="text"/> as a board server's address; false with
    /// <paramref name="problem"/> for the user when it is none. The address given always ends in a slash,
    /// so the server's paths are taken relative to it (a server behind a proxy's path prefix).</summary>
    public static bool TryParse(string text, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? server, out string problem)
    {
        server = null;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.Host.Length == 0)
        {
            problem = $"'{text}' is not a web address such as https://boards.example.net";
            return false;
        }

        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            problem = $"'{text}' carries a user, a query or a fragment; give the server's address alone";
            return false;
        }

        if (uri.Scheme == "http" && !IsLoopback(uri))
        {
            problem = $"'{text}' is plain http to another machine; use https (http only to a loopback address)";
            return false;
        }

        var builder = new UriBuilder(uri);
        if (!builder.Path.EndsWith('/'))
        {
            builder.Path += "/";
        }

        server = builder.Uri;
        problem = string.Empty;
        return true;
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var address) && IPAddress.IsLoopback(address));
}
