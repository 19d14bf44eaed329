using Platform.Storage;

namespace Platform.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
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
        store.SetString("swapped", "now a text");
        store.Save();

        var again = PreferenceStore.Open(folder);
        Assert.Equal(3, again.GetInt("runs"));
        Assert.Equal(987.5f, again.GetFloat("Highscore"));
        Assert.Equal("2026-12-29", again.GetString("tos_accepted"));
        Assert.Equal("now a text", again.GetString("swapped"));
        Assert.Equal(0, again.GetInt("swapped"));
        Assert.Equal(7, again.GetInt("missing", 7));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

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
        t.Frames(1);
        store.WaitForBackgroundWrite();
        Assert.Equal(1, PreferenceStore.Open(folder).GetInt("a"));

        store.SetInt("a", 2);
        t.Seconds(0.5f);
        store.WaitForBackgroundWrite();
        Assert.Equal(1, PreferenceStore.Open(folder).GetInt("a"));
        t.Seconds(0.6f);
        store.WaitForBackgroundWrite();
        Assert.Equal(2, PreferenceStore.Open(folder).GetInt("a"));

        store.SetInt("a", 3);
        t.Loop.LoadScene("test");
        Assert.Equal(3, PreferenceStore.Open(folder).GetInt("a"));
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

        store.Save();

        Assert.Equal(4, PreferenceStore.Open(folder).GetInt("runs"));
    }

    [Theory]
    [InlineData("\"NaN\"")]
    [InlineData("\"Infinity\"")]
    [InlineData("\"-Infinity\"")]
    [InlineData("1e39")]
    [InlineData("-3.5e38")]
    public void A_float_that_is_no_finite_number_counts_as_absent_with_one_warning(string stored)
    {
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
        var huge = "{\"strings\": {\"name\": \"" + new string('x', (int)DataFile.MaxLength) + "\"}}";
        File.WriteAllText(FilePath, huge);
        using var log = DebugLog.Capture();

        var store = PreferenceStore.Open(folder);

        Assert.False(store.HasKey("name"));
        Assert.Equal("an earlier copy", File.ReadAllText(FilePath + ".corrupt"));
        Assert.Equal(huge.Length, new FileInfo(FilePath + ".corrupt.2").Length);
        var warning = Assert.Single(log.Of(LogLevel.Warning));
        Assert.Contains("kept as " + FilePath + ".corrupt.2", warning, StringComparison.Ordinal);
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

        using (AtomicFile.InjectFault(_ => new IOException("No space left on device")))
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
}
