using LaneRunner.Server.Players;

namespace LaneRunner.Server.Api;

/// <summary>The player a request speaks for: the one whose secret its <c>Authorization: Bearer</c> header carries.</summary>
internal static class Bearer
{
    /// <summary>The secret in <paramref name="request"/>'s header, or null when it has none; a header that
    /// is not a bearer token of plausible length is none too.</summary>
    public static string? Secret(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        const string Scheme = "Bearer ";
        if (header.Length <= Scheme.Length || !header.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        var secret = header[Scheme.Length..].Trim();
        return secret.Length is > 0 and <= PlayerSecret.LongestToken ? secret : null;
    }

    /// <summary>Whether the request has an <c>Authorization</c> header at all.</summary>
    public static bool Sent(HttpRequest request) => request.Headers.Authorization.Count > 0;

    /// <summary>The requesting player's id, or null and the 401 to answer.</summary>
    public static async Task<(string? Player, IResult? Refusal)> RequireAsync(HttpContext context, PlayerStore players)
    {
        if (Secret(context.Request) is not { } secret)
        {
            return (null, Problems.Unauthorised(context, Sent(context.Request) ? "the Authorization header is not 'Bearer <secret>'" : "this needs 'Authorization: Bearer <secret>' (POST /players gives one)"));
        }

        return await players.FindAsync(secret, context.RequestAborted) is { } player
            ? (player, null)
            : (null, Problems.Unauthorised(context, "no player has that secret"));
    }
}
