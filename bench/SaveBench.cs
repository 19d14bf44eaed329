/*
 * Measures the save-file service by writing and reading back one fixed record, n times each, after
 * a warm-up. Run redirects the static data folder to a new uniquely named one and restores it at
 * the end. Results come back through callbacks that set locals, which the loop inspects right
 * after each call, so the check relies on the callbacks having run by then. Any failure makes the
 * exit code 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Serialization;
using MobileGameSystems;
using Platform;
using Platform.Storage;

namespace LaneRunner.Bench;

/// <summary>Times a save and a read of the quest list's record (five quests) through the save-file
/// service, in a temporary data folder on the same disk as the game's.</summary>
internal sealed partial class SaveBench : IBenchmark
{
    private const string FileName = "quests.sav";

    public string Name => "save";

    public string Description => "save and read of a five-quest record in a temporary data folder (--n 2000, --dir FOLDER)";

    public int Run(string[] args)
    {
        var n = int.Parse(Stats.Option(args, "--n", "2000"), CultureInfo.InvariantCulture);
        // The folder decides which disk is measured.
        var parent = Stats.Option(args, "--dir", Path.GetTempPath());
        var folder = Directory.CreateDirectory(Path.Combine(parent, "lanerunner-bench-save-" + Guid.NewGuid().ToString("N"))).FullName;
        var previousFolders = Device.Folders;
        var previousStandardError = DebugLog.WriteToStandardError;
        Device.Folders = DataFolders.InOne(folder);
        // Must precede the first save: it supplies the generated JSON metadata for the private
        // record types below.
        DataSaveLoad.AddRecordTypes(QuestRecordJson.Default);
        // Each operation logs its whole JSON text; the log's own cost is not what is measured here.
        DebugLog.WriteToStandardError = false;
        try
        {
            var record = FiveQuests();
            var failures = 0;
            var saved = false;
            // The delegates are created once and reused, so the timed calls do not include making
            // them.
            Action<bool> saveCallback = ok => saved = ok;
            SavedQuestsData? read = null;
            Action<SavedQuestsData> readCallback = r => read = r;
            Action readFailed = () => failures++;

            // Warm-up of at most 200 pairs, or n if that is smaller. Its times are dropped, but a
            // failed read still counts.
            for (var i = 0; i < Math.Min(200, n); i++)
            {
                DataSaveLoad.SaveObject(FileName, record, callback: saveCallback);
                DataSaveLoad.ReadSavedObject(FileName, readCallback, readFailed);
            }

            var saves = new List<double>(n);
            var reads = new List<double>(n);
            for (var i = 0; i < n; i++)
            {
                // Cleared each round, otherwise the success of the round before would hide a save
                // that never reported back.
                saved = false;
                var start = Stopwatch.GetTimestamp();
                DataSaveLoad.SaveObject(FileName, record, callback: saveCallback);
                saves.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
                failures += saved ? 0 : 1;

                read = null;
                start = Stopwatch.GetTimestamp();
                DataSaveLoad.ReadSavedObject(FileName, readCallback, readFailed);
                reads.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
                // A null read compares as unequal to 5 and so fails. If readFailed ran as well,
                // that one read adds two to the count.
                failures += read?.savedQuestData.Count == 5 ? 0 : 1;
            }

            Stats.PrintMicroseconds("save (5 quests)", saves);
            Stats.PrintMicroseconds("read (5 quests)", reads);
            // Must come before the finally block deletes the folder.
            Console.WriteLine($"file: {new FileInfo(Path.Combine(folder, FileName)).Length} bytes, failures: {failures}");
            return failures == 0 ? 0 : 1;
        }
        finally
        {
            Device.Folders = previousFolders;
            DebugLog.WriteToStandardError = previousStandardError;
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Mixes claimed and open quests, and empty and filled data strings.
    /// </summary>
    private static SavedQuestsData FiveQuests() => new()
    {
        savedQuestData =
        [
            new() { name = "Drive 1000 m", progress = 640, claimed = false, data = "" },
            new() { name = "Dodge 20 trucks", progress = 20, claimed = true, data = "" },
            new() { name = "Knock over 15 cones", progress = 3, claimed = false, data = "cones:3" },
            new() { name = "Change lanes 50 times", progress = 49, claimed = false, data = "" },
            new() { name = "Play 3 runs", progress = 1, claimed = false, data = "runs:1;best:412" },
        ],
        lastQuestTime = new DateTime(2031, 5, 17, 0, 0, 0, DateTimeKind.Utc).Ticks,
    };

    [JsonSourceGenerationOptions(IncludeFields = true)]
    [JsonSerializable(typeof(SavedQuestsData))]
    private sealed partial class QuestRecordJson : JsonSerializerContext;

    /// <summary>The shape of the quest list's save record.</summary>
    private sealed class SavedQuestsData
    {
        /// <summary>
        /// A field, not a property, so it is serialised only because the context sets
        /// IncludeFields. Without that the list would read back empty, and the count of 5 would
        /// fail. The field names are also the names in the JSON.
        /// </summary>
        public List<SavedQuestData> savedQuestData = [];
        public long lastQuestTime;
    }

    /// <summary>The shape of one quest's save record.</summary>
    private sealed class SavedQuestData
    {
        public string name = "";
        public int progress;
        public bool claimed;
        public string data = "";
    }
}
