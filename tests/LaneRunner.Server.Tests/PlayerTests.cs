/*
 * Covers a player's identity: registration, the secret that proves it, renaming, and the answers
 * to calls whose secret is missing or wrong. The tests go through HTTP as a game client would,
 * except for StoredPlayerTextAsync, which reads the players table directly to see what was kept.
 * Refusals are checked with Problem.AssertAsync, and the effect of a rename is read back from a
 * board, which needs a submitted run before it lists the player.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using LaneRunner.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace LaneRunner.Server.Tests;

public class PlayerTests
{
    [Theory, TestDatabases]
    public async Task A_new_player_gets_an_id_and_a_random_secret_the_server_keeps_only_hashed(string database)
    {
        using var host = new BoardHost(database);
        var first = await host.NewDriverAsync();
        var second = await host.NewDriverAsync();

        Assert.NotEqual(first.Id, second.Id);
        Assert.NotEqual(first.Secret, second.Secret);
        // Sixteen bytes are 128 bits, the least that the decoded secret may hold.
        Assert.True(Convert.FromBase64String(Base64(first.Secret)).Length >= 16);
        var stored = await StoredPlayerTextAsync(host);
        Assert.DoesNotContain(first.Secret, stored, StringComparison.Ordinal);
        // The secret column is binary and is dumped as hex, so a secret stored as its plain bytes
        // would show up in this form.
        Assert.DoesNotContain(Convert.ToHexString(Encoding.UTF8.GetBytes(first.Secret)), stored, StringComparison.OrdinalIgnoreCase);
    }

    [Theory, TestDatabases]
    public async Task Renaming_answers_the_name_as_stored_and_boards_show_it(string database)
    {
        using var host = new BoardHost(database);
        var driver = await host.NewDriverAsync();
        // Full-width letters with spaces around them: the answer must carry the normalised name,
        // not the one sent.
        var renamed = await driver.Client.PutAsJsonAsync("/players/me/name", new { name = "  Ｍａｘ  " });
        Assert.Equal(HttpStatusCode.OK, renamed.StatusCode);
        Assert.Equal("Max", (await renamed.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("name").GetString());

        (await driver.SubmitAsync(BoardHost.AllTime, 120)).EnsureSuccessStatusCode();
        var board = await driver.ReadAsync(BoardHost.AllTime);
        Assert.Equal("Max", board.GetProperty("entries")[0].GetProperty("name").GetString());
    }

    [Theory, TestDatabases]
    public async Task A_refused_or_malformed_name_is_a_400_that_says_why(string database)
    {
        using var host = new BoardHost(database);
        var driver = await host.NewDriverAsync("Kept");
        // The first two bodies are well-formed and fail on the name itself; its escape becomes
        // U+200B once the JSON is parsed. The other three fail earlier, on a number, a wrong
        // property and text that is no JSON.
        foreach (var (body, reason) in new[]
        {
            ("{\"name\": \"a\\u200bb\"}", "invisible"),
            ("{\"name\": \"\"}", "empty"),
            ("{\"name\": 5}", "must be JSON"),
            ("{\"nom\": \"x\"}", "must be JSON"),
            ("not json", "must be JSON"),
        })
        {
            var answer = await driver.Client.PutAsync("/players/me/name", new StringContent(body, Encoding.UTF8, "application/json"));
            await Problem.AssertAsync(answer, HttpStatusCode.BadRequest, reason);
        }

        // 5000 letters would break the name's length rule too, but the answer is 413 and not 400:
        // the body's size is judged first.
        var huge = await driver.Client.PutAsync("/players/me/name", new StringContent($"{{\"name\": \"{new string('a', 5000)}\"}}"));
        await Problem.AssertAsync(huge, HttpStatusCode.RequestEntityTooLarge, "larger than");
        (await driver.SubmitAsync(BoardHost.AllTime, 1)).EnsureSuccessStatusCode();
        // None of the refused renames may have touched the name given at registration.
        Assert.Equal("Kept", (await driver.ReadAsync(BoardHost.AllTime)).GetProperty("entries")[0].GetProperty("name").GetString());
    }

    [Theory, TestDatabases]
    public async Task Calls_about_me_without_a_right_secret_are_401(string database)
    {
        using var host = new BoardHost(database);
        var client = host.CreateClient();
        // No header, an unknown secret, another scheme and a 500-character secret must all end in
        // the same 401.
        foreach (var authorisation in new AuthenticationHeaderValue?[] { null, new("Bearer", "not-a-secret"), new("Basic", "dXNlcjpwYXNz"), new("Bearer", new string('x', 500)) })
        {
            client.DefaultRequestHeaders.Authorization = authorisation;
            var rename = await client.PutAsJsonAsync("/players/me/name", new { name = "Eve" });
            await Problem.AssertAsync(rename, HttpStatusCode.Unauthorized, "");
            // A 401 has to name the scheme the client should use.
            Assert.Contains("Bearer", rename.Headers.WwwAuthenticate.ToString(), StringComparison.Ordinal);
            // The run has neither a key nor a real replay, and still gets 401: who is asking is
            // settled before what was sent.
            var run = await client.PostAsync($"/boards/{BoardHost.AllTime}/runs", new ByteArrayContent([1]));
            await Problem.AssertAsync(run, HttpStatusCode.Unauthorized, "");
        }

        // Reading a board needs none, but a wrong one is refused rather than ignored.
        client.DefaultRequestHeaders.Authorization = null;
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync($"/boards/{BoardHost.AllTime}")).StatusCode);
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", "wrong");
        await Problem.AssertAsync(await client.GetAsync($"/boards/{BoardHost.AllTime}"), HttpStatusCode.Unauthorized, "no player");
    }

    private static string Base64(string base64Url)
    {
        // Swaps the URL-safe letters for the standard ones and restores the padding that
        // Convert.FromBase64String insists on. A length of 22 leaves a remainder of 2 and gets two
        // signs, 43 gets one; the outer remainder turns 4 into 0 for a length that needs none.
        var s = base64Url.Replace('-', '+').Replace('_', '/');
        return s + new string('=', (4 - s.Length % 4) % 4);
    }

    // Everything stored about players, as text.
    private static async Task<string> StoredPlayerTextAsync(BoardHost host)
    {
        // Uses the host's own database service, so the same query runs on whichever database the
        // test was given.
        var database = host.Services.GetRequiredService<BoardDatabase>();
        await using var connection = await database.OpenAsync(CancellationToken.None);
        await using var command = BoardDatabase.Command(connection, null, "SELECT id, secret_hash, name FROM players");
        await using var reader = await command.ExecuteReaderAsync();
        var text = new StringBuilder();
        while (await reader.ReadAsync())
        {
            // The hash column is added both as hex and as text, so that a secret kept in the clear
            // is found in either form.
            text.Append(reader.GetString(0)).Append(Convert.ToHexString((byte[])reader.GetValue(1))).Append(Encoding.UTF8.GetString((byte[])reader.GetValue(1)));
        }

        return text.ToString();
    }
}
