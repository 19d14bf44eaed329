/*
 * Plays scripted runs in a headless game session inside the test process and sends their replay
 * bytes, untouched or edited, to a board host that has the fake verifier switched off. The driver
 * has to exist before the run is driven, because its id goes into the session and ends up in the
 * replay text. Each answer is then checked by its status and a fragment of its problem text. The
 * sessions keep their data in subfolders of one temporary folder, which goes when the test is
 * disposed.
 */
using System.Net;
using System.Text;
using Microsoft.Extensions.DependencyInjection;
using Platform.Input;
using static LaneRunner.Server.Tests.BoardTests;

namespace LaneRunner.Server.Tests;

/// <summary>Runs the game drove, replayed by the real verifier in its worker process: ranked by what they
/// measure, and refused when tampered with, copied or endless. One class, so one game session at a time.</summary>
public sealed class VerifiedRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lanerunner-driven-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory, TestDatabases]
    public async Task A_driven_run_ranks_by_its_replay_and_tampered_or_copied_ones_do_not(string database)
    {
        using var host = new RealVerifierHost(database);
        var ann = await host.NewDriverAsync("Ann");
        var bob = await host.NewDriverAsync("Bob");
        var run = Drive(ann.Id);
        // The board ranks whole metres and halves go away from zero: 812.5 counts as 813, where
        // the default rounding to even would give 812.
        var metres = (long)Math.Round(run.Score, MidpointRounding.AwayFromZero);

        var answer = await Accepted(ann.SendAsync(run.Board, run.Replay, "first"));
        Assert.Equal(metres, answer.GetProperty("score").GetInt64());
        Assert.Equal(1, answer.GetProperty("rank").GetInt64());
        Assert.Equal(run.Replay, await (await bob.Client.GetAsync($"/boards/{run.Board}/replays/1")).Content.ReadAsByteArrayAsync());

        var text = Encoding.UTF8.GetString(run.Replay);
        // The score must be formatted exactly as the replay writes it, round-trip and
        // culture-free. A mismatch would replace nothing, and the untouched replay would then be
        // sent in place of an inflated one.
        var claimed = text.Replace($" {run.Score.ToString("R", System.Globalization.CultureInfo.InvariantCulture)} plain", " 99999 plain", StringComparison.Ordinal);
        await Problem.AssertAsync(await ann.SendAsync(run.Board, Encoding.UTF8.GetBytes(claimed), "inflated"), HttpStatusCode.UnprocessableEntity, $"claims 99999 m but its replay drives {metres} m");
        await Problem.AssertAsync(await ann.SendAsync(run.Board, Encoding.UTF8.GetBytes(text.Replace("\nend\n", "\nfocus 1 maybe\nend\n", StringComparison.Ordinal)), "damaged"),
            HttpStatusCode.UnprocessableEntity, "'gained' or 'lost'");
        // The bytes are those of the first send and only the last argument differs, so the
        // conflict comes from the run itself.
        await Problem.AssertAsync(await ann.SendAsync(run.Board, run.Replay, "again"), HttpStatusCode.Conflict, "ranked already");
        // Bob's copy, as it is and with his id put in (the road then is not the one the inputs drove).
        await Problem.AssertAsync(await bob.SendAsync(run.Board, run.Replay, "copy"), HttpStatusCode.UnprocessableEntity, "another player");
        // The space after the id keeps the pattern from matching the start of a longer one. The
        // check below excludes only success, so it doesn't depend on which reason the verifier
        // gives first.
        var claimedByBob = text.Replace($"driver {ann.Id} ", $"driver {bob.Id} ", StringComparison.Ordinal);
        Assert.NotEqual(HttpStatusCode.OK, (await bob.SendAsync(run.Board, Encoding.UTF8.GetBytes(claimedByBob), "copied")).StatusCode);
        // Five refusals later the board still holds Ann's single entry, with its first score.
        Assert.Equal([$"1 Ann {metres}"], Entries(await bob.ReadAsync(run.Board), "entries"));
    }

    [Theory, TestDatabases]
    public async Task An_endless_run_or_a_launch_s_replay_is_refused(string database)
    {
        using var host = new RealVerifierHost(database, new() { ["Verifier:MaxFrames"] = "100" });
        var ann = await host.NewDriverAsync();
        var run = Drive(ann.Id);
        await Problem.AssertAsync(await ann.SendAsync(run.Board, run.Replay, "long"), HttpStatusCode.UnprocessableEntity, "more than a run may have (100)");
        // Only the extension changes, so the launch's own recording has to lie in the same folder
        // as the run's replay, under the same base name.
        var launch = File.ReadAllBytes(Path.ChangeExtension(run.ReplayPath, ".replay"));
        await Problem.AssertAsync(await ann.SendAsync(run.Board, launch, "launch"), HttpStatusCode.UnprocessableEntity, "not a run's own");
    }

    // Drives one straight run as the player with that id, the way the game does; returns the finished run.
    private FinishedRun Drive(string player)
    {
        // A fixed seed and a single tap at frame 20 script the whole run. The data folder gets a
        // fresh name on each call, so no session starts with what another one left.
        var options = new SessionOptions
        {
            Headless = true,
            Sandbox = true,
            TermsAccepted = true,
            DataDir = Path.Combine(folder, "game-" + Guid.NewGuid().ToString("N")),
            Seed = 5,
            Frames = 10_000,
            Input = InputScript.Parse("20:tap"),
        };
        FinishedRun? finished = null;
        using (var session = GameSession.Start(options))
        {
            // The player and the handler are set before the scene is requested, so that they are
            // in place when the run starts. Should more than one run finish, the first is kept.
            session.Data.Archive!.Driver = player;
            session.Data.Archive.RunFinished += run => finished ??= run;
            session.Loop.RequestSceneLoad(GameScene.Name);
            // The loop also stops when the session ends by itself. In that case no run has been
            // caught and the method throws instead of returning null.
            while (finished is null && !session.IsFinished)
            {
                session.StepHeadless(HeadlessReplay.FrameDuration);
            }
        }

        return finished ?? throw new InvalidOperationException("the run did not end");
    }

    // The board server with the verifier built beside it.
    private sealed class RealVerifierHost(string database, Dictionary<string, string?>? settings = null) : BoardHost(database, settings, fakeVerifier: false);
}
