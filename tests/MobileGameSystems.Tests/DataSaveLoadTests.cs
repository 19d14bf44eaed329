using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Platform;
using Platform.Storage;

namespace MobileGameSystems.Tests;

[Collection(ProcessStateCollection.Name)]
public sealed partial class DataSaveLoadTests : IDisposable
{
    private const string Name = "quests.sav";
    private static readonly DateTime Moment = new(2031, 5, 17, 12, 0, 0, 500, DateTimeKind.Utc);

    private readonly TemporaryDataFolder folder = new();
    private readonly IDisposable clock = SystemClock.Override(() => Moment);

    public DataSaveLoadTests() => DataSaveLoad.AddRecordTypes(RecordJson.Default);

    public void Dispose()
    {
        clock.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Save_numbers_start_at_zero_count_up_and_start_again_after_delete()
    {
        Assert.True(Save(Name, Record("a")));
        Assert.Equal(0u, StoredSaveNumber(Name));
        Assert.True(Save(Name, Record("b")));
        Assert.Equal(1u, StoredSaveNumber(Name));

        DataSaveLoad.DeleteSaveData(Name);
        Assert.False(File.Exists(folder.File(Name)));
        Assert.True(Save(Name, Record("c")));
        Assert.Equal(0u, StoredSaveNumber(Name));
    }

    [Theory]
    [InlineData(41u, 42u)]
    [InlineData(4294967294u, 4294967295u)]
    [InlineData(4294967295u, 0u)]
    public void Save_number_is_one_more_than_the_replaced_file_in_unsigned_arithmetic(uint stored, uint expected)
    {
        File.WriteAllText(folder.File(Name), $$"""{ "lastSaved": 0, "saveNumber": {{stored}}, "data": { "title": "old" } }""");

        Assert.True(Save(Name, Record("new")));

        Assert.Equal(expected, StoredSaveNumber(Name));
    }

    [Fact]
    public void Saved_file_is_the_scrambled_indented_json_of_the_wrapper_fields_in_declared_order()
    {
        var record = new ExtendedRecord { title = null!, coins = 7, claimed = true, quests = ["run", "jump"], level = 3 };

        Assert.True(Save(Name, record));

        var bytes = File.ReadAllBytes(folder.File(Name));
        Assert.False(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble), "no byte-order mark");
        var onDisk = Encoding.UTF8.GetString(bytes);
        Assert.DoesNotContain("saveNumber", onDisk, StringComparison.Ordinal);
        Assert.All(onDisk, c => Assert.InRange(c, '\0', '\u7fff'));

        var json = DataSaveLoad.EncryptDecrypt(onDisk);
        Assert.Contains('\n', json);
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        Assert.Equal(["lastSaved", "saveNumber", "data"], root.EnumerateObject().Select(m => m.Name));
        Assert.Equal(Moment.ToFileTimeUtc(), root.GetProperty("lastSaved").GetInt64());
        var data = root.GetProperty("data");
        Assert.Equal(["title", "coins", "claimed", "quests", "level"], data.EnumerateObject().Select(m => m.Name));
        Assert.Equal("", data.GetProperty("title").GetString());
        Assert.Equal(["run", "jump"], data.GetProperty("quests").EnumerateArray().Select(e => e.GetString()));
    }

    [Fact]
    public void Save_and_read_log_the_json_and_the_outcome_in_order()
    {
        using var log = DebugLog.Capture();
        var results = new List<bool>();

        DataSaveLoad.SaveObject(Name, Record("a"), callback: results.Add);
        DataSaveLoad.SaveObject(Name, Record("b"));

        Assert.Equal([true], results);
        var lines = log.Lines.Select(l => (l.Level, Head(l.Message))).ToList();
        Assert.Equal(
            [
                (LogLevel.Info, "(MobileGameSystems/DataSaveLoad): Saved JSON - "),
                (LogLevel.Info, "Saved Local File: quests.sav"),
                (LogLevel.Info, "(MobileGameSystems/DataSaveLoad): Loaded JSON from Local Drive - "),
                (LogLevel.Info, "(MobileGameSystems/DataSaveLoad): Saved JSON - "),
                (LogLevel.Info, "Saved Local File: quests.sav"),
                (LogLevel.Info, "Successfully saved"),
            ],
            lines);
        Assert.Contains("\"title\": \"a\"", log.Lines[0].Message, StringComparison.Ordinal);

        static string Head(string message) => message.Contains(" - ", StringComparison.Ordinal) ? message[..(message.IndexOf(" - ", StringComparison.Ordinal) + 3)] : message;
    }

    [Fact]
    public void Read_gives_back_the_saved_record_and_logs_success()
    {
        Assert.True(Save(Name, new SaveRecord { title = "daily", coins = 12, claimed = true, quests = ["a", "b"] }));
        using var log = DebugLog.Capture();

        var read = Read<SaveRecord>(Name);

        Assert.Equal(["success"], read.Calls);
        Assert.Equal(("daily", 12, true), (read.Record!.title, read.Record.coins, read.Record.claimed));
        Assert.Equal(["a", "b"], read.Record.quests);
        Assert.Equal("Successfully Read Local File: quests.sav", log.Messages.Last());
        Assert.False(DataSaveLoad.IsLoading);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"lastSaved\":1,\"saveNumber\":2,\"data\":{\"title\":\"x\"}}")]
    [InlineData("käse, 漢字 and 🙂")]
    public void Scrambling_twice_gives_the_text_back(string text)
    {
        var scrambled = DataSaveLoad.EncryptDecrypt(text);

        Assert.Equal(text.Length, scrambled.Length);
        Assert.Equal(text, DataSaveLoad.EncryptDecrypt(scrambled));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Plain_json_file_is_read_through_the_second_attempt_and_the_next_save_scrambles_it(bool byteOrderMark)
    {
        File.WriteAllText(
            folder.File(Name),
            """{ "saveNumber": 5, "data": { "title": "by hand", "unknown": [1, 2], "coins": 3 } }""",
            new UTF8Encoding(byteOrderMark));

        var read = Read<SaveRecord>(Name);

        Assert.Equal(["success"], read.Calls);
        Assert.Equal(("by hand", 3, false), (read.Record!.title, read.Record.coins, read.Record.claimed));
        Assert.True(Save(Name, read.Record));
        Assert.DoesNotContain("by hand", File.ReadAllText(folder.File(Name)), StringComparison.Ordinal);
        Assert.Equal(6u, StoredSaveNumber(Name));
    }

    [Fact]
    public void Scrambled_file_behind_a_byte_order_mark_is_read()
    {
        Assert.True(Save(Name, Record("marked")));
        var path = folder.File(Name);
        File.WriteAllBytes(path, [.. Encoding.UTF8.Preamble, .. File.ReadAllBytes(path)]);

        Assert.Equal("marked", Read<SaveRecord>(Name).Record?.title);
    }

    [Theory]
    [InlineData("5c0000000000000000", true)]
    [InlineData("5c1fffffffffffffff", true)]
    [InlineData("6c1f0e9a7b3d42c6", false)]
    [InlineData("5d1f0e9a7b3d42c6", false)]
    public void File_from_another_device_reads_only_when_the_identifiers_share_their_first_two_characters(string otherDevice, bool readable)
    {
        TemporaryDataFolder.UseDeviceIdentifier(otherDevice);
        Assert.True(Save(Name, Record("theirs")));
        TemporaryDataFolder.UseDeviceIdentifier(TemporaryDataFolder.DeviceId);

        var read = Read<SaveRecord>(Name);

        Assert.Equal(readable ? ["success"] : ["unsuccessful"], read.Calls);
        Assert.Equal(readable ? "theirs" : null, read.Record?.title);
    }

    [Fact]
    public void Missing_file_calls_only_the_unsuccessful_callback_and_says_so_without_an_error()
    {
        using var log = DebugLog.Capture();

        var read = Read<SaveRecord>(Name);
        DataSaveLoad.ReadSavedObject<SaveRecord>(Name, _ => Assert.Fail("no record"));

        Assert.Equal(["unsuccessful"], read.Calls);
        Assert.Equal(["Failed to read file quests.sav", "Failed to read file quests.sav"], log.Messages);
        // A first launch has no save file yet: that is no fault.
        Assert.All(log.Lines, l => Assert.Equal(LogLevel.Info, l.Level));
        Assert.False(DataSaveLoad.IsLoading);
    }

    public static TheoryData<byte[]> DamagedFiles => new()
    {
        Encoding.UTF8.GetBytes("not json at all"),
        Encoding.UTF8.GetBytes("""{ "lastSaved": 1, "saveNumber": 2, "data": { "title": "cut off"""),
        Encoding.UTF8.GetBytes("""{ "name": "another program's settings" }"""),
        Encoding.UTF8.GetBytes("null"),
        Encoding.UTF8.GetBytes("[1, 2, 3]"),
        Array.Empty<byte>(),
        new byte[] { 0xff, 0xfe, 0x00, 0xc3, 0x28, 0x80, 0x81 },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Unreadable_file_reports_failure_in_order_and_is_kept_aside(byte[] content)
    {
        var path = folder.File(Name);
        File.WriteAllBytes(path, content);
        using var log = DebugLog.Capture();
        var order = new List<string>();

        DataSaveLoad.ReadSavedObject<SaveRecord>(
            Name,
            _ => order.Add("success"),
            () => order.Add("unsuccessful:" + log.Lines.Count(l => l.Level == LogLevel.Error)));

        Assert.Equal(["unsuccessful:1"], order);
        // One line on the console says it all; the failure's whole text is in the log file only.
        var error = Assert.Single(log.Of(LogLevel.Error));
        Assert.StartsWith("Failed to load file quests.sav. Exception caught: System.Text.Json.JsonException: ", error, StringComparison.Ordinal);
        Assert.EndsWith("; kept as quests.sav.corrupt", error, StringComparison.Ordinal);
        Assert.Empty(log.Of(LogLevel.Warning));
        Assert.Contains(log.Of(LogLevel.Info), m => m.StartsWith("Failed to load file quests.sav: System.Text.Json.JsonException", StringComparison.Ordinal));
        Assert.Contains("Failed to read file quests.sav", log.Of(LogLevel.Info));
        Assert.False(File.Exists(path));
        Assert.Equal(content, File.ReadAllBytes(path + ".corrupt"));
        Assert.False(DataSaveLoad.IsLoading);
    }

    [Theory]
    [InlineData("""{ "lastSaved": 5, "saveNumber": -1, "data": { "title": "daily", "coins": 12, "claimed": true, "quests": ["a", "b"] } }""", "saveNumber (-1)")]
    [InlineData("""{ "lastSaved": 5, "saveNumber": 0, "data": { "title": "daily", "coins": 1e30, "claimed": true, "quests": ["a", "b"] } }""", "data.coins (1e30)")]
    [InlineData("""{ "lastSaved": 5, "saveNumber": 0, "data": { "title": "daily", "claimed": true, "quests": ["a", 7, "b"], "coins": NaN } }""", "data.quests[1] (7)")]
    public void A_save_file_with_a_value_that_cannot_be_read_keeps_every_other_value_and_names_it_in_one_warning(string json, string named)
    {
        var path = folder.File(Name);
        File.WriteAllText(path, DataSaveLoad.EncryptDecrypt(json));
        using var log = DebugLog.Capture();

        var read = Read<SaveRecord>(Name);

        Assert.Equal(["success"], read.Calls);
        Assert.Equal(("daily", true), (read.Record!.title, read.Record.claimed));
        Assert.Equal(["a", "b"], read.Record.quests);
        var warning = Assert.Single(log.Of(LogLevel.Warning));
        Assert.Contains(named, warning, StringComparison.Ordinal);
        Assert.Contains("kept as " + path + ".corrupt", warning, StringComparison.Ordinal);
        Assert.Empty(log.Of(LogLevel.Error));
        Assert.Equal(DataSaveLoad.EncryptDecrypt(json), File.ReadAllText(path + ".corrupt"));
        // What was kept is on the disk again at once, and reads whole.
        using var again = DebugLog.Capture();
        Assert.Equal("daily", Read<SaveRecord>(Name).Record?.title);
        Assert.Empty(again.Of(LogLevel.Warning));
    }

    [Fact]
    public void A_save_file_above_the_size_limit_is_refused_kept_aside_and_never_logged_whole()
    {
        var huge = new SaveRecord { title = new string('t', (int)DataFile.MaxLength) };
        File.WriteAllText(folder.File(Name), DataSaveLoad.EncryptDecrypt("{ \"lastSaved\": 1, \"saveNumber\": 3, \"data\": { \"title\": \"" + huge.title + "\" } }"));
        using var log = DebugLog.Capture();

        var read = Read<SaveRecord>(Name);

        Assert.Equal(["unsuccessful"], read.Calls);
        Assert.True(File.Exists(folder.File(Name + ".corrupt")));
        Assert.Contains(log.Of(LogLevel.Warning), m => m.Contains("more than a save file can be", StringComparison.Ordinal));
        Assert.All(log.Messages, m => Assert.InRange(m.Length, 0, 999));
    }

    [Fact]
    public void A_large_record_is_logged_as_a_short_excerpt_when_saved_and_read()
    {
        using var log = DebugLog.Capture();

        Assert.True(Save(Name, new SaveRecord { title = new string('t', 50_000) }));
        Assert.Equal(50_000, Read<SaveRecord>(Name).Record?.title.Length);

        Assert.All(log.Messages, m => Assert.InRange(m.Length, 0, 399));
        Assert.Contains(log.Messages, m => m.StartsWith("(MobileGameSystems/DataSaveLoad): Saved JSON - {", StringComparison.Ordinal));
    }

    [Fact]
    public void Saves_of_one_file_from_several_threads_each_carry_the_number_on_and_leave_a_whole_file()
    {
        const int Threads = 6;
        const int Saves = 40;
        var failed = 0;
        var threads = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            for (var i = 0; i < Saves; i++)
            {
                if (!Save(Name, Record($"thread {t} save {i}")))
                {
                    Interlocked.Increment(ref failed);
                }
            }
        })).ToList();

        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Equal(0, failed);
        Assert.Equal((uint)((Threads * Saves) - 1), StoredSaveNumber(Name));
        Assert.StartsWith("thread ", Read<SaveRecord>(Name).Record?.title, StringComparison.Ordinal);
        Assert.Single(Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void An_unreadable_file_saved_over_is_kept_aside_first_under_a_free_number()
    {
        File.WriteAllText(folder.File(Name + ".corrupt"), "an earlier copy");
        File.WriteAllText(folder.File(Name), "{ broken");

        Assert.True(Save(Name, Record("fresh")));

        Assert.Equal("an earlier copy", File.ReadAllText(folder.File(Name + ".corrupt")));
        Assert.Equal("{ broken", File.ReadAllText(folder.File(Name + ".corrupt.2")));
        Assert.Equal("fresh", Read<SaveRecord>(Name).Record?.title);
    }

    [Fact]
    public void Save_over_an_unreadable_file_starts_at_zero_and_replaces_it()
    {
        File.WriteAllText(folder.File(Name), "{ broken");

        Assert.True(Save(Name, Record("fresh")));

        Assert.Equal(0u, StoredSaveNumber(Name));
        Assert.Equal("fresh", Read<SaveRecord>(Name).Record?.title);
    }

    [Fact]
    public void Save_into_a_folder_that_cannot_be_made_fails_with_a_warning_and_a_false_callback()
    {
        var blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder should be");
        Device.Folders = DataFolders.InOne(Path.Combine(blocker, "data"));
        using var log = DebugLog.Capture();

        Assert.False(Save(Name, Record("lost")));
        DataSaveLoad.SaveObject(Name, Record("lost"));

        var lines = log.Lines.Where(l => l.Level != LogLevel.Info || !l.Message.StartsWith('(')).ToList();
        Assert.Equal(LogLevel.Warning, lines[0].Level);
        Assert.StartsWith("Failed to save local file with exception: ", lines[0].Message, StringComparison.Ordinal);
        Assert.Equal(new LogLine(LogLevel.Info, "Failed to save"), lines[^1]);
        Assert.DoesNotContain(log.Messages, m => m.StartsWith("(MobileGameSystems/DataSaveLoad): Saved JSON", StringComparison.Ordinal));
    }

    [Fact]
    public void Failed_saves_are_warned_of_once_per_kind_of_failure_and_once_more_when_a_save_works_again()
    {
        using var log = DebugLog.Capture();
        using (LoopContext.Current.Faults.Inject(_ => new IOException("No space left on device")))
        {
            for (var i = 0; i < 20; i++)
            {
                Assert.False(Save(Name, Record("lost " + i)));
            }
        }

        Assert.True(Save(Name, Record("kept")));

        var warnings = log.Of(LogLevel.Warning).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.StartsWith("Failed to save local file with exception: No space left on device", warnings[0], StringComparison.Ordinal);
        Assert.Contains("Saved quests.sav again", warnings[1], StringComparison.Ordinal);
        Assert.Equal("kept", Read<SaveRecord>(Name).Record?.title);
    }

    [Fact]
    public void Save_that_fails_while_writing_leaves_the_previous_record_whole()
    {
        Assert.True(Save(Name, Record("kept")));
        var before = File.ReadAllBytes(folder.File(Name));
        using (LoopContext.Current.Faults.Inject(_ => new IOException("No space left on device")))
        {
            Assert.False(Save(Name, Record("lost")));
        }

        Assert.Equal(before, File.ReadAllBytes(folder.File(Name)));
        Assert.Equal("kept", Read<SaveRecord>(Name).Record?.title);
    }

    [Fact]
    public void Save_interrupted_before_the_rename_leaves_the_previous_record_and_the_next_save_replaces_it()
    {
        Assert.True(Save(Name, Record("before the crash")));
        var temporary = folder.File("." + Name + ".0123456789abcdef.tmp");
        File.WriteAllText(temporary, DataSaveLoad.EncryptDecrypt("""{ "lastSaved": 1, "saveNumber": 9, "da"""));
        // Left by a launch before this one.
        File.SetLastWriteTimeUtc(temporary, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));

        Assert.Equal("before the crash", Read<SaveRecord>(Name).Record?.title);
        Assert.True(Save(Name, Record("after")));
        Assert.Equal(1, AtomicFile.SweepStaleTemporaries(Path.GetDirectoryName(temporary)!));

        Assert.False(File.Exists(temporary));
        Assert.Equal(1u, StoredSaveNumber(Name));
        Assert.Equal("after", Read<SaveRecord>(Name).Record?.title);
    }

    [Fact]
    public void Is_loading_holds_inside_the_callbacks_and_drops_even_when_a_callback_throws()
    {
        Assert.True(Save(Name, Record("a")));
        var seen = new List<bool>();

        DataSaveLoad.ReadSavedObject<SaveRecord>(Name, _ => seen.Add(DataSaveLoad.IsLoading));
        DataSaveLoad.ReadSavedObject<SaveRecord>("absent", _ => { }, () => seen.Add(DataSaveLoad.IsLoading));
        var thrown = Assert.Throws<InvalidOperationException>(
            () => DataSaveLoad.ReadSavedObject<SaveRecord>(Name, _ => throw new InvalidOperationException("the caller's fault")));

        Assert.Equal([true, true], seen);
        Assert.Equal("the caller's fault", thrown.Message);
        Assert.False(DataSaveLoad.IsLoading);
    }

    [Fact]
    public void Device_identifier_too_short_to_scramble_fails_saves_and_passes_read_failures_to_the_caller()
    {
        Assert.True(Save(Name, Record("kept")));
        var before = File.ReadAllBytes(folder.File(Name));
        TemporaryDataFolder.UseDeviceIdentifier("short");
        using var log = DebugLog.Capture();

        Assert.False(Save(Name, Record("lost")));
        var calls = new List<string>();
        Assert.Throws<InvalidOperationException>(
            () => DataSaveLoad.ReadSavedObject<SaveRecord>(Name, _ => calls.Add("success"), () => calls.Add("unsuccessful")));

        Assert.Empty(calls);
        Assert.False(DataSaveLoad.IsLoading);
        Assert.Equal(before, File.ReadAllBytes(folder.File(Name)));
        Assert.Contains(log.Of(LogLevel.Warning), m => m.Contains("at least 8", StringComparison.Ordinal));
    }

    [Fact]
    public void Callback_that_throws_on_success_is_called_again_with_false()
    {
        var results = new List<bool>();

        DataSaveLoad.SaveObject(Name, Record("a"), callback: ok =>
        {
            results.Add(ok);
            if (ok)
            {
                throw new InvalidOperationException("display gone");
            }
        });

        Assert.Equal([true, false], results);
    }

    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../escaped.sav")]
    [InlineData("sub/quests.sav")]
    [InlineData("back\\slash")]
    public void Name_that_is_not_a_plain_file_name_is_refused_with_a_clear_message(string name)
    {
        using var log = DebugLog.Capture();

        Assert.False(Save(name, Record("x")));
        var read = Read<SaveRecord>(name);
        DataSaveLoad.DeleteSaveData(name);

        Assert.Equal(["unsuccessful"], read.Calls);
        Assert.Contains(log.Messages, m => m.Contains("is not a save file name", StringComparison.Ordinal));
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder.Path));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(folder.Path)!, "escaped.sav")));
    }

    [Fact]
    public void Absent_record_is_not_saved()
    {
        Assert.True(Save(Name, Record("kept")));

        Assert.False(Save<SaveRecord>(Name, null!));

        Assert.Equal("kept", Read<SaveRecord>(Name).Record?.title);
    }

    [Fact]
    public void Delete_of_a_name_without_a_file_does_nothing()
    {
        using var log = DebugLog.Capture();

        DataSaveLoad.DeleteSaveData("never-saved");

        Assert.Empty(log.Lines);
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder.Path));
    }

    [Fact]
    public void Wrapper_keeps_the_save_moment_as_a_utc_file_time_and_shows_it_in_local_time()
    {
        var local = Moment.ToLocalTime();
        var unspecified = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);

        var fromUtc = new DataSaveLoad.SaveDataWrapper<string>("x", 3, Moment);
        var fromUnspecified = new DataSaveLoad.SaveDataWrapper<string>("x", 3, unspecified);

        Assert.Equal(Moment.ToFileTimeUtc(), fromUtc.LastSavedFileTime);
        Assert.Equal(Moment.ToFileTimeUtc(), fromUnspecified.LastSavedFileTime);
        Assert.Equal(local, fromUtc.LastSaved);
        Assert.Equal(DateTimeKind.Local, fromUtc.LastSaved.Kind);
        Assert.Equal(
            $"Wrapped Save Data - Last Saved: {Moment.ToFileTimeUtc()} / Save Number: 3 / Data: 'x'",
            fromUtc.ToString());
        Assert.Equal((0u, "y", 0L), (new DataSaveLoad.SaveDataWrapper<string>("y").saveNumber, new DataSaveLoad.SaveDataWrapper<string>("y").data, new DataSaveLoad.SaveDataWrapper<string>().LastSavedFileTime));
    }

    [Fact]
    public void Stored_save_moment_is_the_utc_time_of_the_save()
    {
        Assert.True(Save(Name, Record("timed")));

        SaveDataWrapperReader.Read(folder.File(Name), out var lastSaved, out _);

        Assert.Equal(Moment.ToFileTimeUtc(), lastSaved);
    }

    [Theory]
    [InlineData(2, 1, "local")]
    [InlineData(1, 1, "remote")]
    [InlineData(1, 2, "remote")]
    [InlineData(null, 2, "remote")]
    [InlineData(2, null, "local")]
    public void Conflict_rule_keeps_the_local_record_only_when_it_was_saved_strictly_later(int? localHour, int? remoteHour, string chosen)
    {
        using var log = DebugLog.Capture();
        var local = localHour is { } l ? new DataSaveLoad.SaveDataWrapper<string>("local", 0, Moment.AddHours(l)) : null;
        var remote = remoteHour is { } r ? new DataSaveLoad.SaveDataWrapper<string>("remote", 99, Moment.AddHours(r)) : null;

        var result = DataSaveLoad.LastPlayedConflictResolution(local, remote);

        Assert.Equal(chosen, result);
        Assert.Equal([$"Resolving conflict with {chosen} file."], log.Messages);
    }

    private static SaveRecord Record(string title) => new() { title = title, coins = title.Length };

    private static bool Save<T>(string name, T record)
    {
        bool? result = null;
        DataSaveLoad.SaveObject(name, record, callback: ok => result ??= ok);
        return result ?? throw new InvalidOperationException("the save callback was not called");
    }

    private static ReadResult<T> Read<T>(string name)
    {
        var result = new ReadResult<T>();
        DataSaveLoad.ReadSavedObject<T>(
            name,
            record =>
            {
                result.Calls.Add("success");
                result.Record = record;
            },
            () => result.Calls.Add("unsuccessful"));
        return result;
    }

    private uint StoredSaveNumber(string name)
    {
        SaveDataWrapperReader.Read(folder.File(name), out _, out var saveNumber);
        return saveNumber;
    }

    private sealed class ReadResult<T>
    {
        public List<string> Calls { get; } = [];

        public T? Record { get; set; }
    }

    [JsonSourceGenerationOptions(IncludeFields = true)]
    [JsonSerializable(typeof(SaveRecord))]
    [JsonSerializable(typeof(ExtendedRecord))]
    private sealed partial class RecordJson : JsonSerializerContext;

    private sealed class ExtendedRecord : SaveRecord
    {
        public int level;
    }

    /// <summary>Reads a save file's wrapper members straight from the disk, without the service.</summary>
    private static class SaveDataWrapperReader
    {
        public static void Read(string path, out long lastSaved, out uint saveNumber)
        {
            using var document = JsonDocument.Parse(DataSaveLoad.EncryptDecrypt(File.ReadAllText(path)));
            lastSaved = document.RootElement.GetProperty("lastSaved").GetInt64();
            saveNumber = document.RootElement.GetProperty("saveNumber").GetUInt32();
        }
    }
}
