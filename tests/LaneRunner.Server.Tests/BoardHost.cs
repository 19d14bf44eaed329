using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using LaneRunner.Server.Verification;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;

namespace LaneRunner.Server.Tests;

/// <summary>The board server in-process on a real database (a temporary SQLite file or a fresh
/// PostgreSQL schema), with the fake verifier and a clock the test sets.</summary>
public class BoardHost : WebApplicationFactory<Program>
{
    public const string AllTime = "lanerunner.high_scores";
    public const string Today = "lanerunner.daily.2026-12-31";

    private readonly string folder = Directory.CreateTempSubdirectory("lanerunner-server-").FullName;
    private readonly string? schema;
    private readonly string? connection;
    private readonly Dictionary<string, string?> settings;

    private readonly bool fakeVerifier;

    public BoardHost(string database, Dictionary<string, string?>? settings = null, bool fakeVerifier = true)
    {
        this.settings = settings ?? [];
        this.fakeVerifier = fakeVerifier;
        if (database == TestDatabasesAttribute.Postgres)
        {
            connection = TestDatabasesAttribute.NewPostgresSchema(out var made);
            schema = made;
        }
    }

    public FakeVerifier Verifier { get; } = new();

    public TestClock Clock { get; } = new(new DateTimeOffset(2026, 12, 31, 12, 0, 0, TimeSpan.Zero));

    /// <summary>The data folder the embedded database lives in.</summary>
    public string Folder => folder;

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        // Production, as deployed: no developer pages with stack traces.
        builder.UseEnvironment("Production");
        builder.UseSetting("Boards:DataFolder", folder);
        builder.UseSetting("ConnectionStrings:Boards", connection ?? string.Empty);
        foreach (var (key, value) in settings)
        {
            builder.UseSetting(key, value);
        }

        builder.ConfigureTestServices(services =>
        {
            if (fakeVerifier)
            {
                services.AddSingleton<IRunVerifier>(Verifier);
            }

            services.AddSingleton<TimeProvider>(Clock);
        });
    }

    /// <summary>A new player and a client that speaks for it.</summary>
    public async Task<Driver> NewDriverAsync(string? name = null)
    {
        var client = CreateClient();
        var created = await client.PostAsync("/players", null);
        Assert.Equal(System.Net.HttpStatusCode.Created, created.StatusCode);
        var body = await created.Content.ReadFromJsonAsync<JsonElement>();
        var driver = new Driver(body.GetProperty("id").GetString()!, body.GetProperty("secret").GetString()!, client);
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", driver.Secret);
        if (name is not null)
        {
            (await client.PutAsJsonAsync("/players/me/name", new { name })).EnsureSuccessStatusCode();
        }

        return driver;
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposing && Directory.Exists(folder))
        {
            if (schema is not null)
            {
                TestDatabasesAttribute.DropPostgresSchema(schema);
            }

            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}

/// <summary>A player of the tests: its id, secret and a client sending its secret.</summary>
public sealed record Driver(string Id, string Secret, HttpClient Client)
{
    /// <summary>Sends a run of <paramref name="claimed"/> metres (measured alike unless said) under <paramref name="key"/>;
    /// each is a run of its own unless <paramref name="nonce"/> makes two the same.</summary>
    public Task<HttpResponseMessage> SubmitAsync(string board, long claimed, string? key = null, long? measured = null, string? driver = "", string? nonce = null) =>
        SendAsync(board, FakeVerifier.Replay(board, driver == "" ? Id : driver, claimed, measured, nonce ?? Guid.NewGuid().ToString("N")), key ?? Guid.NewGuid().ToString("N"));

    /// <summary>Sends <paramref name="replay"/> as a run on <paramref name="board"/>.</summary>
    public Task<HttpResponseMessage> SendAsync(string board, byte[] replay, string? key)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, $"/boards/{board}/runs") { Content = new ByteArrayContent(replay) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        if (key is not null)
        {
            request.Headers.Add("Idempotency-Key", key);
        }

        return Client.SendAsync(request);
    }

    /// <summary>The board as this player reads it.</summary>
    public async Task<JsonElement> ReadAsync(string board, int? top = null) =>
        await Client.GetFromJsonAsync<JsonElement>(top is null ? $"/boards/{board}" : $"/boards/{board}?top={top}");
}
