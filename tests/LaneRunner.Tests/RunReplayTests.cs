using MobileGameSystems;

namespace LaneRunner.Tests;

/// <summary>Each finished run's own replay: from its scene's load to its end, without the launch before it
/// or any file of the player's, driven again by a fresh launch to the same score.</summary>
public sealed class RunReplayTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lr-runreplay-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Every_finished_run_of_a_launch_is_driven_again_to_its_score_from_its_own_replay()
    {
        // On seed 5 the road's first obstacle ends a straight run within 800 frames: a run from the start
        // screen, one driven again at once, and one after going back to the start screen.
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "board-player.json"), "{\"secret\": \"never-in-a-replay\"}");
        GameProcess.Report(Path.Combine(folder, "launch.json"), "--data-dir", data, "--seed", "5", "--frames", "3000", "--terms-accepted",
            "--input", "10:tap;900:key:R;1800:tap;1830:tap", "--time-server", "127.0.0.1:9");

        var runs = Directory.GetFiles(Path.Combine(data, "replays"), "*.run").Order(StringComparer.Ordinal).ToList();
        Assert.Equal(3, runs.Count);
        var starts = new List<bool>();
        foreach (var path in runs)
        {
            var text = File.ReadAllText(path);
            Assert.DoesNotContain("\nfile ", text, StringComparison.Ordinal);
            var replay = ReplayLibrary.Load(path);
            starts.Add(replay.Scene!.AtOnce);
            Assert.True(replay.Score > 0f);
            Assert.Equal(replay.Score, HeadlessReplay.Play(replay).Score);
            // Measured as a board server measures it, with no sound made at all: the same score.
            Assert.Equal(replay.Score, HeadlessReplay.Measure(replay).Score);
            // Its own launch's replay plays the same run as part of everything before it, and carries no secret either.
            Assert.Equal(replay.Score, ReplayLibrary.Load(Path.ChangeExtension(path, ".replay")).Score);
            Assert.DoesNotContain("board-player", File.ReadAllText(Path.ChangeExtension(path, ".replay")), StringComparison.Ordinal);
        }

        Assert.Equal([false, true, false], starts);
        Assert.True(ReplayLibrary.Load(runs[2]).Scene!.Frame > 1000);
    }

    [Fact]
    public void A_run_is_bound_to_its_driver_and_told_to_the_board_client_when_it_ends()
    {
        var options = new GameOptions { Headless = true, Sandbox = true, TermsAccepted = true, DataDir = Path.Combine(folder, "bound"), Seed = 3, Frames = 10_000 };
        FinishedRun? finished = null;
        using (var session = GameSession.Start(options))
        {
            // The id the board client holds is the driver of the runs of every scene loaded after it is set.
            session.Data.Archive!.Driver = "ann-123";
            session.Data.Daily.Requested = true;
            session.Loop.RequestSceneLoad(GameScene.Name);
            session.Data.Archive.RunFinished += run => finished ??= run;
            while (finished is null && !session.IsFinished)
            {
                session.StepHeadless(HeadlessReplay.FrameDuration);
            }
        }

        Assert.NotNull(finished);
        Assert.StartsWith("lanerunner.daily.", finished.Board, StringComparison.Ordinal);
        Assert.Equal(File.ReadAllBytes(finished.ReplayPath), finished.Replay);
        var replay = ReplayReader.Read(finished.Replay);
        Assert.Equal("ann-123", replay.Scene!.Driver);
        Assert.Equal(RunSeeds.For("ann-123", replay.Scene.Nonce), replay.Seed);
        Assert.Equal(finished.Score, replay.Score);
        Assert.Equal(replay.Score, HeadlessReplay.Play(replay).Score);
    }

    [Fact]
    public void A_plain_run_claimed_by_another_driver_drives_another_road()
    {
        // Lane changes take the run past the first segment, which is the same on every road.
        var options = new GameOptions
        {
            Headless = true, Sandbox = true, TermsAccepted = true, DataDir = Path.Combine(folder, "copied"), Seed = 9, Frames = 10_000,
            Input = Platform.Input.InputScript.Parse("20:tap;300:left;500:right;700:right;900:left;1100:left;1300:right;1500:right;1700:left;1900:left;2100:right"),
        };
        FinishedRun? finished = null;
        using (var session = GameSession.Start(options))
        {
            session.Data.Archive!.Driver = "bob-456";
            session.Loop.RequestSceneLoad(GameScene.Name);
            session.Data.Archive.RunFinished += run => finished ??= run;
            while (finished is null && !session.IsFinished)
            {
                session.StepHeadless(HeadlessReplay.FrameDuration);
            }
        }

        Assert.Equal(LeaderboardIDs.leaderboard_high_scores, finished!.Board);
        var replay = ReplayReader.Read(finished.Replay);
        replay.Scene = replay.Scene! with { Driver = "eve-789" };
        replay.Seed = RunSeeds.For("eve-789", replay.Scene.Nonce);
        var copied = HeadlessReplay.Play(replay).Score;
        Assert.True(finished.Score > 150f, $"the run ended at {finished.Score} m, on the road every seed begins with");
        Assert.NotEqual(finished.Score, copied);
    }

    [Fact]
    public void A_run_s_own_replay_plays_with_replay_too()
    {
        var data = Path.Combine(folder, "played");
        GameProcess.Report(Path.Combine(folder, "first.json"), "--data-dir", data, "--seed", "5", "--frames", "1000", "--terms-accepted",
            "--input", "10:tap", "--time-server", "127.0.0.1:9");
        var run = Directory.GetFiles(Path.Combine(data, "replays"), "*.run").Order(StringComparer.Ordinal).First();

        var played = GameProcess.Report(Path.Combine(folder, "played.json"), "--replay", run);

        Assert.Equal(ReplayLibrary.Load(run).Score, played["score"]!.GetValue<float>());
        Assert.Equal("GameOver", played["gameState"]!.GetValue<string>());
    }
}
