/*
 * Checks PreferenceStore against real files: saving and reopening, timed writes from the frame
 * loop, damaged or oversized files, and failing writes. Each test works in its own temporary
 * folder and usually opens the folder a second time, since a fresh store shows what reached the
 * disk and not just what is in memory. Damaged content is written straight to FilePath before
 * opening; the tests then look at the surviving values, the copy kept beside the file and the
 * number of log messages. Background writes must be waited for before the file is read.
 */
using Platform.Storage;

namespace Platform.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so cases share no files, and Dispose
    /// removes the folder with whatever copies were left in it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("lr-prefs-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string FilePath => Path.Combine(folder, PreferenceStore.FileName);

    [Fact]
    public void Values_of_every_kind_survive_a_save_and_a_fresh_open()
    {
        var store = PreferenceStore.Open(folder);
        store.SetInt("runs", 3);
        store.SetFloat("Highscore", 987.5f);
        store.SetString("tos_accepted", "2026-12-29");
        store.SetInt("swapped", 1);
        // A key holds one kind of value at a time: storing a text under "swapped" removes the
        // number, so GetInt falls back to 0 below.
        store.SetString("swapped", "now a text");
        store.Save();

        var again = PreferenceStore.Open(folder);
        Assert.Equal(3, again.GetInt("runs"));
        Assert.Equal(987.5f, again.GetFloat("Highscore"));
        Assert.Equal("2026-12-29", again.GetString("tos_accepted"));
        Assert.Equal("now a text", again.GetString("swapped"));
        Assert.Equal(0, again.GetInt("swapped"));
        Assert.Equal(7, again.GetInt("missing", 7));
        // No temporary file may remain once a save has finished.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    /// <summary>
    /// The rows are broken JSON, two valid documents that are not objects, and an object whose only
    /// value has the wrong type.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"floats\": {\"Highscore\": \"high\"}}")]
    public void A_corrupt_store_is_kept_aside_with_a_warning_and_the_game_starts_fresh(string content)
    {
        File.WriteAllText(FilePath, content);
        using var log = DebugLog.Capture();

        var store = PreferenceStore.Open(folder);

        Assert.False(store.HasKey("Highscore"));
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
        Assert.False(File.Exists(FilePath));
        Assert.Single(log.Of(LogLevel.Warning));
    }

    [Fact]
    public void A_corrupt_store_whose_copy_name_is_taken_is_kept_under_the_next_number()
    {
        File.WriteAllText(FilePath, "{ not json");
        // A folder that is not empty occupies the ".corrupt" name, so the copy has to go to
        // ".corrupt.2".
        Directory.CreateDirectory(Path.Combine(FilePath + ".corrupt", "in the way"));
        using var log = DebugLog.Capture();

        var store = PreferenceStore.Open(folder);
        store.SetInt("a", 1);
        store.Save();

        Assert.Equal("{ not json", File.ReadAllText(FilePath + ".corrupt.2"));
        Assert.Equal(1, PreferenceStore.Open(folder).GetInt("a"));
        Assert.Single(log.Of(LogLevel.Warning));
    }

    [Fact]
    public void The_loop_writes_a_dirty_store_at_most_once_a_second_and_at_every_scene_load()
    {
        var store = PreferenceStore.Open(folder);
        var t = new TestScene(_ => { }, store);
        store.SetInt("a", 1);
        // The first frame already writes the change; the one-second limit counts from that write.
        t.Frames(1);
        store.WaitForBackgroundWrite();
        Assert.Equal(1, PreferenceStore.Open(folder).GetInt("a"));

        store.SetInt("a", 2);
        // Only half a second has passed since the last write, so the file must still hold 1. The
        // next 0.6 seconds bring the total to 1.1 and the write falls due.
        t.Seconds(0.5f);
        store.WaitForBackgroundWrite();
        Assert.Equal(1, PreferenceStore.Open(folder).GetInt("a"));
        t.Seconds(0.6f);
        store.WaitForBackgroundWrite();
        Assert.Equal(2, PreferenceStore.Open(folder).GetInt("a"));

        store.SetInt("a", 3);
        // There is no wait after this call: the value must be on disk by the time LoadScene
        // returns.
        t.Loop.LoadScene("test");
        Assert.Equal(3, PreferenceStore.Open(folder).GetInt("a"));
    }

    [Fact]
    public void A_store_opened_unwritten_reads_the_file_keeps_changes_in_memory_and_never_writes()
    {
        var kept = PreferenceStore.Open(folder);
        kept.SetFloat("Highscore", 120f);
        kept.Save();
        var before = File.ReadAllBytes(FilePath);
        var written = File.GetLastWriteTimeUtc(FilePath);

        var store = PreferenceStore.OpenUnwritten(folder);
        Assert.Equal(120f, store.GetFloat("Highscore"));
        var t = new TestScene(_ => { }, store);
        store.SetFloat("Highscore", 450f);
        // Long enough for timed writes to fall due more than once. The scene load, Save and
        // Shutdown after it cover the other moments at which a store could be written.
        t.Seconds(2.5f);
        store.WaitForBackgroundWrite();
        t.Loop.LoadScene("test");
        store.Save();
        t.Loop.Shutdown();

        Assert.Equal(450f, store.GetFloat("Highscore"));
        Assert.True(store.IsDirty);
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        // The time stamp would reveal a rewrite with identical bytes, which the comparison of
        // contents cannot.
        Assert.Equal(written, File.GetLastWriteTimeUtc(FilePath));
        Assert.Single(Directory.GetFiles(folder));
    }

    [Fact]
    public void A_background_write_that_failed_is_made_good_by_the_next_save()
    {
        var store = PreferenceStore.Open(folder);
        store.SetInt("runs", 4);
        // A folder in the file's place makes the write fail.
        Directory.CreateDirectory(FilePath);
        store.SaveIfDue(10.0);
        store.WaitForBackgroundWrite();
        Directory.Delete(FilePath);

        // SetInt is not called again, so this works only if the failed background attempt did not
        // count the change as stored.
        store.Save();

        Assert.Equal(4, PreferenceStore.Open(folder).GetInt("runs"));
    }

    /// <summary>
    /// The last two rows are valid JSON numbers but lie outside the range of float, which ends near
    /// 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("\"NaN\"")]
    [InlineData("\"Infinity\"")]
    [InlineData("\"-Infinity\"")]
    [InlineData("1e39")]
    [InlineData("-3.5e38")]
    public void A_float_that_is_no_finite_number_counts_as_absent_with_one_warning(string stored)
    {
        // The neighbours "volume" and "coins" show that only the bad value is lost.
        File.WriteAllText(FilePath, """{"ints": {"coins": 5}, "floats": {"Highscore": """ + stored + """, "volume": 0.5}, "strings": {}}""");
        using var log = DebugLog.Capture();

        var store = PreferenceStore.Open(folder);

        Assert.False(store.HasKey("Highscore"));
        Assert.Equal(12f, store.GetFloat("Highscore", 12f));
        Assert.Equal(0.5f, store.GetFloat("volume"));
        Assert.Equal(5, store.GetInt("coins"));
        Assert.Single(log.Of(LogLevel.Warning));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Setting_a_float_that_is_no_finite_number_leaves_the_key_absent(float value)
    {
        var store = PreferenceStore.Open(folder);
        store.SetFloat("Highscore", 10f);
        using var log = DebugLog.Capture();

        // A finite value is already stored, so this shows that the bad one removes the key and
        // does not leave the old 10 in place.
        store.SetFloat("Highscore", value);
        store.Save();

        Assert.False(store.HasKey("Highscore"));
        Assert.False(PreferenceStore.Open(folder).HasKey("Highscore"));
        Assert.Single(log.Of(LogLevel.Warning));
    }

    [Fact]
    public void A_store_file_above_the_size_limit_is_kept_aside_unread_and_earlier_copies_stay()
    {
        File.WriteAllText(FilePath + ".corrupt", "an earlier copy");
        // The text alone is as long as the limit, and the JSON around it takes the file over. It
        // is all ASCII, so the count of characters equals the file length compared below.
        var huge = "{\"strings\": {\"name\": \"" + new string('x', (int)DataFile.MaxLength) + "\"}}";
        File.WriteAllText(FilePath, huge);
        using var log = DebugLog.Capture();

        var store = PreferenceStore.Open(folder);

        Assert.False(store.HasKey("name"));
        Assert.Equal("an earlier copy", File.ReadAllText(FilePath + ".corrupt"));
        Assert.Equal(huge.Length, new FileInfo(FilePath + ".corrupt.2").Length);
        var warning = Assert.Single(log.Of(LogLevel.Warning));
        Assert.Contains("kept as " + FilePath + ".corrupt.2", warning, StringComparison.Ordinal);
        // The warning must stay short and not quote the huge content.
        Assert.True(warning.Length < 400);
    }

    [Fact]
    public void A_write_to_a_full_disk_keeps_the_previous_file_and_the_next_save_retries_it()
    {
        var store = PreferenceStore.Open(folder);
        store.SetInt("coins", 1);
        store.Save();
        store.SetInt("coins", 2);
        using var log = DebugLog.Capture();

        // The injected exception makes writes fail until the using block ends, so the second Save
        // below can succeed without a new change.
        using (LoopContext.Current.Faults.Inject(_ => new IOException("No space left on device")))
        {
            store.Save();
        }

        Assert.Equal(1, PreferenceStore.Open(folder).GetInt("coins"));
        Assert.True(store.IsDirty);
        Assert.Single(log.Of(LogLevel.Error));
        store.Save();
        Assert.Equal(2, PreferenceStore.Open(folder).GetInt("coins"));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    // A store of a player with a best score and coins, one value of which is damaged as a person or a
    // program editing the file might damage it.
    [Theory]
    [InlineData("\"laneHintSeen\": 1e30, \"runs\": 3", "", "", "ints.laneHintSeen (1e30)")]
    [InlineData("\"runs\": 3", "", "\"coins\": 130", "strings.coins (130)")]
    [InlineData("\"runs\": 3", "\"Master_Music\": NaN, ", "", "floats.Master_Music (NaN)")]
    [InlineData("\"runs\": 3", "\"Highscore\": \"big\", ", "", "floats.Highscore (\"big\")")]
    [InlineData("\"runs\": 3, \"tutorial\": [1]", "", "", "ints.tutorial ([1])")]
    public void One_value_that_cannot_be_read_costs_only_itself_and_is_named_in_one_warning(string ints, string floats, string strings, string named)
    {
        // The floats fragment comes before a valid "Highscore". In the row with "big" the name
        // therefore appears twice, and the later, readable 2675 is the value expected.
        var text = "{\"ints\": {" + ints + "}, \"floats\": {" + floats + "\"Highscore\": 2675, \"Master_Effects\": -6}, \"strings\": {"
            + (strings.Length > 0 ? strings : "\"coins\": \"130\"") + ", \"tos_accepted\": \"2026-12-30\"}}";
        File.WriteAllText(FilePath, text);
        using var log = DebugLog.Capture();

        var store = PreferenceStore.Open(folder);

        Assert.Equal(3, store.GetInt("runs"));
        Assert.Equal(2675f, store.GetFloat("Highscore"));
        Assert.Equal(-6f, store.GetFloat("Master_Effects"));
        // A row with its own strings fragment stores "coins" as a number, which is not accepted as
        // text, so the key reads as empty.
        Assert.Equal(strings.Length > 0 ? "" : "130", store.GetString("coins"));
        Assert.Equal("2026-12-30", store.GetString("tos_accepted"));
        var warning = Assert.Single(log.Of(LogLevel.Warning));
        Assert.Contains(named, warning, StringComparison.Ordinal);
        Assert.Contains("kept as " + FilePath + ".corrupt", warning, StringComparison.Ordinal);
        Assert.Equal(text, File.ReadAllText(FilePath + ".corrupt"));
        Assert.Empty(log.Of(LogLevel.Error));

        // What was kept is written back whole with the next save.
        store.Save();
        Assert.Equal(2675f, PreferenceStore.Open(folder).GetFloat("Highscore"));
    }

    [Theory]
    [InlineData('[')]
    [InlineData('{')]
    public void A_store_nested_deeper_than_any_reader_goes_is_kept_aside_whole(char bracket)
    {
        // Half a million brackets are opened and none closed. A reader that recursed for each one
        // could exhaust the stack, while "runs" stands before them and must still be read.
        var text = "{\"ints\": {\"runs\": 3}, \"strings\": " + new string(bracket, 500_000);
        File.WriteAllText(FilePath, text);
        using var log = DebugLog.Capture();

        var store = PreferenceStore.Open(folder);

        Assert.Equal(3, store.GetInt("runs"));
        Assert.Single(log.Of(LogLevel.Warning));
        Assert.Equal(text, File.ReadAllText(FilePath + ".corrupt"));
    }

    [Fact]
    public void A_store_cut_off_half_way_keeps_every_value_before_the_cut()
    {
        // The cut falls inside a name, so the entry that has no value yet is dropped and the two
        // complete ones stay.
        File.WriteAllText(FilePath, "{\"ints\": {\"runs\": 3}, \"floats\": {\"Highscore\": 2675, \"Master_Mu");
        using var log = DebugLog.Capture();

        var store = PreferenceStore.Open(folder);

        Assert.Equal(3, store.GetInt("runs"));
        Assert.Equal(2675f, store.GetFloat("Highscore"));
        Assert.Contains("cut short", Assert.Single(log.Of(LogLevel.Warning)), StringComparison.Ordinal);
    }

    [Fact]
    public void Failed_writes_are_said_once_per_kind_of_failure_and_once_more_when_writing_works_again()
    {
        var store = PreferenceStore.Open(folder);
        using var log = DebugLog.Capture();
        var full = true;
        // The lambda reads "full" anew at each write, so changing the variable in the loop changes
        // the kind of failure.
        using (LoopContext.Current.Faults.Inject(_ => full ? new IOException("No space left on device") : new UnauthorizedAccessException("Access to the path is denied.")))
        {
            for (var i = 0; i < 50; i++)
            {
                // Saves 0 to 39 fail with the full disk and 40 to 49 with denied access: 50
                // failures, but only two errors in the log.
                full = i < 40;
                store.SetInt("runs", i);
                store.Save();
            }
        }

        store.SetInt("runs", 99);
        store.Save();
        // A second successful save shows that the message about writing again is not repeated.
        store.SetInt("runs", 100);
        store.Save();

        Assert.Equal(2, log.Of(LogLevel.Error).Count());
        Assert.Contains("No space left on device", log.Of(LogLevel.Error).First(), StringComparison.Ordinal);
        Assert.Contains("saved to " + FilePath + " again", Assert.Single(log.Of(LogLevel.Warning)), StringComparison.Ordinal);
        Assert.Equal(100, PreferenceStore.Open(folder).GetInt("runs"));
    }
}
