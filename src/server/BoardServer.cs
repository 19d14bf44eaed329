using System.Net;
using LaneRunner.Server.Api;
using LaneRunner.Server.Boards;
using LaneRunner.Server.Players;
using LaneRunner.Server.Runs;
using LaneRunner.Server.Storage;
using LaneRunner.Server.Verification;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;

namespace LaneRunner.Server;

/// <summary>
/// The board server: players, boards and verified runs over HTTP, on the embedded SQLite database or a
/// PostgreSQL database (<c>ConnectionStrings:Boards</c>). Every refusal is a problem details body.
/// </summary>
internal static class BoardServer
{
    /// <summary>The server for <paramref name="args"/>, its database migrated, ready to run;
    /// <paramref name="configure"/> may add to it before it is built (the benchmarks' bare endpoints).</summary>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        // Its settings file lives beside it, wherever it is started from.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        var options = builder.Configuration.GetSection(BoardServerOptions.Section).Get<BoardServerOptions>() ?? new BoardServerOptions();
        builder.Services.Configure<BoardServerOptions>(builder.Configuration.GetSection(BoardServerOptions.Section));
        builder.Services.Configure<VerifierOptions>(builder.Configuration.GetSection(VerifierOptions.Section));
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxReplayBytes;
        });
        builder.Services.AddProblemDetails();
        builder.Services.ConfigureHttpJsonOptions(json => json.SerializerOptions.TypeInfoResolverChain.Insert(0, ApiJson.Default));
        builder.Services.TryAddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(services => BoardDatabase.For(
            services.GetRequiredService<IConfiguration>().GetConnectionString("Boards"),
            DataFolder(services.GetRequiredService<IOptions<BoardServerOptions>>().Value)));
        builder.Services.AddSingleton<PlayerStore>();
        builder.Services.AddSingleton<BoardReader>();
        builder.Services.AddSingleton<RunLedger>();
        builder.Services.TryAddSingleton<IRunVerifier, WorkerVerifier>();
        RateLimits.Add(builder.Services, options);
        builder.Services.Configure<ForwardedHeadersOptions>(forwarded =>
        {
            forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            foreach (var proxy in options.Proxies)
            {
                forwarded.KnownProxies.Add(IPAddress.Parse(proxy));
            }
        });
        configure?.Invoke(builder);

        var app = builder.Build();
        var database = app.Services.GetRequiredService<BoardDatabase>();
        database.Migrate();
        if (app.Logger.IsEnabled(LogLevel.Information))
        {
            app.Logger.LogInformation("boards kept in {Database}", Describe(database));
        }

        // Only a proxy on loopback, or one named in Boards:Proxies, may say where a request came from.
        app.UseForwardedHeaders();
        app.UseExceptionHandler();
        app.UseStatusCodePages();
        app.UseRateLimiter();
        PlayerEndpoints.Map(app);
        BoardEndpoints.Map(app);
        RunEndpoints.Map(app);
        return app;
    }

    private static string DataFolder(BoardServerOptions options) =>
        options.DataFolder ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "LaneRunner.Server");

    private static string Describe(BoardDatabase database) => database.Dialect switch
    {
        SqliteDialect sqlite => "the SQLite file " + sqlite.Path,
        _ => "PostgreSQL",
    };
}
