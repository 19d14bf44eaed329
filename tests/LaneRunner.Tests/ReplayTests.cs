/*
 * Checks the replay from writing to playback: whole launches played again and their reports
 * compared, the text format's refusals, the command line's handling of a replay, and the library
 * that stores them. The launch tests run the game through GameProcess, take the replay's path from
 * the report and play it in a second process or through HeadlessReplay. The format tests hand text
 * straight to ReplayReader, or send a Replay through ReplayWriter and back. The tests work on disk
 * in a temporary folder that belongs to one test and is deleted after it.
 */
namespace LaneRunner.Tests;

/// <summary>Replays: kept for every run, played back to the same report, refused when damaged or foreign.</summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so cases don't see one another's
    /// preferences, replays or reports.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("lr-replay-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Not created here: a launch given it as its data folder, or the test itself, makes what it
    /// needs inside.
    /// </summary>
    private string Data => Path.Combine(folder, "data");

    [Fact]
    public void A_run_played_back_from_its_replay_ends_in_the_same_report()
    {
        // A first launch leaves quests, a best and a board behind, which the second one begins with.
        GameProcess.Report(Path.Combine(folder, "first.json"), "--data-dir", Data, "--seed", "11", "--frames", "700", "--input", "10:tap", "--time-server", "127.0.0.1:9");
        // The second launch shares the data folder but has its own seed, and its two right moves
        // on frames 420 and 421 check that inputs on neighbouring frames keep their order and
        // place. The time server is an address on the local machine, so the outcome doesn't hang
        // on an outside one.
        var original = GameProcess.Report(Path.Combine(folder, "second.json"), "--data-dir", Data, "--seed", "12", "--frames", "1500",
            "--input", "10:tap;200:left;420:right;421:right;900:left", "--fixed-dt", "0.02", "--time-server", "127.0.0.1:9");
        var replay = original["replay"]!.GetValue<string>();
        // The preferences the launch began with must travel inside the replay, because playback is
        // given no data folder to read them from.
        Assert.Contains("file prefs.json ", File.ReadAllText(replay), StringComparison.Ordinal);

        // Seed, frame count, inputs and frame duration are left out on purpose: the replay has to
        // supply them.
        var played = GameProcess.Report(Path.Combine(folder, "played.json"), "--replay", replay);

        Assert.Equal(1500, played["frames"]!.GetValue<int>());
        Assert.Equal(GameProcess.Replayable(original), GameProcess.Replayable(played));
    }

    [Fact]
    public void Another_program_plays_a_replay_headless_to_the_launch_s_report_and_score()
    {
        // The terms were accepted at an earlier launch: the replay begins with them in its files.
        GameProcess.Report(Path.Combine(folder, "earlier.json"), "--data-dir", Data, "--frames", "2", "--time-server", "127.0.0.1:9");
        var original = GameProcess.Report(Path.Combine(folder, "hosted.json"), "--data-dir", Data, "--seed", "8", "--frames", "1200",
            "--input", "10:tap;300:left", "--time-server", "127.0.0.1:9");
        var replay = original["replay"]!.GetValue<string>();

        var outcome = HeadlessReplay.PlayFile(replay);

        var played = System.Text.Json.Nodes.JsonNode.Parse(outcome.Report)!.AsObject();
        // This report comes straight from the player and is parsed here, so its launch time, which
        // differs between two launches, is taken out by hand before comparing.
        played.Remove("launchMs");
        Assert.Equal(1200, outcome.Frames);
        Assert.Equal(GameProcess.Replayable(original), GameProcess.Replayable(played));
        Assert.Equal(ReplayLibrary.Load(replay).Score, outcome.Score);
        // Two scores of 0 would also be equal; this makes sure the car got somewhere and the
        // comparison above means something.
        Assert.True(outcome.Score > 0f);
        Assert.Throws<FormatException>(() => HeadlessReplay.Play("not a replay"));
    }

    /// <summary>
    /// Keys are recorded on lines of their own, apart from pointer inputs. The launch must end in
    /// Play 140 frames after the R key, and playback must reach the same report.
    /// </summary>
    [Fact]
    public void A_replay_plays_back_a_drive_again_key_too()
    {
        var original = GameProcess.Report(Path.Combine(folder, "keyed.json"), "--data-dir", Data, "--seed", "2", "--frames", "900",
            "--input", "10:tap;760:key:R", "--time-server", "127.0.0.1:9");
        var replay = original["replay"]!.GetValue<string>();
        Assert.Contains("\nkey 760 R\n", File.ReadAllText(replay), StringComparison.Ordinal);
        Assert.Equal("Play", original["gameState"]!.GetValue<string>());

        var played = GameProcess.Report(Path.Combine(folder, "keyed-played.json"), "--replay", replay);

        Assert.Equal(GameProcess.Replayable(original), GameProcess.Replayable(played));
    }

    [Fact]
    public void A_launch_behind_terms_accepted_by_option_plays_back_past_the_terms_screen_without_it()
    {
        // A fresh folder: only the option accepts the terms, and the replay must carry what it changed.
        var original = GameProcess.Report(Path.Combine(folder, "accepted.json"), "--data-dir", Path.Combine(folder, "fresh"), "--seed", "4", "--frames", "400",
            "--input", "10:tap;120:left", "--time-server", "127.0.0.1:9");
        var replay = original["replay"]!.GetValue<string>();
        var playedReport = Path.Combine(folder, "accepted-played.json");

        // The variable is set to 0 for playback, so an acceptance in the test machine's own
        // environment can't get the game past the terms; that has to come from the replay.
        var (exit, errors) = GameProcess.Run(["--replay", replay, "--headless", "--report", playedReport], start => start.Environment["LANERUNNER_TERMS_ACCEPTED"] = "0");

        // The error text serves as the assertion's message, so a failed playback says why.
        Assert.True(exit == 0, errors);
        var played = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(playedReport))!.AsObject();
        played.Remove("launchMs");
        Assert.True(played["termsAccepted"]!.GetValue<bool>());
        Assert.Equal("Play", played["gameState"]!.GetValue<string>());
        Assert.Equal(GameProcess.Replayable(original), GameProcess.Replayable(played));
    }

    /// <summary>
    /// Each text breaks in one place and the reason is a part of the message expected for it. In
    /// the 'ms' form a character stands for one frame, so '00' gives two durations where three
    /// frames were declared. A run line holds its first frame, its number of frames, its score and
    /// a word.
    /// </summary>
    [Theory]
    [InlineData("not a replay at all\n", "not a LaneRunner replay")]
    [InlineData("LaneRunner replay 2\nend\n", "format 2")]
    [InlineData("LaneRunner replay 1\nrules 999\nseed 1\nrun 0 1 0 plain\nframes 1 fixed 0.1\nend\n", "rules 999")]
    // Recorded before the traffic's steps were blended in: the same input would meet another road.
    [InlineData("LaneRunner replay 1\nrules 4\nseed 1\nrun 0 1 0 plain\nframes 1 fixed 0.1\nend\n", "recorded under game rules 4")]
    [InlineData("LaneRunner replay 1\nrules 5\nseed 1\nrun 0 2 0 plain\nframes 2 fixed 0.1\n", "cut short")]
    [InlineData("LaneRunner replay 1\nrules 5\nseed 1\nrun 0 2 0 plain\nframes 3 ms 00\nend\n", "2 frame durations for 3 frames")]
    [InlineData("LaneRunner replay 1\nrules 5\nseed 1\nrun 0 1 0 plain\nfile ../prefs.json AAAA\nframes 1 fixed 0.1\nend\n", "not a plain file name")]
    [InlineData("LaneRunner replay 1\nrules 5\nseed 1\nrun 0 1 0 plain\nframes 1 fixed 0.1\ninput 1 0 Down NaN 4\nend\n", "not finite")]
    [InlineData("LaneRunner replay 1\nrules 5\nrun 0 1 0 plain\nframes 1 fixed 0.1\nend\n", "no 'seed' line")]
    public void A_damaged_or_foreign_replay_is_refused_with_one_clear_line(string text, string reason)
    {
        var e = Assert.Throws<FormatException>(() => ReplayReader.Read(text));

        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    private const string Head = "LaneRunner replay 1\nrules 5\nseed 1\n";

    [Theory]
    [InlineData("run 0 1 0 plain\nframes 2147483647 fixed 0.016\nend\n", "line 5 ('frames 2147483647 fixed 0.016'): frames '2147483647' is not a whole number from 1 to 10000000")]
    [InlineData("run 0 1 0 plain\nframes 60000000 fixed 0.016\nend\n", "line 5 ('frames 60000000 fixed 0.016'): frames '60000000'")]
    [InlineData("run 0 1 0 plain\nframes 0 fixed 0.016\nend\n", "line 5 ('frames 0 fixed 0.016'): frames '0'")]
    [InlineData("run 0 1 0 plain\nframes 1 fixed 0\nend\n", "line 5 ('frames 1 fixed 0'): frame duration '0'")]
    [InlineData("run 0 1 0 plain\nframes 1 fixed 30\nend\n", "line 5 ('frames 1 fixed 30'): frame duration '30' is not a number from 0 to 1")]
    [InlineData("run 0 2 0 plain\nframes 2 list 0.1 -4\nend\n", "line 5 ('frames 2 list 0.1 -4'): frame duration '-4'")]
    [InlineData("run 0 2 0 plain\nframes 2 list 0.1\nend\n", "line 5 ('frames 2 list 0.1'): 1 frame durations for 2 frames")]
    [InlineData("run 0 1 0 plain\nframes 1 fixed\nend\n", "line 5 ('frames 1 fixed'): 'frames' takes 3 values, not 2")]
    [InlineData("run 0 1 0 plain\nframes\nend\n", "line 5 ('frames'): 'frames' takes 3 values, not 0")]
    [InlineData("run 0\nframes 1 fixed 0.1\nend\n", "line 4 ('run 0'): 'run' takes 4 values, not 1")]
    [InlineData("run 9 1 0 plain\nframes 1 fixed 0.1\nend\n", "line 4 ('run 9 1 0 plain'): the run (from frame 9, 1 frames) does not fit the 1 frames")]
    [InlineData("run 0 1 -5 plain\nframes 1 fixed 0.1\nend\n", "line 4 ('run 0 1 -5 plain'): score '-5' is below 0")]
    [InlineData("run 0 1 0 plain\nframes 1 fixed 0.1\nsize 1 540 99999\nend\n", "line 6 ('size 1 540 99999'): height '99999' is not a whole number from 1 to 16384")]
    [InlineData("run 0 1 0 plain\nframes 1 fixed 0.1\ninput 2147483647 0 Down 1 2\nend\n", "line 6 ('input 2147483647 0 Down 1 2'): input frame '2147483647' is not a whole number from 0 to 1")]
    [InlineData("run 0 1 0 plain\nframes 1 fixed 0.1\ninput 1 0 7 1 2\nend\n", "line 6 ('input 1 0 7 1 2'): unknown pointer phase '7'")]
    [InlineData("run 0 1 0 plain\nframes 1 fixed 0.1\ninput 1 -3 Down 1 2\nend\n", "line 6 ('input 1 -3 Down 1 2'): pointer '-3'")]
    [InlineData("run 0 1 0 plain\nframes 1 fixed 0.1\ninput 1 0 Down 1e30 2\nend\n", "line 6 ('input 1 0 Down 1e30 2'): x '1e30' is not a number from -65536 to 65536")]
    [InlineData("run 0 1 0 plain\nframes 1 fixed 0.1\nkey 1\nend\n", "line 6 ('key 1'): 'key' takes 2 values, not 1")]
    [InlineData("run 0 1 0 plain\nframes 1 fixed 0.1\nkey 1 \nend\n", "line 6 ('key 1 '): unknown key ''")]
    [InlineData("run 0 1 0 plain\nkey 1 Escape\nframes 1 fixed 0.1\nend\n", "line 5 ('key 1 Escape'): key frame comes before the 'frames' line")]
    [InlineData("run 0 1 0 plain\ntime 2026-12-30T10:00:00.0000000Z satellite\nframes 1 fixed 0.1\nend\n", "line 5 ('time 2026-12-30T10:00:00.0000000Z satell...'): time source is 'server' or 'device', not 'satellite'")]
    [InlineData("run 0 1 0 plain\nfile prefs.json ###\nframes 1 fixed 0.1\nend\n", "line 5 ('file prefs.json ###'): the file's content is not base64")]
    [InlineData("scene menu 0 1e300 0 -\ndriver - 1\nrun 0 1 0 plain\nframes 1 fixed 0.1\nend\n", "line 4 ('scene menu 0 1e300 0 -'): scene time '1e300' is not a number of seconds from 0 to 10000000")]
    [InlineData("run 0 1 0 plain\nframes 3 ms 0", "the replay is cut short after line 5 (no 'end' line)")]
    [InlineData("run 0 1 0 pl", "the replay is cut short after line 4 (no 'end' line)")]
    public void A_replay_that_breaks_a_bound_is_refused_naming_its_line_and_field(string body, string reason)
    {
        var e = Assert.Throws<FormatException>(() => ReplayReader.Read(Head + body));

        Assert.StartsWith(reason, e.Message, StringComparison.Ordinal);
        // The reader's message ends up in a one-line error on the command line, so a line break
        // from the replay's text must not get into it.
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// Durations that are all equal could be written in the 'fixed' form, but the reader refuses
    /// 'fixed 0'. The writer therefore has to choose a form that admits zeros, and this round trip
    /// holds the two together.
    /// </summary>
    [Fact]
    public void A_window_launch_whose_frames_all_took_no_time_writes_a_replay_the_reader_takes()
    {
        var replay = new Replay { Seed = 2, Durations = { 0f, 0f, 0f } };

        Assert.Equal(replay.Durations, ReplayReader.Read(ReplayWriter.Write(replay)).Durations);
    }

    [Fact]
    public void A_replay_bringing_a_file_larger_than_any_launch_begins_with_is_refused_before_it_is_decoded()
    {
        // One byte over the limit. Zero bytes encode as a row of A's, which is the 'AAAA' looked
        // for in the quoted line.
        var huge = Convert.ToBase64String(new byte[ReplayFiles.LargestFile + 1]);

        var e = Assert.Throws<FormatException>(() => ReplayReader.Read($"{Head}run 0 1 0 plain\nfile prefs.json {huge}\nframes 1 fixed 0.1\nend\n"));

        // The start and the end are checked apart because the quoted line between them is
        // shortened.
        Assert.StartsWith("line 5 ('file prefs.json AAAA", e.Message, StringComparison.Ordinal);
        Assert.EndsWith("a file larger than a replay brings (64 KiB)", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The same bounds as in the reader's own cases, now through a real process: the exit code is 2
    /// and the error a single line, with the reader's reason after the option and the path.
    /// </summary>
    [Theory]
    [InlineData("frames 2147483647 fixed 0.016", "line 5 ('frames 2147483647 fixed 0.016'): frames '2147483647'")]
    [InlineData("frames 60000000 fixed 0.016", "line 5 ('frames 60000000 fixed 0.016'): frames '60000000'")]
    public void The_command_line_refuses_a_replay_declaring_more_frames_than_a_launch_has_in_one_line(string frames, string reason)
    {
        var hostile = Path.Combine(folder, "hostile.replay");
        File.WriteAllText(hostile, $"{Head}run 0 1 0 plain\n{frames}\nend\n");

        var (exit, errors) = GameProcess.Run(["--headless", "--data-dir", folder, "--replay", hostile]);

        Assert.Equal(2, exit);
        Assert.StartsWith($"LaneRunner: --replay: {hostile} cannot be played: {reason}", errors, StringComparison.Ordinal);
        // Empty entries are dropped so that the closing line break doesn't count as a second line.
        Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Nobody writes to this pipe, so opening it to read would block and the test would hang. The
    /// kind of file has to be checked before it is opened.
    /// </summary>
    [Fact]
    public void The_command_line_refuses_a_pipe_given_as_a_replay_without_waiting_on_it()
    {
        var pipe = Path.Combine(folder, "pipe.replay");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe]))
        {
            // The pipe must exist before the game starts, or the refusal would be about a missing
            // file.
            mkfifo.WaitForExit();
        }

        var (exit, errors) = GameProcess.Run(["--headless", "--data-dir", folder, "--replay", pipe]);

        Assert.Equal(2, exit);
        Assert.StartsWith($"LaneRunner: --replay: {pipe} is not a regular file", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void The_command_line_refuses_a_replay_it_cannot_play_and_the_options_a_replay_brings_itself()
    {
        var foreign = Path.Combine(folder, "foreign.replay");
        File.WriteAllText(foreign, "LaneRunner replay 7\nend\n");
        var good = Path.Combine(folder, "good.replay");
        File.WriteAllText(good, ReplayWriter.Write(new Replay { Seed = 3, Durations = { 0.1f } }));

        var (exit, errors) = GameProcess.Run(["--headless", "--data-dir", folder, "--replay", foreign]);
        Assert.Equal(2, exit);
        Assert.StartsWith($"LaneRunner: --replay: {foreign} cannot be played: a replay of format 7", errors, StringComparison.Ordinal);
        // The replay is well formed, which leaves the seed given beside it as the cause of the
        // refusal: a replay brings its own seed, and two would contradict each other.
        Assert.Throws<UsageException>(() => GameOptions.Parse(["--replay", good, "--seed", "4"], _ => null));
    }

    /// <summary>
    /// The names may come with or without the extension, and may lie in the replays folder or in
    /// its 'kept' folder. The '{data}' mark stands for the test's folder, whose path isn't known
    /// when the attribute's constants are compiled.
    /// </summary>
    [Theory]
    [InlineData("best", "replays/best.replay")]
    [InlineData("run-000007.replay", "replays/run-000007.replay")]
    [InlineData("2026-12-31 812 m", "replays/kept/2026-12-31 812 m.replay")]
    [InlineData("{data}/here.replay", "here.replay")]
    public void A_replay_is_found_by_its_path_or_by_its_name_in_the_data_folder(string given, string found)
    {
        var good = ReplayWriter.Write(new Replay { Seed = 3, Durations = { 0.1f } });
        // The four files exist together in each case, so a lookup that picks the wrong one is seen
        // by its path.
        foreach (var file in (string[])["replays/best.replay", "replays/run-000007.replay", "replays/kept/2026-12-31 812 m.replay", "here.replay"])
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(Data, file))!);
            File.WriteAllText(Path.Combine(Data, file), good);
        }

        var options = GameOptions.Parse(["--replay", given.Replace("{data}", Data, StringComparison.Ordinal), "--data-dir", Data], _ => null);

        Assert.Equal(Path.Combine(Data, found), options.ReplayPath);
        // Parsing also loads the replay, so its seed can be read before a game starts.
        Assert.Equal(3ul, options.Replay!.Seed);
        // When a name matches nothing, the message says which folder was searched.
        var missing = Assert.Throws<UsageException>(() => GameOptions.Parse(["--data-dir", Data, "--replay", "worst"], _ => null));
        Assert.Contains(Path.Combine(Data, "replays"), missing.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The timer hands out whole milliseconds and carries what is left over into later frames,
    /// which allows a character for each frame. The test holds both sides: the text stays short and
    /// the total stays true to the measured time.
    /// </summary>
    [Fact]
    public void Window_frames_of_whole_milliseconds_take_a_character_each_and_read_back_exactly()
    {
        var timer = new Platform.FrameTimer(0.1f);
        var replay = new Replay { Seed = 9 };
        var measured = 0.0;
        for (var i = 0; i < 36_000; i++)
        {
            // Measured frames run from 16.6 to 17.8 ms in steps of 0.1, in a scattered but
            // repeatable order.
            var real = 0.0166f + ((i * 7919 % 13) * 0.0001f);
            measured += real;
            replay.Durations.Add(timer.Next(real));
        }

        var text = ReplayWriter.Write(replay);
        var back = ReplayReader.Read(text);

        // 36,000 characters are the durations themselves; the rest leaves room for the other
        // lines.
        Assert.InRange(text.Length, 36_000, 40_000);
        Assert.Equal(replay.Durations, back.Durations);
        // The sum may be off by a millisecond or two after 36,000 frames. Rounding each frame by
        // itself would drift by more than a second, since these durations don't average a whole
        // millisecond.
        Assert.InRange(replay.Durations.Sum(d => (double)d), measured - 0.002, measured + 0.001);
    }

    [Fact]
    public void Replays_that_cannot_be_saved_on_a_full_disk_are_said_once_and_once_more_when_saving_works_again()
    {
        var library = new ReplayLibrary(folder);
        using var log = Platform.DebugLog.Capture();

        // The injected error lasts until this block is left; the save after it then succeeds with
        // the same library, which must remember that it had been failing.
        using (Platform.LoopContext.Current.Faults.Inject(_ => new IOException("No space left on device")))
        {
            for (var i = 1; i <= 5; i++)
            {
                // A failed save returns null and doesn't throw, so a full disk can't break off the
                // game.
                Assert.Null(library.SaveRun(new Replay { Seed = (ulong)i, RunStart = 1, Score = i, Durations = { 0.1f } }));
            }
        }

        Assert.NotNull(library.SaveRun(new Replay { Seed = 6, RunStart = 1, Score = 6, Durations = { 0.1f } }));

        var said = log.Of(Platform.LogLevel.Warning).ToList();
        // Five failures give one warning and the first success gives the second; a warning for
        // each run would make six.
        Assert.Equal(2, said.Count);
        Assert.Contains("No space left on device", said[0], StringComparison.Ordinal);
        Assert.Contains("saved in " + library.Folder + " again", said[1], StringComparison.Ordinal);
    }

    [Fact]
    public void The_library_keeps_the_last_twenty_runs_the_best_one_and_the_ones_the_player_keeps()
    {
        var library = new ReplayLibrary(folder);
        var paths = new List<string>();
        for (var i = 1; i <= 23; i++)
        {
            // Run 7 scores 900 and the others their own number, so the best is neither the first
            // nor the last.
            paths.Add(library.SaveRun(new Replay { Seed = (ulong)i, RunStart = 1, Score = i == 7 ? 900f : i, Durations = { 0.1f } })!);
        }

        // Keeping makes a copy under a name built from the time and the distance, here 23 m; the
        // run itself must still be among the twenty counted below.
        var kept = library.Keep(paths[^1], new DateTime(2026, 12, 30, 9, 8, 7, DateTimeKind.Utc), 23f)!;

        var runs = Directory.GetFiles(library.Folder, "run-*.replay").Order(StringComparer.Ordinal).ToList();
        // Of 23 runs the first three are gone, leaving 4 to 23. Ordinal order matches the order of
        // saving as long as the numbers in the names have the same width.
        Assert.Equal(paths[3..], runs);
        Assert.Equal(7UL, ReplayLibrary.Load(library.BestPath).Seed);
        Assert.Equal(Path.Combine(library.Folder, "kept", "2026-12-30_09-08-07_23m.replay"), kept);
        Assert.Equal(23UL, ReplayLibrary.Load(kept).Seed);
    }
}
