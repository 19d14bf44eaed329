using System.Globalization;
using System.Threading.RateLimiting;
using LaneRunner.Server.Players;
using Microsoft.AspNetCore.RateLimiting;

namespace LaneRunner.Server.Api;

/// <summary>
/// Fixed windows of requests per client address and per player (every request), of runs per player and
/// of new players per address, answered 429 with <c>Retry-After</c>. The counts live in each server
/// process: behind a proxy with several servers, each counts its own share.
/// </summary>
internal static class RateLimits
{
    /// <summary>The policy of <c>POST /boards/{id}/runs</c>.</summary>
    public const string Runs = "runs";

    /// <summary>The policy of <c>POST /players</c>.</summary>
    public const string Players = "players";

    /// <summary>Adds the limiter with <paramref name="options"/>' limits.</summary>
    public static void Add(IServiceCollection services, BoardServerOptions options)
    {
        services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = RejectAsync;
            limiter.GlobalLimiter = PartitionedRateLimiter.CreateChained(
                PartitionedRateLimiter.Create<HttpContext, string>(context => Window(Address(context), options.RequestsPerMinutePerAddress, TimeSpan.FromMinutes(1))),
                PartitionedRateLimiter.Create<HttpContext, string>(context => PlayerKey(context) is { } player
                    ? Window(player, options.RequestsPerMinutePerPlayer, TimeSpan.FromMinutes(1))
                    : RateLimitPartition.GetNoLimiter(string.Empty)));
            limiter.AddPolicy(Runs, context => PlayerKey(context) is { } player
                ? Window(player, options.RunsPerMinutePerPlayer, TimeSpan.FromMinutes(1))
                : RateLimitPartition.GetNoLimiter(string.Empty));
            limiter.AddPolicy(Players, context => Window(Address(context), options.PlayersPerHourPerAddress, TimeSpan.FromHours(1)));
        });
    }

    private static RateLimitPartition<string> Window(string key, int permits, TimeSpan window) =>
        RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = Math.Max(1, permits),
            Window = window,
            QueueLimit = 0,
        });

    private static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    // A player is counted by its secret's hash, so the limiter needs no database and keeps no secret.
    private static string? PlayerKey(HttpContext context) =>
        Bearer.Secret(context.Request) is { } secret ? Convert.ToBase64String(PlayerSecret.Hash(secret), 0, 16) : null;

    private static async ValueTask RejectAsync(OnRejectedContext rejected, CancellationToken cancel)
    {
        var seconds = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)) : 60;
        var response = rejected.HttpContext.Response;
        response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
        await Problems.Refuse(StatusCodes.Status429TooManyRequests, $"too many requests; try again in {seconds} s").ExecuteAsync(rejected.HttpContext);
    }
}
