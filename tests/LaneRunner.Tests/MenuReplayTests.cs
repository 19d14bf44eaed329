/*
 * Checks that key presses and focus changes are written to a replay and read back unchanged. One
 * test runs the game with scripted input, runs it again from the replay that was written, and
 * compares the two reports; the other gives replay text straight to ReplayReader and ReplayWriter.
 */
namespace LaneRunner.Tests;

/// <summary>Replays of runs that went through the menus: key presses and focus changes are part of them.</summary>
public sealed class MenuReplayTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lr-menu-replay-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_run_paused_by_keys_plays_back_from_its_replay_to_the_same_report()
    {
        var data = Path.Combine(folder, "data");
        // Each input entry is a frame and an action: 120:key:P presses P at frame 120 and must
        // appear in the replay as "key 120 P".
        var original = GameProcess.Report(Path.Combine(folder, "original.json"), "--data-dir", data, "--seed", "21", "--frames", "700",
            "--input", "10:key:Space;120:key:P;150:key:Escape;200:key:Left;420:key:Escape;430:key:Backspace;450:key:P", "--time-server", "127.0.0.1:9");
        var replay = original["replay"]!.GetValue<string>();
        var text = File.ReadAllText(replay);
        Assert.Contains("key 120 P\n", text, StringComparison.Ordinal);
        Assert.Contains("key 430 Backspace\n", text, StringComparison.Ordinal);

        var played = GameProcess.Report(Path.Combine(folder, "played.json"), "--replay", replay);

        Assert.Equal(GameProcess.Replayable(original), GameProcess.Replayable(played));
    }

    [Fact]
    public void Key_and_focus_lines_read_back_and_bad_ones_are_refused()
    {
        var replay = ReplayReader.Read("LaneRunner replay 1\nrules 5\nseed 1\nrun 0 3 0 plain\nframes 3 fixed 0.1\nkey 2 Escape\nfocus 3 lost\nend\n");

        // Focus changes share the list with keys: the key is null, and false stands for lost.
        Assert.Equal([(2L, Platform.Input.Key.Escape, false), (3L, null, false)], replay.Keys);
        // Writing, reading and writing again must give the same text, so neither side may drop or
        // reorder a line.
        Assert.Equal(ReplayWriter.Write(replay), ReplayWriter.Write(ReplayReader.Read(ReplayWriter.Write(replay))));
        Assert.Contains("unknown key 'F13'", Assert.Throws<FormatException>(() => ReplayReader.Read("LaneRunner replay 1\nrules 5\nseed 1\nrun 0 1 0 plain\nframes 1 fixed 0.1\nkey 1 F13\nend\n")).Message, StringComparison.Ordinal);
        Assert.Contains("'gained' or 'lost'", Assert.Throws<FormatException>(() => ReplayReader.Read("LaneRunner replay 1\nrules 5\nseed 1\nrun 0 1 0 plain\nframes 1 fixed 0.1\nfocus 1 maybe\nend\n")).Message, StringComparison.Ordinal);
    }
}
