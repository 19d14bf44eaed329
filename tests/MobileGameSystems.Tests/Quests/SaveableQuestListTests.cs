/*
 * Checks what SaveQuests puts on disk, and that a failed save changes neither the list nor the
 * earlier file. Each test runs with a temporary folder and a clock held at SaveMoment, and Dispose
 * puts both back. DecodedFile undoes the scrambling without the save service, so an error made
 * alike in that service's writing and reading would still show. MemberPaths then flattens the JSON
 * into lines, which lets one assertion compare the whole layout, order included.
 */
using System.Text;
using System.Text.Json;
using MobileGameSystems.Quests;
using Platform;

namespace MobileGameSystems.Tests.Quests;

/// <summary>
/// The folder fixture replaces static settings, the device folders and the identifier source. xUnit
/// runs the tests of one collection one after another, so tests in this collection cannot swap them
/// under each other.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class SaveableQuestListTests : IDisposable
{
    private const string FileName = "quests.sav";
    /// <summary>
    /// Differs from the LastQuestUpdate of the first test, so swapping the two times in the file
    /// would fail there. This one is stored as a file time, counted from 1601, the other as
    /// DateTime ticks, counted from year 1.
    /// </summary>
    private static readonly DateTime SaveMoment = new(2031, 5, 17, 12, 0, 0, DateTimeKind.Utc);

    private readonly TemporaryDataFolder folder = new();
    private readonly IDisposable clock = SystemClock.Override(() => SaveMoment);

    public void Dispose()
    {
        clock.Dispose();
        folder.Dispose();
    }

    /// <summary>The save file's JSON, unscrambled here and not by the save service: every UTF-16 code unit
    /// XOR the first two ASCII bytes of the device identifier (byte 0 low, byte 1 high).</summary>
    private JsonDocument DecodedFile()
    {
        var id = Encoding.ASCII.GetBytes(TemporaryDataFolder.DeviceId);
        // The identifier starts with '5' and 'c', bytes 0x35 and 0x63, so the mask is 0x6335. XOR
        // is its own inverse: '{' (0x7B) is stored as 0x634E and comes back with the same mask.
        var mask = (char)(id[0] | (id[1] << 8));
        var stored = Encoding.UTF8.GetString(File.ReadAllBytes(folder.File(FileName)));
        return JsonDocument.Parse(new string(stored.Select(c => (char)(c ^ mask)).ToArray()));
    }

    /// <summary>
    /// Lists object members depth first in document order as "path:kind", a parent before its
    /// children. Array items get no line of their own, only their members do, so an empty array
    /// adds nothing below its own line. JSON has separate kinds for true and false, so a flag's
    /// value shows in its line.
    /// </summary>
    private static IEnumerable<string> MemberPaths(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                {
                    var inner = path.Length == 0 ? member.Name : path + "/" + member.Name;
                    yield return $"{inner}:{member.Value.ValueKind}";
                    foreach (var deeper in MemberPaths(member.Value, inner))
                    {
                        yield return deeper;
                    }
                }

                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    // The argument is evaluated once per item, before the inner loop starts, so
                    // the index rises by one per item and not per yielded path.
                    foreach (var deeper in MemberPaths(item, $"{path}/[{i++}]"))
                    {
                        yield return deeper;
                    }
                }

                break;
        }
    }

    [Fact]
    public void The_saved_file_decodes_to_the_wrapper_with_one_record_per_quest_in_order()
    {
        // The two quests differ in every stored field: 4 of 10 taps, unclaimed and with a state
        // text, against 2 of 2 taps, claimed and with an empty one.
        var first = new TapQuest("Tap ten") { state = "streak:2" };
        first.Tap(4);
        var second = new TapQuest("Tap twice", 2);
        second.Tap(2);
        second.Claim();
        var list = new SaveableQuestList([first, second])
        {
            saveFileName = FileName,
            LastQuestUpdate = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc),
        };
        using var log = DebugLog.Capture();

        list.SaveQuests();

        using var json = DecodedFile();
        Assert.Equal(
            [
                "lastSaved:Number", "saveNumber:Number", "data:Object",
                "data/savedQuestData:Array",
                "data/savedQuestData/[0]/name:String", "data/savedQuestData/[0]/progress:Number",
                "data/savedQuestData/[0]/claimed:False", "data/savedQuestData/[0]/data:String",
                "data/savedQuestData/[1]/name:String", "data/savedQuestData/[1]/progress:Number",
                "data/savedQuestData/[1]/claimed:True", "data/savedQuestData/[1]/data:String",
                "data/lastQuestTime:Number",
            ],
            MemberPaths(json.RootElement, ""));
        var root = json.RootElement;
        Assert.Equal(SaveMoment.ToFileTimeUtc(), root.GetProperty("lastSaved").GetInt64());
        Assert.Equal(0u, root.GetProperty("saveNumber").GetUInt32());
        var records = root.GetProperty("data").GetProperty("savedQuestData").EnumerateArray()
            .Select(r => (r.GetProperty("name").GetString(), r.GetProperty("progress").GetInt32(), r.GetProperty("data").GetString()))
            .ToList();
        Assert.Equal([("Tap ten", 4, "streak:2"), ("Tap twice", 2, "")], records);
        // Midnight on 1 January 2024 is 738,885 days after year 1, times 864,000,000,000 ticks a
        // day.
        Assert.Equal(638396640000000000, root.GetProperty("data").GetProperty("lastQuestTime").GetInt64());
        Assert.Equal("Successfully saved", log.Messages.Last());
    }

    [Fact]
    public void An_empty_list_never_refreshed_saves_an_empty_array_and_zero_ticks()
    {
        var list = new SaveableQuestList { saveFileName = FileName };

        // The first save of a new file is numbered 0, so it takes a second one to see the number
        // rise to 1.
        list.SaveQuests();
        list.SaveQuests();

        using var json = DecodedFile();
        var data = json.RootElement.GetProperty("data");
        Assert.Equal(0, data.GetProperty("savedQuestData").GetArrayLength());
        Assert.Equal(0, data.GetProperty("lastQuestTime").GetInt64());
        Assert.Equal(1u, json.RootElement.GetProperty("saveNumber").GetUInt32());
        Assert.Equal(DateTime.MinValue, list.LastQuestUpdate);
    }

    [Fact]
    public void A_save_that_fails_is_logged_and_leaves_the_list_and_the_old_file_as_they_were()
    {
        var list = new SaveableQuestList([new TapQuest("kept")]) { saveFileName = FileName };
        list.SaveQuests();
        var before = File.ReadAllBytes(folder.File(FileName));
        // Makes the list differ from the file, so a save that got through would change the bytes
        // compared below.
        list.Add(new TapQuest("lost"));
        using var log = DebugLog.Capture();

        // The fault lasts only for this block. SaveQuests must swallow the exception, since one
        // that escaped would fail the test before the assertions.
        using (Platform.LoopContext.Current.Faults.Inject(_ => new IOException("No space left on device")))
        {
            list.SaveQuests();
        }

        Assert.Equal("Failed to save", log.Messages.Last());
        Assert.Equal(before, File.ReadAllBytes(folder.File(FileName)));
        Assert.Equal(2, list.Count);
    }
}
