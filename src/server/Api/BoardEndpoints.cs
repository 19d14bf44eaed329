/*
 * Serves a leaderboard's entries and the replays behind its top ranks. Both handlers turn the id
 * into a board first and answer 404 when there is none, then check their number, and only then ask
 * BoardReader. Reading needs no secret, but one that is sent must be valid.
 */
using System.Globalization;
using LaneRunner.Server.Boards;
using LaneRunner.Server.Players;

namespace LaneRunner.Server.Api;

/// <summary><c>GET /boards/{id}</c> and <c>GET /boards/{id}/replays/{rank}</c>.</summary>
internal static class BoardEndpoints
{
    /// <summary>The most entries a read may ask for.</summary>
    public const int LongestTop = 100;

    /// <summary>Maps the board endpoints.</summary>
    public static void Map(WebApplication app)
    {
        app.MapGet("/boards/{id}", ReadAsync);
        app.MapGet("/boards/{id}/replays/{rank}", ReplayAsync);
    }

    private static async Task<IResult> ReadAsync(HttpContext context, string id, PlayerStore players, BoardReader boards)
    {
        if (BoardId.Parse(id) is not { } board)
        {
            return Problems.NoBoard(id);
        }

        var top = 10;
        var asked = context.Request.Query["top"];
        // Without the parameter, top stays 10. NumberStyles.None takes digits only, so "+5", an
        // empty value, "0", "101" and a repeated "top=5&top=6" are all refused rather than
        // clamped.
        if (asked.Count > 0 && !(asked.Count == 1 && int.TryParse(asked[0], NumberStyles.None, CultureInfo.InvariantCulture, out top) && top is >= 1 and <= LongestTop))
        {
            return Problems.Refuse(StatusCodes.Status400BadRequest, $"top is a whole number from 1 to {LongestTop}");
        }

        // The reader's own place is shown when it says who it is; a wrong secret is refused, not ignored.
        string? player = null;
        if (Bearer.Sent(context.Request))
        {
            (player, var refusal) = await Bearer.RequireAsync(context, players);
            // RequireAsync fills exactly one half of its pair, so a null player guarantees a
            // refusal.
            if (player is null)
            {
                return refusal!;
            }
        }

        var view = await boards.ReadAsync(board, top, player, context.RequestAborted);
        return Results.Json(view, ApiJson.Default.BoardView);
    }

    private static async Task<IResult> ReplayAsync(HttpContext context, string id, string rank, BoardReader boards)
    {
        if (BoardId.Parse(id) is not { } board)
        {
            return Problems.NoBoard(id);
        }

        // The rank arrives as text, so "abc" and "0" get this 404 too.
        if (!int.TryParse(rank, NumberStyles.None, CultureInfo.InvariantCulture, out var place) || place is < 1 or > BoardReader.TopReplays)
        {
            return Problems.Refuse(StatusCodes.Status404NotFound, $"replays are kept for ranks 1 to {BoardReader.TopReplays}");
        }

        // The pattern fails on null, so a rank within range that has no replay ends here.
        if (await boards.ReplayAsync(board, place, context.RequestAborted) is not var (replay, name, score))
        {
            return Problems.Refuse(StatusCodes.Status404NotFound, $"board '{board.Id}' has no replay at rank {place}");
        }

        // Header values should stay ASCII, so the name is percent-encoded: "Zoë" travels as
        // "Zo%C3%AB", and clients must decode it.
        context.Response.Headers["Board-Name"] = Uri.EscapeDataString(name);
        context.Response.Headers["Board-Score"] = score.ToString(CultureInfo.InvariantCulture);
        return Results.Bytes(replay, "application/octet-stream");
    }
}
