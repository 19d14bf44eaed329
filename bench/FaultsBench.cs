using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json.Serialization;
using MobileGameSystems;
using MobileGameSystems.Quests;
using Platform;
using Platform.Social;
using Platform.Storage;

namespace LaneRunner.Bench;

/// <summary>
/// Kills a worker process at random instants while it saves (a save record and a preference, one after
/// the other) or while it claims quests through the game's own quest classes, and after each kill starts
/// it again on the same data folder. Each worker first checks what the last kill left against its own
/// journal (written durably after each step it finished): a save that finished and cannot be read back,
/// or reads back older, is a record lost; coins that are fewer than the claims paid, or a claimed quest
/// that is unclaimed and unpaid, is a reward lost; coins paid twice, or a paid quest that can be claimed
/// again, is a reward doubled. A third loop buys the garage's vehicles and paints through the garage
/// itself: coins gone without the item is a purchase lost, coins taken twice a purchase doubled, and an
/// item owned without its coins one given unpaid. A fourth loop kills a worker that reports runs to a board
/// server of its own on loopback, which answers a third of the sends "busy" so runs wait in the queue:
/// once the last kill is over and a last launch has sent what waited, a run the worker's journal says it
/// reported that the server never took is a run lost, and one the server took under two keys (so counted
/// twice) a run doubled. Prints the counts; every one must be 0.
/// </summary>
internal sealed partial class FaultsBench : IBenchmark
{
    private const string Journal = "journal.txt";
    private const string Verdicts = "verdicts.txt";
    private const string SaveFile = "counter.sav";
    private const string Started = "started.txt";

    public string Name => "faults";

    public string Description => "kill-mid-save, kill-mid-claim, kill-mid-purchase and kill-mid-submission loops: --kills N (each, default 300) --seconds S (budget of each loop, default 240)";

    public int Run(string[] args)
    {
        if (args.Length >= 3 && args[0] == "--worker")
        {
            var checkOnly = args.Contains("--check");
            return args[1] switch
            {
                "save" => SaveWorker(args[2], checkOnly),
                "claim" => ClaimWorker(args[2], checkOnly),
                "queue" => QueueWorker(args[2], new Uri(args[3]), checkOnly),
                _ => PurchaseWorker(args[2], checkOnly),
            };
        }

        var kills = int.Parse(Stats.Option(args, "--kills", "300"), CultureInfo.InvariantCulture);
        var seconds = double.Parse(Stats.Option(args, "--seconds", "240"), CultureInfo.InvariantCulture);
        var failed = false;
        foreach (var kind in new[] { "save", "claim", "purchase" })
        {
            var folder = Directory.CreateTempSubdirectory("lr-bench-faults-").FullName;
            try
            {
                var (done, elapsed, verdicts) = KillLoop(kind, folder, kills, seconds);
                var lost = verdicts.Count(v => v.StartsWith("lost", StringComparison.Ordinal));
                var doubled = verdicts.Count(v => v.StartsWith("doubled", StringComparison.Ordinal));
                var what = kind switch { "save" => "records", "claim" => "rewards", _ => "purchases" };
                var unpaid = verdicts.Count(v => v.StartsWith("unpaid", StringComparison.Ordinal));
                var doubledText = kind == "save" ? string.Empty : string.Create(CultureInfo.InvariantCulture, $", {what} doubled: {doubled}");
                if (kind == "purchase")
                {
                    doubledText += string.Create(CultureInfo.InvariantCulture, $", items given unpaid: {unpaid}");
                }

                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"kill-mid-{kind}: {done} kills in {elapsed.TotalSeconds:0.0} s, {verdicts.Count} relaunches checked, {what} lost: {lost}{doubledText}"));
                foreach (var bad in verdicts.Where(v => !v.StartsWith("ok", StringComparison.Ordinal)).Take(5))
                {
                    Console.WriteLine("  " + bad);
                }

                failed |= lost > 0 || doubled > 0 || unpaid > 0 || done < kills || verdicts.Count < done;
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }

        failed |= !QueueLoop(kills, seconds);
        return failed ? 1 : 0;
    }

    // Kills the run reporter at random instants while the server takes some sends and turns others away.
    private static bool QueueLoop(int kills, double seconds)
    {
        var folder = Directory.CreateTempSubdirectory("lr-bench-faults-").FullName;
        try
        {
            using var server = new LoopbackRunTaker { BusyShare = 1.0 / 3 };
            var (done, elapsed, _) = KillLoop("queue", folder, kills, seconds, server.Address.AbsoluteUri, () => server.BusyShare = 0);
            var reported = ReadJournal(folder).Where(l => l.StartsWith("reported ", StringComparison.Ordinal)).Select(l => "run " + l[9..]).ToList();
            var lost = reported.Count(r => !server.Taken.ContainsKey(r));
            var doubled = server.Taken.Count(t => t.Value.Count > 1);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"kill-mid-submission: {done} kills in {elapsed.TotalSeconds:0.0} s, {reported.Count} runs reported, {server.Taken.Count} taken, runs lost: {lost}, runs doubled: {doubled}"));
            return lost == 0 && doubled == 0 && done >= kills && reported.Count > 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (int Kills, TimeSpan Elapsed, List<string> Verdicts) KillLoop(string kind, string folder, int kills, double seconds, string? extra = null, Action? beforeCheck = null)
    {
        var random = new Random(1234);
        var clock = Stopwatch.StartNew();
        var done = 0;
        while (done < kills && clock.Elapsed.TotalSeconds < seconds)
        {
            using var worker = StartWorker(kind, folder, checkOnly: false, extra);
            // The worker says "ready" once it has checked the last kill's aftermath and begins its work.
            var line = worker.StandardOutput.ReadLine();
            if (line != "ready")
            {
                worker.WaitForExit();
                Console.Error.WriteLine($"{kind} worker ended before its work: {line} {worker.StandardError.ReadToEnd()}");
                break;
            }

            Thread.Sleep(random.Next(1, 120));
            worker.Kill();
            worker.WaitForExit();
            done++;
        }

        beforeCheck?.Invoke();
        using (var check = StartWorker(kind, folder, checkOnly: true, extra))
        {
            check.StandardOutput.ReadToEnd();
            check.WaitForExit();
        }

        var verdicts = File.Exists(Path.Combine(folder, Verdicts)) ? File.ReadAllLines(Path.Combine(folder, Verdicts)).ToList() : [];
        return (done, clock.Elapsed, verdicts);
    }

    private static Process StartWorker(string kind, string folder, bool checkOnly, string? extra = null)
    {
        var host = Environment.ProcessPath!;
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            start.ArgumentList.Add(typeof(FaultsBench).Assembly.Location);
        }

        foreach (var a in new[] { "faults", "--worker", kind, folder })
        {
            start.ArgumentList.Add(a);
        }

        if (extra is not null)
        {
            start.ArgumentList.Add(extra);
        }

        if (checkOnly)
        {
            start.ArgumentList.Add("--check");
        }

        return Process.Start(start)!;
    }

    // Saves a counter record and then a counter preference, journalling each once it returned done.
    private static int SaveWorker(string folder, bool checkOnly)
    {
        DebugLog.WriteToStandardError = false;
        Device.Folders = DataFolders.InOne(folder);
        DataSaveLoad.AddRecordTypes(CounterJson.Default);
        AtomicFile.SweepStaleTemporaries(folder);
        var journal = ReadJournal(folder);
        var lastSaved = journal.Where(l => l.StartsWith("saved ", StringComparison.Ordinal)).Select(l => long.Parse(l[6..], CultureInfo.InvariantCulture)).DefaultIfEmpty(0).Max();
        var lastPref = journal.Where(l => l.StartsWith("pref ", StringComparison.Ordinal)).Select(l => long.Parse(l[5..], CultureInfo.InvariantCulture)).DefaultIfEmpty(0).Max();

        long stored = 0;
        var readable = true;
        DataSaveLoad.ReadSavedObject<Counter>(SaveFile, c => stored = c.n, () => readable = !File.Exists(Path.Combine(folder, SaveFile + ".corrupt")));
        var preferences = PreferenceStore.Open(folder);
        var storedPref = (long)preferences.GetInt("n");
        if (File.Exists(Path.Combine(folder, Started)))
        {
            var problems = new List<string>();
            // Newer than the journal says is no loss: the kill came between a save and its journal line.
            if (!readable || stored < lastSaved)
            {
                problems.Add($"lost: save record {stored} after save {lastSaved} finished (readable: {readable})");
            }

            if (storedPref < lastPref || File.Exists(Path.Combine(folder, PreferenceStore.FileName + ".corrupt")))
            {
                problems.Add($"lost: preference {storedPref} after preference {lastPref} was saved");
            }

            AppendLine(folder, Verdicts, problems.Count == 0 ? "ok" : string.Join("; ", problems));
        }

        if (checkOnly)
        {
            return 0;
        }

        AppendLine(folder, Started, "started");
        Console.WriteLine("ready");
        for (var n = Math.Max(stored, lastSaved) + 1; ; n++)
        {
            var ok = false;
            DataSaveLoad.SaveObject(SaveFile, new Counter { n = n, padding = new string('x', (int)(n % 2000)) }, callback: s => ok = s);
            if (ok)
            {
                AppendLine(folder, Journal, "saved " + n.ToString(CultureInfo.InvariantCulture));
            }

            preferences.SetInt("n", (int)n);
            preferences.Save();
            AppendLine(folder, Journal, "pref " + n.ToString(CultureInfo.InvariantCulture));
        }
    }

    // Claims the game's quests one by one (and draws new ones when all are claimed), journalling before
    // and after each claim, with the coins.
    private static int ClaimWorker(string folder, bool checkOnly)
    {
        DebugLog.WriteToStandardError = false;
        var options = GameOptions.Parse(["--headless", "--data-dir", folder, "--time-server", "127.0.0.1:9", "--seed", "1"], _ => null);
        using var session = GameSession.Start(options);
        session.StepHeadless(1f / 60f);
        var selector = session.Loop.ActiveScene.Find("Quests")!.GetComponent<CurrentQuestSelector>()!;
        var quests = session.Data.Current;
        var coins = session.Data.Coins;

        var journal = ReadJournal(folder);
        if (File.Exists(Path.Combine(folder, Started)))
        {
            AppendLine(folder, Verdicts, journal.Count == 0 ? "ok" : Check(journal, quests, coins.Count));
        }

        // Settled: a claim under way at the last kill is judged once, not again after a later draw brings
        // a fresh quest of the same name.
        AppendLine(folder, Journal, string.Create(CultureInfo.InvariantCulture, $"done - {coins.Count}"));

        if (checkOnly)
        {
            return 0;
        }

        AppendLine(folder, Started, "started");
        Console.WriteLine("ready");
        while (true)
        {
            var quest = quests.FirstOrDefault(q => !q.Claimed);
            if (quest is null)
            {
                selector.GenerateNewQuests();
                continue;
            }

            quest.Complete();
            var before = coins.Count;
            AppendLine(folder, Journal, string.Create(CultureInfo.InvariantCulture, $"begin {quest.Name} {quest.rewardQuantity} {before}"));
            quest.Claim();
            AppendLine(folder, Journal, string.Create(CultureInfo.InvariantCulture, $"done {quest.Name} {coins.Count}"));
            session.StepHeadless(1f / 60f);
        }
    }

    // Reports numbered runs through the board server's social service, journalling each once it is queued;
    // the last launch (--check) only sends what waits.
    private static int QueueWorker(string folder, Uri server, bool checkOnly)
    {
        DebugLog.WriteToStandardError = false;
        var thread = new MainThreadQueue();
        using var onMainThread = MainThread.Enter(thread);
        using var service = new HttpSocialService(server, folder, waitsForAnswers: true, defaultName: "bench");
        if (checkOnly)
        {
            var rounds = 0;
            while (service.QueuedCount > 0 && rounds++ < 100)
            {
                service.SignIn(_ => { });
                thread.RunPending();
            }

            return 0;
        }

        // Each run's number is journalled before it is reported, so no number is used twice whatever the
        // kill cut short; "reported" follows once the run is queued.
        var next = ReadJournal(folder).Where(l => l.StartsWith("begin ", StringComparison.Ordinal)).Select(l => long.Parse(l[6..], CultureInfo.InvariantCulture)).DefaultIfEmpty(0).Max() + 1;
        // The player is made (and what waited sent) before the kills may come, as a launch does early.
        service.SignIn(_ => { });
        thread.RunPending();
        Console.WriteLine("ready");
        for (var n = next; ; n++)
        {
            AppendLine(folder, Journal, string.Create(CultureInfo.InvariantCulture, $"begin {n}"));
            service.ReportRun(n, "lanerunner.high_scores", Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"run {n}")), _ => { });
            AppendLine(folder, Journal, string.Create(CultureInfo.InvariantCulture, $"reported {n}"));
            thread.RunPending();
        }
    }

    private static string Check(List<string> journal, SaveableQuestList quests, int coins)
    {
        var last = journal[^1].Split(' ');
        if (last[0] == "done")
        {
            var expected = int.Parse(last[2], CultureInfo.InvariantCulture);
            return coins == expected ? "ok" : $"{(coins < expected ? "lost" : "doubled")}: {coins} coins after a finished claim left {expected}";
        }

        // A claim was under way: it is either wholly paid and claimed, or neither.
        var name = last[1];
        var reward = int.Parse(last[2], CultureInfo.InvariantCulture);
        var before = int.Parse(last[3], CultureInfo.InvariantCulture);
        var quest = quests.FirstOrDefault(q => q.Name == name);
        var claimed = quest?.Claimed ?? true;
        if (coins == before + reward)
        {
            return claimed ? "ok" : $"doubled: {name} was paid and can be claimed again";
        }

        if (coins == before)
        {
            return claimed ? $"lost: {name} is claimed and was not paid" : "ok";
        }

        return $"{(coins < before ? "lost" : "doubled")}: {coins} coins around a claim of {reward} from {before}";
    }

    // Buys the garage's items in turn through the garage (BUY, as a player presses it), granting the coins
    // first when they fall short, and locks everything again once all is owned. Each step is journalled
    // before with the state it leads to ("begin"), and after with the state it left ("state").
    private static int PurchaseWorker(string folder, bool checkOnly)
    {
        DebugLog.WriteToStandardError = false;
        var options = GameOptions.Parse(["--headless", "--data-dir", folder, "--time-server", "127.0.0.1:9", "--seed", "1"], _ => null);
        using var session = GameSession.Start(options);
        session.StepHeadless(1f / 60f);
        var catalogue = session.Data.Garage;
        var coins = session.Data.Coins;
        var preferences = session.Loop.Preferences;
        var shop = session.Loop.ActiveScene.FindComponent<Garage>()!;

        var journal = ReadJournal(folder);
        if (File.Exists(Path.Combine(folder, Started)))
        {
            AppendLine(folder, Verdicts, journal.Count == 0 ? "ok" : CheckPurchase(journal, Holding(coins.Count, catalogue)));
        }

        AppendLine(folder, Journal, "state " + Holding(coins.Count, catalogue));
        if (checkOnly)
        {
            return 0;
        }

        AppendLine(folder, Started, "started");
        Console.WriteLine("ready");
        while (true)
        {
            var item = catalogue.Items.FirstOrDefault(i => !i.Unlocked);
            if (item is null)
            {
                AppendLine(folder, Journal, "begin relock " + Holding(coins.Count, catalogue, locked: true));
                foreach (var owned in catalogue.Items.Where(i => !i.IsStarter))
                {
                    owned.LoadSaveData("False");
                    preferences.SetString(GarageCatalogue.KeyPrefix + owned.Name, owned.GetSaveData());
                }

                catalogue.Choose(catalogue.Vehicles[0], preferences);
                catalogue.Choose(catalogue.Paints[0], preferences);
                preferences.Save();
            }
            else
            {
                if (coins.Count < item.Price)
                {
                    var grant = item.Price - coins.Count + (item.Price % 7);
                    AppendLine(folder, Journal, "begin grant " + Holding(coins.Count + grant, catalogue));
                    coins.Add(grant);
                    preferences.Save();
                    AppendLine(folder, Journal, "state " + Holding(coins.Count, catalogue));
                }

                AppendLine(folder, Journal, $"begin buy-{item.Name} " + Holding(coins.Count - item.Price, catalogue, also: item));
                shop.Buy(item);
            }

            AppendLine(folder, Journal, "state " + Holding(coins.Count, catalogue));
            session.StepHeadless(1f / 60f);
        }
    }

    // "coins owned,ids": what the player holds.
    private static string Holding(int coins, GarageCatalogue catalogue, bool locked = false, GarageItem? also = null) =>
        string.Create(CultureInfo.InvariantCulture, $"{coins} {string.Join(',', catalogue.Items.Where(i => !i.IsStarter && ((i.Unlocked && !locked) || i == also)).Select(i => i.Name))}");

    // After a finished step the relaunch holds what it left; after one under way, what it began from or
    // what it leads to, and nothing between.
    private static string CheckPurchase(List<string> journal, string holding)
    {
        var last = journal[^1];
        if (last.StartsWith("state ", StringComparison.Ordinal))
        {
            return Compare(holding, last[6..]);
        }

        var before = journal.Take(journal.Count - 1).Last(l => l.StartsWith("state ", StringComparison.Ordinal))[6..];
        var after = last[(last.IndexOf(' ', 6) + 1)..];
        return holding == before || holding == after ? "ok" : Compare(holding, after) + $" (during {last.Split(' ')[1]}, from {before})";
    }

    private static string Compare(string holding, string expected)
    {
        if (holding == expected)
        {
            return "ok";
        }

        // Fewer coins with the items due is a price paid twice; an item missing is a purchase lost; more
        // coins or an item beyond those paid for is one given away.
        var (coins, owned) = Split(holding);
        var (wanted, shouldOwn) = Split(expected);
        var missing = shouldOwn.Except(owned).Any();
        var verdict = coins < wanted ? (missing ? "lost" : "doubled") : missing ? "lost" : "unpaid";
        return $"{verdict}: holding {holding} where {expected} was due";
    }

    private static (int Coins, string[] Owned) Split(string holding)
    {
        var parts = holding.Split(' ');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), parts[1].Split(',', StringSplitOptions.RemoveEmptyEntries));
    }

    // Only whole lines count: a kill can cut the last one short.
    private static List<string> ReadJournal(string folder)
    {
        var path = Path.Combine(folder, Journal);
        if (!File.Exists(path))
        {
            return [];
        }

        var text = File.ReadAllText(path);
        var end = text.LastIndexOf('\n');
        return end < 0 ? [] : [.. text[..end].Split('\n', StringSplitOptions.RemoveEmptyEntries)];
    }

    private static void AppendLine(string folder, string file, string line)
    {
        using var stream = new FileStream(Path.Combine(folder, file), FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        stream.Write(Encoding.UTF8.GetBytes(line + "\n"));
        stream.Flush(flushToDisk: true);
    }

    [JsonSourceGenerationOptions(IncludeFields = true)]
    [JsonSerializable(typeof(Counter))]
    private sealed partial class CounterJson : JsonSerializerContext;

    /// <summary>The record the save loop writes.</summary>
    internal sealed class Counter
    {
        public long n;
        public string padding = string.Empty;
    }
}
