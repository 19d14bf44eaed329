/*
 * Creates players and changes their display names. Creation takes no credentials and hands out the
 * secret that a rename must then present as a bearer token. A rename passes through
 * authentication, a size cap, JSON parsing and name normalising, and the first failure answers
 * without touching the store.
 */
using System.Text.Json;
using LaneRunner.Server.Players;

namespace LaneRunner.Server.Api;

/// <summary><c>POST /players</c> and <c>PUT /players/me/name</c>.</summary>
internal static class PlayerEndpoints
{
    /// <summary>Maps the player endpoints.</summary>
    public static void Map(WebApplication app)
    {
        // Only creation is rate limited here, being open to callers without a secret.
        app.MapPost("/players", CreateAsync).RequireRateLimiting(RateLimits.Players);
        app.MapPut("/players/me/name", RenameAsync);
    }

    private static async Task<IResult> CreateAsync(HttpContext context, PlayerStore players)
    {
        var (id, secret) = await players.CreateAsync(context.RequestAborted);
        return Results.Json(new PlayerCreated(id, secret), ApiJson.Default.PlayerCreated, statusCode: StatusCodes.Status201Created);
    }

    private static async Task<IResult> RenameAsync(HttpContext context, PlayerStore players)
    {
        var (player, refusal) = await Bearer.RequireAsync(context, players);
        if (player is null)
        {
            return refusal!;
        }

        // Reading after the secret check means a refused caller's body is never buffered here.
        if (await Bodies.ReadAsync(context.Request, Bodies.LongestJson) is not { } body)
        {
            return Problems.Refuse(StatusCodes.Status413PayloadTooLarge, $"the body is larger than {Bodies.LongestJson} bytes");
        }

        string? raw;
        try
        {
            using var json = JsonDocument.Parse(body);
            // Throwing sends valid JSON of the wrong shape, such as [] or {"name": 5}, to the same
            // 400 as broken JSON. The object test comes first because TryGetProperty throws
            // InvalidOperationException on other kinds, which the catch does not cover.
            raw = json.RootElement.ValueKind == JsonValueKind.Object && json.RootElement.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String
                ? name.GetString()
                : throw new JsonException();
        }
        catch (JsonException)
        {
            return Problems.Refuse(StatusCodes.Status400BadRequest, "the body must be JSON: {\"name\": \"...\"}");
        }

        if (PlayerName.Normalise(raw, out var reason) is not { } stored)
        {
            return Problems.Refuse(StatusCodes.Status400BadRequest, reason);
        }

        await players.RenameAsync(player, stored, context.RequestAborted);
        // Returns the normalised name, which can differ from the one sent.
        return Results.Json(new PlayerNamed(stored), ApiJson.Default.PlayerNamed);
    }
}
