namespace LaneRunner.Server.Api;

/// <summary>The server's refusals, as problem details (RFC 7807) whose <c>detail</c> says why.</summary>
internal static class Problems
{
    /// <summary>A refusal with <paramref name="status"/> and <paramref name="detail"/>.</summary>
    public static IResult Refuse(int status, string detail) => Results.Problem(detail: detail, statusCode: status);

    /// <summary>401: no secret, or one no player has.</summary>
    public static IResult Unauthorised(HttpContext context, string detail)
    {
        context.Response.Headers.WWWAuthenticate = "Bearer";
        return Refuse(StatusCodes.Status401Unauthorized, detail);
    }

    /// <summary>404: no board of the game has that id.</summary>
    public static IResult NoBoard(string id) => Refuse(StatusCodes.Status404NotFound, $"there is no board '{Excerpt(id)}'");

    /// <summary>At most 40 characters of <paramref name="text"/>, for echoing outside input.</summary>
    public static string Excerpt(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
