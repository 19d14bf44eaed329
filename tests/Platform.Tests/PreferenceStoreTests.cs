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
        store.SetFloat("odd", float.NaN);
        store.SetString("tos_accepted", "2026-12-29");
        store.SetInt("swapped", 1);
        store.SetString("swapped", "now a text");
        store.Save();

        var again = PreferenceStore.Open(folder);
        Assert.Equal(3, again.GetInt("runs"));
        Assert.Equal(987.5f, again.GetFloat("Highscore"));
        Assert.True(float.IsNaN(again.GetFloat("odd")));
        Assert.Equal("2026-12-29", again.GetString("tos_accepted"));
        Assert.Equal("now a text", again.GetString("swapped"));
        Assert.Equal(0, again.GetInt("swapped"));
        Assert.Equal(7, again.GetInt("missing", 7));
        Assert.False(File.Exists(AtomicFile.TemporaryPathFor(FilePath)));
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
    public void A_corrupt_store_that_cannot_be_kept_aside_is_left_untouched_and_never_overwritten()
    {
        File.WriteAllText(FilePath, "{ not json");
        Directory.CreateDirectory(Path.Combine(FilePath + ".corrupt", "in the way"));
        using var log = DebugLog.Capture();

        var store = PreferenceStore.Open(folder);
        store.SetInt("a", 1);
        store.Save();

        Assert.False(store.HasKey("b"));
        Assert.Equal("{ not json", File.ReadAllText(FilePath));
        Assert.Single(log.Of(LogLevel.Error));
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
}
