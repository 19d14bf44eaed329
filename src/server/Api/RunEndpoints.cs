/*
 * Turns a posted replay into a ranked result. SubmitAsync works from cheap checks to dear ones:
 * caller, board, key, earlier answer, board's day and body all come before the verifier runs.
 * Refusal then tests the verdict against the board and player of the request, and the ledger ranks
 * the measured distance, not the claimed one. Refusals here write nothing to the ledger, so a key
 * stays unused until a run is recorded under it.
 */
using System.Globalization;
using LaneRunner.Server.Boards;
using LaneRunner.Server.Players;
using LaneRunner.Server.Runs;
using LaneRunner.Server.Verification;
using Microsoft.Extensions.Options;

namespace LaneRunner.Server.Api;

/// <summary><c>POST /boards/{id}/runs</c>: a run's replay, replayed and ranked by what it measured.</summary>
internal static class RunEndpoints
{
    /// <summary>The longest idempotency key.</summary>
    public const int LongestKey = 64;

    /// <summary>Maps the run endpoint.</summary>
    public static void Map(WebApplication app) =>
        app.MapPost("/boards/{id}/runs", SubmitAsync).RequireRateLimiting(RateLimits.Runs);

    private static async Task<IResult> SubmitAsync(HttpContext context, string id, PlayerStore players, RunLedger ledger, IRunVerifier verifier,
        TimeProvider clock, IOptions<BoardServerOptions> options, ILoggerFactory logs)
    {
        // The refusal is set whenever the player is null, which the null-forgiving return relies
        // on.
        var (player, refusal) = await Bearer.RequireAsync(context, players);
        if (player is null)
        {
            return refusal!;
        }

        if (BoardId.Parse(id) is not { } board)
        {
            return Problems.NoBoard(id);
        }

        // Exactly one header value passes: a missing header counts 0 and a repeated one 2, and
        // both are refused.
        var keys = context.Request.Headers["Idempotency-Key"];
        if (keys.Count != 1 || keys[0] is not { } key || !IsKey(key))
        {
            return Problems.Refuse(StatusCodes.Status400BadRequest, $"a run needs one Idempotency-Key header of 1 to {LongestKey} characters A-Z, a-z, 0-9, '_' or '-'");
        }

        // This lookup must stay ahead of the day check. A daily run recorded at 23:59 UTC and
        // resent at 00:01 still gets its answer instead of a 422.
        var cancel = context.RequestAborted;
        // A resend answers what the first sending was answered, whatever it carries now.
        if (await ledger.EarlierAsync(player, key, cancel) is { } earlier)
        {
            return Answer(earlier);
        }

        if (!board.TakesRunsAt(clock.GetUtcNow()))
        {
            return Problems.Refuse(StatusCodes.Status422UnprocessableEntity, $"the daily board '{board.Id}' takes runs during its own UTC day only");
        }

        // The cap is in bytes and the message divides it down to whole KiB, so the default 1048576
        // reads as 1024.
        var cap = options.Value.MaxReplayBytes;
        if (await Bodies.ReadAsync(context.Request, cap) is not { } replay)
        {
            return Problems.Refuse(StatusCodes.Status413PayloadTooLarge, $"a run's replay is at most {cap / 1024} KiB");
        }

        if (replay.Length == 0)
        {
            return Problems.Refuse(StatusCodes.Status400BadRequest, "the body must be the run's replay file");
        }

        RunVerdict verdict;
        try
        {
            verdict = await verifier.VerifyAsync(replay, cancel);
        }
        catch (VerifierBusyException e)
        {
            // The header value is in seconds. Nothing has been recorded yet, so the client can
            // resend with the same key.
            context.Response.Headers.RetryAfter = "5";
            return Problems.Refuse(StatusCodes.Status503ServiceUnavailable, e.Message + "; send the run again later");
        }

        if (Refusal(verdict, board, player) is { } why)
        {
            return Problems.Refuse(StatusCodes.Status422UnprocessableEntity, why);
        }

        // Compared only after Refusal has passed, so both figures come from a replay that verified
        // for this board and player.
        if (verdict.Claimed != verdict.Measured)
        {
            logs.CreateLogger("LaneRunner.Server.Runs").LogWarning("refused a run of player {Player} on {Board}: it claims {Claimed} m, its replay measures {Measured} m",
                player, board.Id, verdict.Claimed, verdict.Measured);
            return Problems.Refuse(StatusCodes.Status422UnprocessableEntity,
                string.Create(CultureInfo.InvariantCulture, $"the run claims {verdict.Claimed} m but its replay drives {verdict.Measured} m"));
        }

        // Null means the ledger already holds this replay's hash, under whichever player, board or
        // key it came.
        return await ledger.RecordAsync(board, player, key, verdict.Measured, verdict.Hash, replay, cancel) is { } result
            ? Answer(result)
            : Problems.Refuse(StatusCodes.Status409Conflict, "this run has been ranked already");
    }

    private static string? Refusal(RunVerdict verdict, BoardId board, string player)
    {
        if (verdict.Refusal is { } reason)
        {
            return "the replay does not verify: " + reason;
        }

        if (verdict.Board != board.Id)
        {
            return $"the run was driven for the board '{Problems.Excerpt(verdict.Board)}', not '{board.Id}'";
        }

        if (verdict.Driver is null)
        {
            return "the run was driven before the game had a player id, so it cannot be told whose it is";
        }

        if (verdict.Driver != player)
        {
            return "the run was driven by another player";
        }

        // The ledger keys ranked runs by hash, so a second run with an empty one would collide
        // with the first and be taken for a duplicate.
        return verdict.Hash.Length == 0 ? "the verifier gave the run no hash" : null;
    }

    private static IResult Answer(RunResult result) => Results.Json(result, ApiJson.Default.RunResult);

    /// <summary>
    /// The length test also rejects the empty key, for which All alone would return true.
    /// </summary>
    private static bool IsKey(string key) =>
        key.Length is >= 1 and <= LongestKey && key.All(c => c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_' or '-');
}
