/*
 * Drives the leaderboard's reading side over HTTP: what a listing, the reader's own place and the
 * neighbours around it hold, which values of top are taken, and which paths are refused. Each test
 * builds its own BoardHost on the database it is given, registers drivers, submits runs one after
 * another and then compares the JSON answers. Two static helpers carry the checks: Accepted turns
 * a sent run into its parsed answer or fails, and Entries flattens a JSON list into short lines
 * that can be compared as a whole. RunTests borrows both through a static using.
 */
using System.Net;
using System.Text.Json;

namespace LaneRunner.Server.Tests;

public class BoardTests
{
    [Theory, TestDatabases]
    public async Task A_board_keeps_each_players_best_and_ranks_equal_bests_alike(string database)
    {
        using var host = new BoardHost(database);
        var ann = await host.NewDriverAsync("Ann");
        var bob = await host.NewDriverAsync("Bob");
        var cat = await host.NewDriverAsync("Cat");
        var dan = await host.NewDriverAsync("Dan");
        await Accepted(ann.SubmitAsync(BoardHost.AllTime, 500));
        await Accepted(ann.SubmitAsync(BoardHost.AllTime, 300)); // a worse run leaves the best
        await Accepted(bob.SubmitAsync(BoardHost.AllTime, 200));
        // Puts a minute between the two runs of 500, so that Dan's equal best is later than Ann's
        // when the listing has to order them.
        host.Clock.Now += TimeSpan.FromMinutes(1);
        await Accepted(cat.SubmitAsync(BoardHost.AllTime, 800));
        await Accepted(dan.SubmitAsync(BoardHost.AllTime, 500)); // level with Ann, later

        var board = await bob.ReadAsync(BoardHost.AllTime);
        Assert.Equal(BoardHost.AllTime, board.GetProperty("board").GetString());
        // A rank is one more than the number of players with a strictly higher best. Cat is above
        // both 500s, so each ranks 2; three players are above 200, so Bob ranks 4 and no one ranks
        // 3.
        Assert.Equal(["1 Cat 800", "2 Ann 500", "2 Dan 500", "4 Bob 200"], Entries(board, "entries"));
        Assert.Equal(4, board.GetProperty("me").GetProperty("rank").GetInt64());
        Assert.Equal(200, board.GetProperty("me").GetProperty("score").GetInt64());
        // The neighbours are at most two on either side and leave the reader out. Bob is last, so
        // he gets only the two above him.
        Assert.Equal(["2 Ann 500", "2 Dan 500"], Entries(board, "around"));

        var ofAnn = await ann.ReadAsync(BoardHost.AllTime, top: 1);
        Assert.Equal(["1 Cat 800"], Entries(ofAnn, "entries"));
        // Asking for a single entry must not shrink the neighbourhood: Ann still sees Cat above
        // her, and Dan and Bob below.
        Assert.Equal(["1 Cat 800", "2 Dan 500", "4 Bob 200"], Entries(ofAnn, "around"));
    }

    [Theory, TestDatabases]
    public async Task Each_reader_s_place_agrees_with_the_listing_among_close_and_far_scores(string database)
    {
        using var host = new BoardHost(database);
        // Scores close together (counted one by one) and far apart (counted by whole spans of scores).
        long[] scores = [130, 140, 140, 150, 190, 1000, 5, 64, 63, 127, 128];
        var drivers = new List<Driver>();
        foreach (var (score, i) in scores.Select((s, i) => (s, i)))
        {
            // The name carries the index, so D05 is the driver at drivers[5] with scores[5]; the
            // lookups below rest on that.
            var driver = await host.NewDriverAsync($"D{i:D2}");
            await Accepted(driver.SubmitAsync(BoardHost.AllTime, score));
            drivers.Add(driver);
        }

        // With 11 drivers a top of 100 returns the complete board, which serves as the reference
        // for each reader's own place.
        var listing = Entries(await drivers[0].ReadAsync(BoardHost.AllTime, top: 100), "entries");
        for (var i = 0; i < drivers.Count; i++)
        {
            var board = await drivers[i].ReadAsync(BoardHost.AllTime);
            var me = board.GetProperty("me");
            // Rank, name and score must match one line exactly; a rank that disagrees with the
            // listing gives -1 and fails the next assertion.
            var mine = listing.IndexOf($"{me.GetProperty("rank").GetInt64()} D{i:D2} {scores[i]}");
            Assert.True(mine >= 0, $"D{i:D2} with {scores[i]} m is ranked {me.GetProperty("rank").GetInt64()}, which the listing does not say: {string.Join(", ", listing)}");
            Assert.Equal(listing.Skip(Math.Max(0, mine - 2)).Take(Math.Min(2, mine)).Concat(listing.Skip(mine + 1).Take(2)), Entries(board, "around"));
        }
    }

    [Theory, TestDatabases]
    public async Task A_reader_without_a_score_or_a_secret_has_no_place(string database)
    {
        using var host = new BoardHost(database);
        var ann = await host.NewDriverAsync("Ann");
        var eve = await host.NewDriverAsync("Eve");
        await Accepted(ann.SubmitAsync(BoardHost.AllTime, 10));

        var ofEve = await eve.ReadAsync(BoardHost.AllTime);
        Assert.Equal(JsonValueKind.Null, ofEve.GetProperty("me").ValueKind);
        Assert.Empty(Entries(ofEve, "around"));
        // This client sends no secret, so the listing is readable but there is no reader to place.
        var anonymous = JsonDocument.Parse(await host.CreateClient().GetStringAsync($"/boards/{BoardHost.AllTime}")).RootElement;
        Assert.Equal(["1 Ann 10"], Entries(anonymous, "entries"));
        Assert.Equal(JsonValueKind.Null, anonymous.GetProperty("me").ValueKind);
        // Another board is another board.
        Assert.Empty(Entries(await ann.ReadAsync(BoardHost.Today), "entries"));
    }

    [Theory, TestDatabases]
    public async Task Top_takes_1_to_100_entries(string database)
    {
        using var host = new BoardHost(database);
        var drivers = new List<Driver>();
        // Twelve separate players are needed, since a player holds one entry per board; twelve is
        // also enough to tell the default of 10 from the full list.
        for (var i = 0; i < 12; i++)
        {
            var driver = await host.NewDriverAsync();
            await Accepted(driver.SubmitAsync(BoardHost.AllTime, 100 + i));
            drivers.Add(driver);
        }

        Assert.Equal(10, (await drivers[0].ReadAsync(BoardHost.AllTime)).GetProperty("entries").GetArrayLength());
        Assert.Equal(3, (await drivers[0].ReadAsync(BoardHost.AllTime, top: 3)).GetProperty("entries").GetArrayLength());
        Assert.Equal(12, (await drivers[0].ReadAsync(BoardHost.AllTime, top: 100)).GetProperty("entries").GetArrayLength());
        // Covers the values just outside both ends, a negative one, a word, a parameter given
        // twice and one given without a value.
        foreach (var top in new[] { "0", "101", "-1", "x", "10&top=20", "" })
        {
            await Problem.AssertAsync(await drivers[0].Client.GetAsync($"/boards/{BoardHost.AllTime}?top={top}"), HttpStatusCode.BadRequest, "top is");
        }
    }

    [Theory]
    [MemberData(nameof(ForeignBoards))]
    public async Task Unknown_or_malformed_boards_are_404(string database, string board)
    {
        using var host = new BoardHost(database);
        var driver = await host.NewDriverAsync();
        await Problem.AssertAsync(await driver.Client.GetAsync($"/boards/{Uri.EscapeDataString(board)}"), HttpStatusCode.NotFound, "no board");
        await Problem.AssertAsync(await driver.Client.GetAsync($"/boards/{Uri.EscapeDataString(board)}/replays/1"), HttpStatusCode.NotFound, "no board");
        // The one-byte body is no replay, yet the answer is 404: the board's name is judged first.
        await Problem.AssertAsync(await driver.SendAsync(Uri.EscapeDataString(board), [1], "k"), HttpStatusCode.NotFound, "no board");
    }

    /// <summary>
    /// Near misses of real names: other case, a trailing character, month 13, an unpadded date, a
    /// trailing space and a missing date.
    /// </summary>
    public static TheoryData<string, string> ForeignBoards() => TestDatabasesAttribute.Each(
        "nope", "LANERUNNER.HIGH_SCORES", "lanerunner.high_scores2", "lanerunner.daily.2026-13-01", "lanerunner.daily.2026-1-1", "lanerunner.daily.2026-12-31 ", "lanerunner.daily.");

    [Theory, TestDatabases]
    public async Task Anything_else_is_a_problem_too(string database)
    {
        using var host = new BoardHost(database);
        var client = host.CreateClient();
        await Problem.AssertAsync(await client.GetAsync("/nothing/here"), HttpStatusCode.NotFound, "");
        await Problem.AssertAsync(await client.DeleteAsync($"/boards/{BoardHost.AllTime}"), HttpStatusCode.MethodNotAllowed, "");
    }

    /// <summary>A board's list as "rank name score" lines.</summary>
    public static List<string> Entries(JsonElement board, string list) =>
        [.. board.GetProperty(list).EnumerateArray().Select(e => $"{e.GetProperty("rank").GetInt64()} {e.GetProperty("name").GetString()} {e.GetProperty("score").GetInt64()}")];

    /// <summary>Asserts a run was accepted; returns its answer.</summary>
    public static async Task<JsonElement> Accepted(Task<HttpResponseMessage> sending)
    {
        // The body is read before the status is checked, so that a failure shows the server's
        // reason.
        var answer = await sending;
        var text = await answer.Content.ReadAsStringAsync();
        Assert.True(answer.StatusCode == HttpStatusCode.OK, $"{answer.StatusCode}: {text}");
        return JsonDocument.Parse(text).RootElement;
    }
}
