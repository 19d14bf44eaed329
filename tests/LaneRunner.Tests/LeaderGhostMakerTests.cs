/*
 * Checks how LeaderGhostMaker turns a leader's replay into a ghost track, or into null when it
 * can't be played. The maker gets a command to run and a folder where it keeps a .run and a .ghost
 * file named after the day; a kept pair whose replay matches answers without playing it again.
 */
using Platform;

namespace LaneRunner.Tests;

public sealed class LeaderGhostMakerTests : IDisposable
{
    private static readonly DateOnly Day = new(2026, 12, 31);

    private readonly string folder = Directory.CreateTempSubdirectory("lr-leader-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("not a replay at all")]
    [InlineData("")]
    public void A_replay_the_game_cannot_play_gives_no_ghost_and_says_why(string replay)
    {
        using var log = DebugLog.Capture();

        var track = new LeaderGhostMaker(DesktopEntry.CurrentCommand(), folder).Make(Day, System.Text.Encoding.UTF8.GetBytes(replay));

        Assert.Null(track);
        Assert.Contains(log.Of(LogLevel.Warning), m => m.Contains("the leader's replay was not played", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(folder, "leader-2026-12-31.ghost")));
    }

    [Fact]
    public void The_same_leaders_replay_is_played_once_a_day_and_another_day_starts_afresh()
    {
        var replay = "the day's leading run"u8.ToArray();
        var track = new GhostTrack();
        track.Add(0f, 0f, 0f);
        track.Add(1f, 12f, 4f);
        File.WriteAllBytes(Path.Combine(folder, "leader-2026-12-31.run"), replay);
        track.Save(Path.Combine(folder, "leader-2026-12-31.ghost"));
        // A program that plays nothing: only the kept path can answer.
        var maker = new LeaderGhostMaker(["false"], folder);

        Assert.Equal(12f, maker.Make(Day, replay)!.Distance);
        // The same bytes on the next day find no kept pair, so the command runs, fails and gives
        // null. The call also clears out the earlier day's files.
        Assert.Null(maker.Make(Day.AddDays(1), replay));
        Assert.Empty(Directory.GetFiles(folder, "leader-2026-12-31.*"));
    }
}
