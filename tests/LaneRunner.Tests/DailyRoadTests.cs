using System.Globalization;
using System.Text.Json.Nodes;
using MobileGameSystems.Tests.LiveOps;

namespace LaneRunner.Tests;

/// <summary>The daily road over launches in processes of their own, with network time from a loopback
/// time server of the test's own.</summary>
public sealed class DailyRoadTests : IDisposable
{
    private static readonly DateTime Day = new(2031, 5, 17, 12, 0, 0, DateTimeKind.Utc);
    private readonly string folder = Directory.CreateTempSubdirectory("lr-daily-").FullName;
    private readonly LoopbackTimeServer server;
    private DateTime serverTime = Day;

    public DailyRoadTests() => server = new LoopbackTimeServer(() => LoopbackTimeServer.ServerAnswer(NtpSeconds(serverTime), 0));

    public void Dispose()
    {
        server.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    // The "Daily road" button sits at (270, 725) on a 540x960 screen; the run then swerves and drives on.
    private JsonObject DailyLaunch(string name, string seed, int frames = 900, string input = "5:press@270,725;300:left;500:right") =>
        GameProcess.Report(Path.Combine(folder, name + ".json"), "--data-dir", Path.Combine(folder, name), "--seed", seed,
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--time-server", server.Address.ToString(),
            "--input", input);

    [Fact]
    public void Two_players_on_one_date_drive_the_same_road_whatever_else_they_drew_and_the_next_day_drives_another()
    {
        var first = DailyLaunch("alice", "1");
        var second = DailyLaunch("bob", "987654321");
        serverTime = Day.AddDays(1);
        var nextDay = DailyLaunch("carol", "1");

        Assert.Equal("2031-05-17", first["daily"]!["date"]!.GetValue<string>());
        Assert.True(first["daily"]!["active"]!.GetValue<bool>());
        Assert.Equal("Play", first["gameState"]!.GetValue<string>());
        Assert.Equal(first["daily"]!["seed"]!.ToJsonString(), second["daily"]!["seed"]!.ToJsonString());
        Assert.NotEqual(first["daily"]!["seed"]!.ToJsonString(), nextDay["daily"]!["seed"]!.ToJsonString());
        // The same road and the same input give the same run, though the two launches drew different quests.
        foreach (var field in new[] { "player", "score", "xSpawn", "obstacles", "playerState" })
        {
            Assert.Equal(first[field]!.ToJsonString(), second[field]!.ToJsonString());
        }
    }

    [Fact]
    public void A_daily_run_keeps_todays_best_and_its_ghost_drives_the_next_daily_run()
    {
        // Into the left lane and on until the traffic ends the run; the next launch races that run.
        var first = DailyLaunch("dave", "3", frames: 6000, input: "5:press@270,725;20:left");
        Assert.Equal("GameOver", first["gameState"]!.GetValue<string>());
        var best = first["daily"]!["best"]!.GetValue<float>();
        Assert.True(best > 0f);
        Assert.True(File.Exists(Path.Combine(folder, "dave", "ghost-2031-05-17.ghost")));

        var second = DailyLaunch("dave", "4", frames: 200, input: "5:press@270,725;20:right");

        Assert.Equal(best, second["daily"]!["best"]!.GetValue<float>());
        Assert.True(second["ghost"]!["active"]!.GetValue<bool>());
        // Both cars speed up alike, so the ghost keeps level with the car, two lanes over where the best run went.
        Assert.Equal(second["player"]!["x"]!.GetValue<float>(), second["ghost"]!["x"]!.GetValue<float>(), 0.2f);
        Assert.Equal(8f, MathF.Abs(second["player"]!["z"]!.GetValue<float>() - second["ghost"]!["z"]!.GetValue<float>()), 0.2f);
    }

    [Fact]
    public void A_daily_run_racing_its_ghost_plays_back_from_its_replay_to_the_same_report()
    {
        DailyLaunch("erin", "5", frames: 6000, input: "5:press@270,725;20:left");
        var original = DailyLaunch("erin", "6", frames: 400, input: "5:press@270,725;20:right");
        Assert.True(original["ghost"]!["active"]!.GetValue<bool>());

        var played = GameProcess.Report(Path.Combine(folder, "played.json"), "--replay", original["replay"]!.GetValue<string>());

        Assert.Equal(GameProcess.Replayable(original), GameProcess.Replayable(played));
    }

    private static uint NtpSeconds(DateTime utc) => (uint)(utc - new DateTime(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc)).TotalSeconds;
}

public sealed class GhostTrackTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lr-ghost-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_track_reads_back_to_the_centimetre_and_a_write_killed_half_way_leaves_the_old_one()
    {
        var path = GhostTrack.PathFor(folder, new DateOnly(2031, 5, 17));
        var track = new GhostTrack();
        for (var i = 0; i < 600; i++)
        {
            track.Add(i / 60f, i * 0.21f, MathF.Sin(i / 50f) * 4f);
        }

        track.Save(path);
        // What a kill during the next save leaves beside the file: a part-written temporary.
        File.WriteAllBytes(path + ".tmp", [1, 2, 3]);
        var back = GhostTrack.Load(path)!;

        Assert.Equal(600, back.Count);
        Assert.InRange(new FileInfo(path).Length, 600, 600 * 4);
        for (var t = 0f; t < 10f; t += 0.37f)
        {
            Assert.Equal(track.At(t).X, back.At(t).X, 0.011f);
            Assert.Equal(track.At(t).Y, back.At(t).Y, 0.011f);
        }
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { (byte)'L', (byte)'R', (byte)'G', (byte)'H', (byte)'O', (byte)'S', (byte)'T', (byte)'1', 5, 10 })]
    // One sample a quarter of a million seconds after the run began, and one a kilometre aside.
    [InlineData(new byte[] { (byte)'L', (byte)'R', (byte)'G', (byte)'H', (byte)'O', (byte)'S', (byte)'T', (byte)'1', 1, 0x80, 0x80, 0x80, 0x80, 0x01, 2, 0 })]
    [InlineData(new byte[] { (byte)'L', (byte)'R', (byte)'G', (byte)'H', (byte)'O', (byte)'S', (byte)'T', (byte)'1', 1, 16, 2, 0xC4, 0x9A, 0x0C })]
    public void A_damaged_track_is_ignored_with_a_warning(byte[] bytes)
    {
        var path = Path.Combine(folder, "bad.ghost");
        File.WriteAllBytes(path, bytes);
        using var log = Platform.DebugLog.Capture();

        Assert.Null(GhostTrack.Load(path));
        Assert.Single(log.Of(Platform.LogLevel.Warning));
    }

    [Fact]
    public void A_pipe_in_a_ghost_s_place_is_ignored_with_a_warning_without_waiting_on_it()
    {
        var path = Path.Combine(folder, "pipe.ghost");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
        {
            mkfifo.WaitForExit();
        }

        using var log = Platform.DebugLog.Capture();

        Assert.Null(GhostTrack.Load(path));
        Assert.Contains("not a regular file", Assert.Single(log.Of(Platform.LogLevel.Warning)), StringComparison.Ordinal);
    }
}
