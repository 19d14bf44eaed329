/*
 * Follows a submitted run from request to ranking: the answer it gets, how resends and duplicate
 * runs are told apart, and the grounds on which it is refused. Two identities matter throughout:
 * the idempotency key, which belongs to one player and repeats that player's first answer, and the
 * hash of the replay, which belongs to the run itself whoever sends it. FakeVerifier stands behind
 * the host, so a test decides through the replay's text what verification finds, can hold it at a
 * gate, and can count how often it ran. The host's clock is set by hand for the daily boards.
 */
using System.Net;
using System.Text;
using static LaneRunner.Server.Tests.BoardTests;

namespace LaneRunner.Server.Tests;

public class RunTests
{
    [Theory, TestDatabases]
    public async Task A_run_answers_its_score_the_players_rank_and_best(string database)
    {
        using var host = new BoardHost(database);
        var ann = await host.NewDriverAsync("Ann");
        var bob = await host.NewDriverAsync("Bob");
        await Accepted(bob.SubmitAsync(BoardHost.AllTime, 400));

        var first = await Accepted(ann.SubmitAsync(BoardHost.AllTime, 300));
        // The tuples are score, rank and best. With Bob at 400, Ann's 300 comes second.
        Assert.Equal((300, 2, 300), (first.GetProperty("score").GetInt64(), first.GetProperty("rank").GetInt64(), first.GetProperty("best").GetInt64()));
        var better = await Accepted(ann.SubmitAsync(BoardHost.AllTime, 900));
        Assert.Equal((900, 1, 900), (better.GetProperty("score").GetInt64(), better.GetProperty("rank").GetInt64(), better.GetProperty("best").GetInt64()));
        var worse = await Accepted(ann.SubmitAsync(BoardHost.AllTime, 100));
        // The score is this run's own 100, while rank and best still come from the earlier 900.
        Assert.Equal((100, 1, 900), (worse.GetProperty("score").GetInt64(), worse.GetProperty("rank").GetInt64(), worse.GetProperty("best").GetInt64()));
    }

    [Theory, TestDatabases]
    public async Task A_resend_under_the_same_key_answers_the_first_result_and_counts_once(string database)
    {
        using var host = new BoardHost(database);
        var ann = await host.NewDriverAsync("Ann");
        var first = await Accepted(ann.SubmitAsync(BoardHost.AllTime, 300, key: "run-1"));
        // Whatever the resend carries, the key's first answer stands, and it is not replayed again.
        var again = await Accepted(ann.SubmitAsync(BoardHost.AllTime, 700, key: "run-1"));
        // Compares the whole JSON, so rank and best are repeated too, not only the score.
        Assert.Equal(first.ToString(), again.ToString());
        // One verification for two requests: the second was answered from the stored result.
        Assert.Equal(1, host.Verifier.Verified);
        Assert.Equal(["1 Ann 300"], Entries(await ann.ReadAsync(BoardHost.AllTime), "entries"));

        // Keys are the sender's own: another player's same key is another run.
        var bob = await host.NewDriverAsync("Bob");
        // Were keys shared between players, Bob would get Ann's answer and the board would keep a
        // single entry.
        await Accepted(bob.SubmitAsync(BoardHost.AllTime, 200, key: "run-1"));
        Assert.Equal(2, (await ann.ReadAsync(BoardHost.AllTime)).GetProperty("entries").GetArrayLength());
    }

    [Theory, TestDatabases]
    public async Task Resends_racing_each_other_count_once(string database)
    {
        using var host = new BoardHost(database);
        var ann = await host.NewDriverAsync("Ann");
        // Must be set before anything is sent, so that verification stops at the gate.
        host.Verifier.Gate = new TaskCompletionSource();
        // One replay for the five sends, so that they share hash as well as key.
        var replay = FakeVerifier.Replay(BoardHost.AllTime, ann.Id, 250, nonce: "same");
        var sendings = Enumerable.Range(0, 5).Select(_ => ann.SendAsync(BoardHost.AllTime, replay, "race")).ToList();
        // The verifier counts a replay before it waits at the gate. At five, each request has gone
        // past any lookup of an earlier answer while none has a result to store, so they collide
        // when storing.
        while (host.Verifier.Verified < 5)
        {
            await Task.Delay(10);
        }

        host.Verifier.Gate.SetResult();
        var answers = await Task.WhenAll(sendings);
        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.StatusCode));
        // The five bodies must be identical: the losers of the race report the winner's result,
        // not a conflict.
        Assert.Single((await Task.WhenAll(answers.Select(a => a.Content.ReadAsStringAsync()))).Distinct());
        Assert.Equal(["1 Ann 250"], Entries(await ann.ReadAsync(BoardHost.AllTime), "entries"));
    }

    [Theory, TestDatabases]
    public async Task Many_players_sending_at_once_are_all_ranked_and_counted(string database)
    {
        // Each player sends six runs at once, and the limit is raised so that none is refused for
        // its rate.
        using var host = new BoardHost(database, new() { ["Boards:RunsPerMinutePerPlayer"] = "1000" });
        var drivers = await Task.WhenAll(Enumerable.Range(0, 16).Select(i => host.NewDriverAsync($"P{i:D2}")));
        // Scores that cross each other's buckets both ways, so the counts' rows are taken in every order.
        var answers = await Task.WhenAll(drivers.SelectMany((d, i) => Enumerable.Range(0, 6).Select(r => d.SubmitAsync(BoardHost.AllTime, ((i * 37) + (r * 211)) % 700))));
        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.StatusCode));

        var board = await drivers[0].ReadAsync(BoardHost.AllTime, top: 100);
        // Works out the expected bests with the same formula as the sends. Player 1 drives 37,
        // 248, 459, 670, 181 and 392, so 670 should be listed.
        var bests = drivers.Select((d, i) => Enumerable.Range(0, 6).Max(r => ((i * 37) + (r * 211)) % 700)).OrderDescending().ToList();
        Assert.Equal(bests, board.GetProperty("entries").EnumerateArray().Select(e => (int)e.GetProperty("score").GetInt64()).ToList());
        // Recomputes each rank as one more than the number of strictly higher bests, so equal
        // bests share a rank.
        Assert.Equal(board.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("rank").GetInt64()).ToList(),
            bests.Select(b => (long)bests.Count(o => o > b) + 1).ToList());
    }

    [Theory]
    [MemberData(nameof(BadKeys))]
    public async Task A_run_needs_one_well_formed_idempotency_key(string database, string? key)
    {
        using var host = new BoardHost(database);
        var ann = await host.NewDriverAsync();
        await Problem.AssertAsync(await ann.SendAsync(BoardHost.AllTime, FakeVerifier.Replay(BoardHost.AllTime, ann.Id, 5), key), HttpStatusCode.BadRequest, "Idempotency-Key");
        // The key is checked before the replay, so a bad one costs no verification.
        Assert.Equal(0, host.Verifier.Verified);
    }

    /// <summary>
    /// Keys with hyphens are accepted elsewhere in these tests; a space, a dot, a non-ASCII letter
    /// and a length of 65 are not.
    /// </summary>
    public static TheoryData<string, string?> BadKeys() => TestDatabasesAttribute.Each<string?>(null, "", "has space", "dot.ted", new string('k', 65), "ümlaut");

    [Theory, TestDatabases]
    public async Task Runs_that_do_not_verify_are_refused_with_the_reason_and_never_ranked(string database)
    {
        using var host = new BoardHost(database);
        var ann = await host.NewDriverAsync("Ann");
        var bob = await host.NewDriverAsync("Bob");
        // Each replay breaks one rule: a claim above the measured distance, the verifier's own
        // refusal, text that is no replay, another board, another driver, and no driver.
        foreach (var (replay, reason) in new[]
        {
            (FakeVerifier.Replay(BoardHost.AllTime, ann.Id, 900, measured: 400), "claims 900 m but its replay drives 400 m"),
            (Encoding.UTF8.GetBytes("refuse recorded under game rules 2; this server plays rules 4"), "rules 2"),
            (Encoding.UTF8.GetBytes("garbage"), "does not verify"),
            (FakeVerifier.Replay(BoardHost.Today, ann.Id, 900), "driven for the board 'lanerunner.daily.2026-12-31'"),
            (FakeVerifier.Replay(BoardHost.AllTime, bob.Id, 900), "driven by another player"),
            (FakeVerifier.Replay(BoardHost.AllTime, null, 900), "before the game had a player id"),
        })
        {
            // A fresh key each time, so that no case can be answered with the result of an earlier
            // one.
            await Problem.AssertAsync(await ann.SendAsync(BoardHost.AllTime, replay, Guid.NewGuid().ToString("N")), HttpStatusCode.UnprocessableEntity, reason);
        }

        // An empty body is a malformed request, 400, and not a run that failed to verify, 422.
        await Problem.AssertAsync(await ann.SendAsync(BoardHost.AllTime, [], "empty"), HttpStatusCode.BadRequest, "replay file");
        Assert.Empty(Entries(await ann.ReadAsync(BoardHost.AllTime), "entries"));
    }

    [Theory, TestDatabases]
    public async Task A_fault_of_the_server_is_a_500_problem_that_tells_nothing_of_its_inside(string database)
    {
        using var host = new BoardHost(database);
        var ann = await host.NewDriverAsync();
        // Makes the verifier throw an exception whose message holds a path with the word "secret";
        // neither that word nor the exception's type may reach the client.
        var answer = await ann.SendAsync(BoardHost.AllTime, Encoding.UTF8.GetBytes("throw"), "fault");
        await Problem.AssertAsync(answer, HttpStatusCode.InternalServerError, "");
        var text = await answer.Content.ReadAsStringAsync();
        Assert.DoesNotContain("secret", text, StringComparison.Ordinal);
        Assert.DoesNotContain("InvalidOperationException", text, StringComparison.Ordinal);
    }

    [Theory, TestDatabases]
    public async Task A_run_ranked_once_never_ranks_again_for_anyone(string database)
    {
        using var host = new BoardHost(database);
        var ann = await host.NewDriverAsync("Ann");
        var bob = await host.NewDriverAsync("Bob");
        // The nonce is part of the hashed text and the driver is not, so the same nonce, board and
        // distance give the same hash for Ann and for Bob.
        await Accepted(ann.SubmitAsync(BoardHost.AllTime, 600, nonce: "the-run"));

        // Refused as a conflict and not answered like a resend, because the run comes without the
        // first one's key.
        await Problem.AssertAsync(await ann.SubmitAsync(BoardHost.AllTime, 600, nonce: "the-run"), HttpStatusCode.Conflict, "ranked already");
        // The same run with Bob's id put in: the run is the same, whoever claims it.
        await Problem.AssertAsync(await bob.SubmitAsync(BoardHost.AllTime, 600, nonce: "the-run"), HttpStatusCode.Conflict, "ranked already");
        Assert.Equal(["1 Ann 600"], Entries(await ann.ReadAsync(BoardHost.AllTime), "entries"));
    }

    [Theory, TestDatabases]
    public async Task A_daily_board_takes_runs_on_its_own_UTC_day_and_stays_readable_after(string database)
    {
        using var host = new BoardHost(database);
        var ann = await host.NewDriverAsync("Ann");
        // Walks the clock over both edges of the day: a second before midnight is too early,
        // midnight itself counts, the last millisecond still counts, and the next midnight is too
        // late.
        host.Clock.Now = new DateTimeOffset(2026, 12, 30, 23, 59, 59, TimeSpan.Zero);
        await Problem.AssertAsync(await ann.SubmitAsync(BoardHost.Today, 100), HttpStatusCode.UnprocessableEntity, "its own UTC day");
        host.Clock.Now = new DateTimeOffset(2026, 12, 31, 0, 0, 0, TimeSpan.Zero);
        await Accepted(ann.SubmitAsync(BoardHost.Today, 100));
        host.Clock.Now = new DateTimeOffset(2026, 12, 31, 23, 59, 59, 999, TimeSpan.Zero);
        await Accepted(ann.SubmitAsync(BoardHost.Today, 150));
        host.Clock.Now = new DateTimeOffset(2027, 1, 1, 0, 0, 0, TimeSpan.Zero);
        await Problem.AssertAsync(await ann.SubmitAsync(BoardHost.Today, 200), HttpStatusCode.UnprocessableEntity, "its own UTC day");

        // Read when the day is already over; the best is 150, as the late 200 was refused, and
        // nothing has spilled onto the all-time board.
        Assert.Equal(["1 Ann 150"], Entries(await ann.ReadAsync(BoardHost.Today), "entries"));
        Assert.Empty(Entries(await ann.ReadAsync(BoardHost.AllTime), "entries"));
    }

    [Theory, TestDatabases]
    public async Task An_oversized_replay_is_413_before_it_is_replayed(string database)
    {
        using var host = new BoardHost(database, new() { ["Boards:MaxReplayBytes"] = "1024" });
        var ann = await host.NewDriverAsync();
        // The nonce alone is 2000 bytes, past the limit of 1024 that the answer calls 1 KiB.
        var replay = FakeVerifier.Replay(BoardHost.AllTime, ann.Id, 5, nonce: new string('x', 2000));
        await Problem.AssertAsync(await ann.SendAsync(BoardHost.AllTime, replay, "big"), HttpStatusCode.RequestEntityTooLarge, "at most 1 KiB");
        // Zero verifications show that the size is judged before the replay is run.
        Assert.Equal(0, host.Verifier.Verified);
    }

    [Theory, TestDatabases]
    public async Task Past_the_rate_limits_runs_and_new_players_are_429_with_retry_after(string database)
    {
        using var host = new BoardHost(database, new() { ["Boards:RunsPerMinutePerPlayer"] = "2", ["Boards:PlayersPerHourPerAddress"] = "3" });
        var ann = await host.NewDriverAsync();
        await Accepted(ann.SubmitAsync(BoardHost.AllTime, 1));
        await Accepted(ann.SubmitAsync(BoardHost.AllTime, 2));
        var refused = await ann.SubmitAsync(BoardHost.AllTime, 3);
        await Problem.AssertAsync(refused, HttpStatusCode.TooManyRequests, "too many requests");
        // The allowance is per minute, so the wait must be between 1 and 60 seconds.
        Assert.InRange(refused.Headers.RetryAfter!.Delta!.Value.TotalSeconds, 1, 60);

        // Another player has its own allowance of runs; new players share the address's.
        var bob = await host.NewDriverAsync();
        await Accepted(bob.SubmitAsync(BoardHost.AllTime, 4));
        await host.NewDriverAsync();
        // Ann, Bob and the driver just made have used up the three registrations, so this one is
        // over the limit though it comes from a new client.
        var fourth = await host.CreateClient().PostAsync("/players", null);
        await Problem.AssertAsync(fourth, HttpStatusCode.TooManyRequests, "too many requests");
        Assert.NotNull(fourth.Headers.RetryAfter);
    }
}
