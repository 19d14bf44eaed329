/*
 * Holds the one shared check for refusals, used by the board, player and run tests, and returns
 * the parsed body for further checks.
 */
using System.Net;
using System.Text.Json;

namespace LaneRunner.Server.Tests;

/// <summary>Checks a refusal: its status, a problem details body, its reason, and no stack trace.</summary>
public static class Problem
{
    public static async Task<JsonElement> AssertAsync(HttpResponseMessage answer, HttpStatusCode status, string reason)
    {
        Assert.Equal(status, answer.StatusCode);
        Assert.Equal("application/problem+json", answer.Content.Headers.ContentType?.MediaType);
        var text = await answer.Content.ReadAsStringAsync();
        // Lines of a .NET stack trace start this way.
        Assert.DoesNotContain("   at ", text, StringComparison.Ordinal);
        var body = JsonDocument.Parse(text).RootElement;
        Assert.Equal((int)status, body.GetProperty("status").GetInt32());
        // An empty reason skips the detail, for refusals where only status and shape matter.
        if (reason.Length > 0)
        {
            Assert.Contains(reason, body.GetProperty("detail").GetString(), StringComparison.Ordinal);
        }

        return body;
    }
}
