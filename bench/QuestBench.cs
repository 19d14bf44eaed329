/*
 * Measures the daily quests in scenes driven by hand, one FrameLoop.Step at a time. Run first
 * points the process-wide data folder at a temporary one, silences the log and starts the time
 * server; then PanelFrames times an idle panel and StartUps times fresh loads against a prepared
 * save file. Both also check that the quests really were in the expected state and return a
 * failure count, so that a fast but broken scene does not pass. The sum decides the exit code, and
 * the settings are put back whatever happens.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using MobileGameSystems;
using MobileGameSystems.Purchasing;
using MobileGameSystems.Quests;
using Platform;
using Platform.Storage;
using Platform.UI;

namespace LaneRunner.Bench;

/// <summary>
/// The daily quests' two costs. First, a frame of a small real scene with the quest panel open (three
/// rows, a coin counter, a vertical layout) and three quests listening, while nothing changes: the frame
/// step and the bytes allocated per frame. Second, the start-up of the quests: scene load and first
/// frame, in which the selector reads the save file and asks a loopback SNTP server of the benchmark's own
/// for the time, once with a file from the same UTC day and once with one from the day before (a refresh:
/// a second time request and a save).
/// </summary>
internal sealed class QuestBench : IBenchmark
{
    private const string FileName = "quests.sav";
    private const float Dt = 1f / 60f;
    /// <summary>
    /// The instant given to the time server. StartUps derives its saved moments from it and expects
    /// exactly this value after a refresh, so the two must stay tied.
    /// </summary>
    private static readonly DateTime ServerDay = new(2031, 5, 17, 9, 0, 0, DateTimeKind.Utc);

    public string Name => "quests";

    public string Description => "quest panel frame with three listening quests, and quest start-up on a loopback time server (--frames 6000 --loads 300)";

    public int Run(string[] args)
    {
        var frames = int.Parse(Stats.Option(args, "--frames", "6000"), CultureInfo.InvariantCulture);
        var loads = int.Parse(Stats.Option(args, "--loads", "300"), CultureInfo.InvariantCulture);
        var folder = Directory.CreateTempSubdirectory("lanerunner-bench-quests-").FullName;
        // Both settings are static and outlive this benchmark, so the old values are kept for the
        // finally block.
        var previousFolders = Device.Folders;
        var previousStandardError = DebugLog.WriteToStandardError;
        Device.Folders = DataFolders.InOne(folder);
        // Saves and reads log their whole JSON text; the log's own cost is not what is measured here.
        DebugLog.WriteToStandardError = false;
        var server = new LoopbackSntpServer(ServerDay);
        try
        {
            var failures = PanelFrames(frames);
            failures += StartUps(loads, sameDay: true);
            failures += StartUps(loads, sameDay: false);
            return failures == 0 ? 0 : 1;
        }
        finally
        {
            server.Dispose();
            Device.Folders = previousFolders;
            DebugLog.WriteToStandardError = previousStandardError;
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int PanelFrames(int frames)
    {
        var coins = new CurrencyPurchaseObject(120) { Name = "coins" };
        // Pool is lazy, so Take(3) builds just the 500, 1000 and 1500 m quests; index 1 below is
        // the 1000 m one.
        var current = new QuestList(Pool(coins).Take(3)) { Name = "current" };
        current[1].ProgressQuest(4);
        var loop = new FrameLoop(new SceneLibrary().Add("panel", scene => BuildPanel(scene, current, coins)), PreferenceStore.InMemory(), new RandomSource(1), new Screen(540, 960));
        loop.LoadScene("panel");
        // Five seconds of game time run unmeasured, which keeps scene building, first layout and
        // early JIT work out of the figures.
        for (var i = 0; i < 300; i++)
        {
            loop.Step(Dt);
        }

        // Sized in advance because the Add below falls between the two allocation readings: a list
        // that grew there would be charged to the frame.
        var times = new List<double>(frames);
        var allocated = new long[frames];
        for (var i = 0; i < frames; i++)
        {
            // Read before the timestamp so that its own cost stays out of the time. The counter
            // covers this thread alone; allocations made on other threads are not seen.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            loop.Step(Dt);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
            allocated[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Taken before Shutdown, so they describe the scene that was measured. Anything but three
        // rows and three listening quests makes the result a failure, since the frames would then
        // have done less work than claimed.
        var rows = loop.ActiveScene.FindComponent<QuestListDisplay>()!.Rows.Count;
        var listening = current.Count(q => ((BenchQuest)q).Listening);
        Stats.PrintMicroseconds($"quest panel frame ({rows} rows, {listening} quests listening)", times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"allocated: {allocated.Sum() / (double)frames:F1} bytes/frame on average, {allocated.Count(a => a > 0)} of {frames} frames allocated, largest {allocated.Max()} bytes"));
        loop.Shutdown();
        return rows == 3 && listening == 3 ? 0 : 1;
    }

    private static int StartUps(int loads, bool sameDay)
    {
        var coins = new CurrencyPurchaseObject(0) { Name = "coins" };
        var pool = new QuestList(Pool(coins)) { Name = "pool" };
        // With the server at 09:00 on 17 May, the same-day file is stamped 07:00 that day and the
        // other 09:00 on 16 May, which is an earlier UTC day and calls for a refresh.
        var moment = sameDay ? ServerDay.AddHours(-2) : ServerDay.AddDays(-1);
        // The save service writes the file once, and its bytes are kept as the starting point of
        // each load.
        DataSaveLoad.SaveObject(FileName, new SaveableQuestList.SavedQuestsData(pool.Take(3), moment.Ticks));
        var path = Path.Combine(Device.PersistentDataFolder, FileName);
        var saved = File.ReadAllBytes(path);
        var failures = 0;
        var times = new List<double>(loads);
        for (var i = 0; i < loads + 20; i++)
        {
            // A refresh overwrites the file with the new day, so without this only the first load
            // would find yesterday's. It happens before the clock starts.
            File.WriteAllBytes(path, saved);
            // A new list for each load, so that its quests have to come from the file and not from
            // the load before. The pool is shared by all loads.
            var current = new SaveableQuestList { Name = "current", saveFileName = FileName };
            var loop = new FrameLoop(new SceneLibrary().Add("start", scene => BuildSelector(scene, current, pool)), PreferenceStore.InMemory(), new RandomSource((ulong)i), new Screen(540, 960));
            // Building the loop is left out; the time covers the scene load and one frame, by the
            // end of which the quests must be in place.
            var start = Stopwatch.GetTimestamp();
            loop.LoadScene("start");
            loop.Step(Dt);
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            // The first loads pay for JIT and the time service's first use, not for the quests.
            if (i >= 20)
            {
                times.Add(elapsed);
            }

            // Checked for the 20 warm-up loads too. A file from today must keep its own stamp
            // (07:00), one from yesterday must take the server's (09:00), and either way three
            // quests must be present.
            failures += current.Count == 3 && current.LastQuestUpdate == (sameDay ? moment : ServerDay) ? 0 : 1;
            loop.Shutdown();
        }

        Stats.PrintMicroseconds(sameDay ? "quest start-up, file from today (1 time request)" : "quest start-up, file from yesterday (2 time requests, refresh, save)", times);
        if (failures > 0)
        {
            Console.WriteLine($"loads that did not end as expected: {failures}");
        }

        return failures;
    }

    /// <summary>
    /// Quests of 500 to 2500 m paying 10 to 50 coins. The sequence is deferred: each enumeration
    /// makes new quest objects, so callers put it in a QuestList and work with that.
    /// </summary>
    private static IEnumerable<Quest> Pool(CurrencyPurchaseObject coins) =>
        Enumerable.Range(1, 5).Select(i => new BenchQuest
        {
            Name = $"Drive {i * 500} m",
            description = "Drive <color=#FFCC00><requiredAmount></color> m in one run",
            requiredAmount = i * 500,
            reward = coins,
            rewardQuantity = i * 10,
            icon = Sprite.Circle("road", 128, new Color(0.3f, 0.3f, 0.35f), glyph: "R", glyphColor: Color.White),
        });

    /// <summary>
    /// Holds no canvas or display, so the start-up figures contain no UI work. Manager and selector
    /// must share the same current list.
    /// </summary>
    private static void BuildSelector(Scene scene, SaveableQuestList current, QuestList pool)
    {
        var obj = scene.CreateObject("quests");
        obj.AddComponent<QuestManager>(m => m.currentQuests = current);
        obj.AddComponent<CurrentQuestSelector>(s => (s.currentQuests, s.availableQuests) = (current, pool));
    }

    /// <summary>
    /// The manager and the panel get the same quest list, and the counter gets the same coins
    /// object that the quests pay into.
    /// </summary>
    private static void BuildPanel(Scene scene, QuestList current, CurrencyPurchaseObject coins)
    {
        scene.CreateObject("quests").AddComponent<QuestManager>(m => m.currentQuests = current);
        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var counter = canvas.CreateChild("coins");
        counter.AddComponent<Rectangle>(r => r.Anchor(0.5f, 0f).Size = new Vector2(600, 90));
        counter.AddComponent<TextLabel>();
        counter.AddComponent<CurrencyDisplay>(d => (d.currency, d.prefix) = (coins, "Coins: "));
        var panel = canvas.CreateChild("quest panel");
        panel.AddComponent<Rectangle>(r => r.Stretch(60));
        panel.AddComponent<Image>(i => i.Sprite = Sprite.RoundedPanel("panel", 960, 1600, new Color(0, 0, 0, 0.6f), cornerRadius: 40));
        panel.AddComponent<VerticalLayout>(l => (l.Spacing, l.PaddingTop, l.PaddingLeft, l.PaddingRight) = (24, 160, 30, 30));
        panel.AddComponent<QuestListDisplay>(d => (d.questList, d.questDisplayTemplate) = (current, Row()));
    }

    /// <summary>
    /// Builds the template that BuildPanel hands to QuestListDisplay. QuestDisplay reaches its
    /// parts through the fields set here, so a part that is added without being assigned stays
    /// unknown to it.
    /// </summary>
    private static SceneObject Row()
    {
        var row = SceneObject.CreateTemplate("quest row");
        row.AddComponent<Rectangle>(r => r.Size = new Vector2(0, 200));
        row.AddComponent<Image>(i => i.Color = new Color(0.15f, 0.15f, 0.25f));
        var display = row.AddComponent<QuestDisplay>();
        display.icon = Part(row, "icon", 0.1f, 0.5f, new Vector2(150, 150)).AddComponent<Image>();
        display.descriptionText = Part(row, "description", 0.45f, 0.3f, new Vector2(560, 70)).AddComponent<TextLabel>();
        display.concatenatedProgressText = Part(row, "progress", 0.45f, 0.55f, new Vector2(560, 50)).AddComponent<TextLabel>();
        var bar = Part(row, "bar", 0.45f, 0.8f, new Vector2(560, 24));
        var fill = bar.CreateChild("fill");
        // Anchored from (0, 0) to (0, 1) with no size of its own: full height and zero width at
        // the bar's left, until the slider that receives it as FillRect changes it.
        var fillRect = fill.AddComponent<Rectangle>(r => (r.AnchorMin, r.AnchorMax, r.Size) = (Vector2.Zero, new Vector2(0, 1), Vector2.Zero));
        fill.AddComponent<Image>(i => i.Color = new Color(1f, 0.8f, 0.2f));
        display.progressSlider = bar.AddComponent<Slider>(s => (s.Interactable, s.FillRect) = (false, fillRect));
        display.rewardCountText = Part(row, "reward", 0.88f, 0.3f, new Vector2(160, 60)).AddComponent<TextLabel>();
        var claim = Part(row, "claim", 0.88f, 0.7f, new Vector2(180, 80));
        // The display is passed as an argument so that the static lambda captures nothing.
        claim.AddComponent<Button>().OnClick.AddListener(display, static d => d.ClaimQuest());
        display.completedObject = claim;
        return row;
    }

    /// <summary>
    /// x and y are anchor fractions of the row, so 0.88 lies near its right end; size is in layout
    /// units.
    /// </summary>
    private static SceneObject Part(SceneObject row, string name, float x, float y, Vector2 size)
    {
        var part = row.CreateChild(name);
        part.AddComponent<Rectangle>(r => r.Anchor(x, y).Size = size);
        return part;
    }

    /// <summary>A quest that listens to gameplay which, in this benchmark, never happens.</summary>
    private sealed class BenchQuest : Quest
    {
        /// <summary>
        /// Static, so it is shared by all the quests here and keeps each subscriber reachable until
        /// its Disable. Enable and Disable must therefore come in pairs.
        /// </summary>
        private static event Action<int>? Driven;

        public bool Listening { get; private set; }

        public override void Enable()
        {
            Driven += ProgressQuest;
            Listening = true;
        }

        public override void Disable()
        {
            // Removes this quest's own handler only, because delegates compare by target and
            // method.
            Driven -= ProgressQuest;
            Listening = false;
        }

        /// <summary>Would advance every listening quest; the benchmark measures frames without it.</summary>
        public static void Drive(int metres) => Driven?.Invoke(metres);
    }
}
