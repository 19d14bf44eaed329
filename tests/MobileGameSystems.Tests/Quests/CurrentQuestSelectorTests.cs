/*
 * Follows the quest selector from a save file, or none, to the current list, the rewritten file
 * and the log. A typical test writes records into its QuestWorld, sets the time, calls Launch and
 * then checks Names, Stored and the "Selecting" messages. Loading matches records to pool quests
 * by name; on a later UTC day claimed quests leave and free places are filled up to the quota. The
 * time source, device identifier and build switch are process-wide, so the class runs in the
 * non-parallel collection and some tests put a switch back in a finally block.
 */
using System.Net;
using System.Net.Sockets;
using MobileGameSystems.LiveOps;
using MobileGameSystems.Quests;
using Platform;

namespace MobileGameSystems.Tests.Quests;

[Collection(ProcessStateCollection.Name)]
public sealed class CurrentQuestSelectorTests : IDisposable
{
    /// <summary>
    /// QuestWorld has to start its server time at this same moment, because tests that never set
    /// the time expect Day as the refresh moment. The early hour matters too: one or two hours less
    /// is still the same UTC day, and 20 hours more is already the next.
    /// </summary>
    private static readonly DateTime Day = new(2031, 5, 17, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each starts with its own
    /// world and Dispose ends it.
    /// </summary>
    private readonly QuestWorld world = new();

    public void Dispose() => world.Dispose();

    private sealed class StartOnlySelector : CurrentQuestSelector
    {
        public StartOnlySelector() => loadOn = LoadSettings.Start;
    }

    /// <summary>
    /// The number logged is the quota less the quests kept, so it may be 0 or negative. An empty
    /// result means that no refresh was logged, which differs from a refresh that draws 0.
    /// </summary>
    private static List<string> Selections(LogCapture log) => log.Messages.Where(m => m.StartsWith("Selecting ", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Without_a_file_three_different_pool_quests_are_copied_chosen_enabled_and_saved()
    {
        using var log = DebugLog.Capture();
        var loads = 0;

        // The handler is attached in the configuration callback because the load finishes inside
        // Launch; a later subscription would miss the signal.
        world.Launch(s => s.Loaded += () => loads++);

        Assert.Equal(3, world.Current.Count);
        Assert.Equal(3, world.Names.Distinct().Count());
        // Current quests are copies that share name and type with their pool quest, so progress
        // made on one does not alter the pool.
        Assert.All(world.Current, q =>
        {
            Assert.DoesNotContain(q, world.Pool);
            Assert.Same(world.Pool.Find(q.Name)!.GetType(), q.GetType());
            Assert.True(q.Initialised);
        });
        // Each quest is selected and enabled before the next one is touched, rather than all being
        // selected first.
        Assert.Equal(world.Names.SelectMany(n => new[] { "select " + n, "enable " + n }), world.Journal);
        Assert.Equal(["Selecting 3 new quests"], Selections(log));
        var stored = world.Stored();
        Assert.Equal((0u, Day.Ticks), (stored.SaveNumber, stored.Ticks));
        Assert.Equal(world.Names, stored.Names);
        Assert.Equal(Day, world.Current.LastQuestUpdate);
        Assert.True(world.Selector.IsLoaded);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void The_same_seed_draws_the_same_quests()
    {
        var draws = new List<string>();
        foreach (var seed in new ulong[] { 7, 7 })
        {
            // Without deleting the file the second launch would load the first draw, and the test
            // would pass whatever the seed did.
            File.Delete(world.FilePath);
            world.Launch(seed: seed);
            draws.Add(string.Join(",", world.Names));
        }

        Assert.Equal(draws[0], draws[1]);
    }

    /// <summary>
    /// Calendar days count, not elapsed hours: 23:59 to 00:01 refreshes after two minutes, 08:00 to
    /// 23:59 does not. In the last row the saved moment is two hours ahead of the network time,
    /// which is no later day either.
    /// </summary>
    [Theory]
    [InlineData("2031-05-17T08:00", "2031-05-17T23:59", false)]
    [InlineData("2031-05-17T00:00", "2031-05-17T00:00", false)]
    [InlineData("2031-05-17T23:59", "2031-05-18T00:01", true)]
    [InlineData("2031-05-10T12:00", "2031-05-17T09:00", true)]
    [InlineData("2031-05-18T01:00", "2031-05-17T23:00", false)]
    public void Saved_quests_are_refreshed_on_the_first_load_of_a_later_utc_day_only(string savedAt, string now, bool refreshed)
    {
        var saved = DateTime.SpecifyKind(DateTime.Parse(savedAt, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        world.ServerTime = DateTime.SpecifyKind(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        world.WriteSave(saved, QuestWorld.Record("q0", 3), QuestWorld.Record("q1", 1), QuestWorld.Record("q2", 0, data: "streak:1"));
        var before = File.ReadAllBytes(world.FilePath);
        using var log = DebugLog.Capture();

        world.Launch();

        Assert.Equal(["q0", "q1", "q2"], world.Names);
        Assert.Equal([3, 1, 0], world.Current.Select(q => q.Progress));
        Assert.Equal("streak:1", ((TapQuest)world.Current[2]).state);
        // No quest is claimed, so a refresh has nothing to draw, yet it still moves the refresh
        // moment and writes the file.
        Assert.Equal(refreshed ? ["Selecting 0 new quests"] : [], Selections(log));
        Assert.Equal(refreshed ? world.ServerTime : saved, world.Current.LastQuestUpdate);
        if (refreshed)
        {
            Assert.Equal((1u, world.ServerTime.Ticks), (world.Stored().SaveNumber, world.Stored().Ticks));
        }
        else
        {
            // Without a refresh the file must stay the same byte for byte, which shows that
            // loading alone leaves it as it was.
            Assert.Equal(before, File.ReadAllBytes(world.FilePath));
        }
    }

    [Fact]
    public void On_a_later_day_a_claimed_quest_is_replaced_by_one_the_others_do_not_hold()
    {
        var drawn = new HashSet<string>();
        for (ulong seed = 1; seed <= 20; seed++)
        {
            // Each launch rewrites the file, so the starting records have to be written again for
            // every seed.
            world.WriteSave(Day.AddDays(-1), QuestWorld.Record("q0", 3), QuestWorld.Record("q1", 10, claimed: true), QuestWorld.Record("q2", 0));
            world.ServerTime = Day;
            world.Journal.Clear();
            using var log = DebugLog.Capture();

            world.Launch(seed: seed);

            Assert.Equal(["Selecting 1 new quests"], Selections(log));
            // The kept quests close the gap left by q1, and the new one goes to the end.
            Assert.Equal(["q0", "q2"], world.Names.Take(2));
            Assert.Equal([3, 0, 0], world.Current.Select(q => q.Progress));
            Assert.False(world.Current[2].Claimed);
            Assert.Contains("disable q1", world.Journal);
            Assert.Equal(world.Names, world.Stored().Names);
            drawn.Add(world.Names[2]);
        }

        // The claimed q1 may be drawn again, as a fresh copy with progress 0, because only the
        // kept q0 and q2 are excluded. Twenty seeds are enough here for all three candidates to
        // turn up.
        Assert.Equal(["q1", "q3", "q4"], drawn.Order());
    }

    [Fact]
    public void A_pool_smaller_than_the_quota_gives_each_of_its_quests_once()
    {
        using var world2 = new QuestWorld(poolSize: 2);
        using var log = DebugLog.Capture();

        world2.Launch();

        Assert.Equal(["q0", "q1"], world2.Names.Order());
        // Without duplicates the quota of 3 is lowered to the pool size, so the selector asks for
        // 2.
        Assert.Equal(["Selecting 2 new quests"], Selections(log));
    }

    [Fact]
    public void With_duplicates_claimed_quests_stay_and_count_towards_the_quota()
    {
        using var world2 = new QuestWorld(poolSize: 2);
        using var log = DebugLog.Capture();
        world2.Launch(s => s.allowDuplicateQuests = true);
        Assert.Equal(3, world2.Current.Count);
        // Three draws from two quests must repeat at least one.
        Assert.True(world2.Names.Distinct().Count() < 3);
        foreach (var quest in world2.Current)
        {
            quest.Complete();
            quest.Claim();
        }

        // The next day forces a refresh, which would remove claimed quests if duplicates were off.
        // Here they stay and fill the quota, so the second message says 0.
        world2.ServerTime = world2.ServerTime.AddDays(1);
        world2.Launch(s => s.allowDuplicateQuests = true);

        Assert.Equal(["Selecting 3 new quests", "Selecting 0 new quests"], Selections(log));
        Assert.Equal(3, world2.Current.Count);
        Assert.All(world2.Current, q => Assert.True(q.Claimed));
    }

    [Fact]
    public void With_duplicates_and_an_empty_pool_nothing_is_drawn()
    {
        using var world2 = new QuestWorld(poolSize: 0);
        using var log = DebugLog.Capture();

        world2.Launch(s => s.allowDuplicateQuests = true);

        Assert.Empty(world2.Current);
        // With duplicates allowed the pool size does not lower the quota: 3 are asked for, none
        // can be drawn, and the empty list is still saved.
        Assert.Equal(["Selecting 3 new quests"], Selections(log));
        Assert.Contains(log.Of(LogLevel.Warning), m => m.Contains("'pool' has no quest left to draw; 3 fewer", StringComparison.Ordinal));
        Assert.Empty(world2.Stored().Names);
    }

    [Fact]
    public void More_current_quests_than_the_quota_are_kept_and_the_count_to_draw_goes_negative()
    {
        world.WriteSave(Day.AddDays(-1), QuestWorld.Record("q0"), QuestWorld.Record("q1"), QuestWorld.Record("q2"));
        using var log = DebugLog.Capture();

        world.Launch(s => s.maxQuests = 1);

        // One place less three kept quests gives -2. Nothing is drawn, and the surplus quests are
        // not removed.
        Assert.Equal(["Selecting -2 new quests"], Selections(log));
        Assert.Equal(["q0", "q1", "q2"], world.Names);
    }

    [Fact]
    public void Records_naming_no_live_pool_quest_are_dropped_for_good_with_one_warning()
    {
        // The destroyed quest keeps its place in the pool list but no longer counts as a match or
        // a candidate.
        world.Pool[4].Destroy();
        world.WriteSave(Day.AddDays(-1), QuestWorld.Record("ghost", 5), QuestWorld.Record("q4", 2), QuestWorld.Record("q0", 4));
        using var log = DebugLog.Capture();

        world.Launch(s => s.maxQuests = 5);

        // The quota of 5 less the kept q0 asks for 4, but only q1, q2 and q3 are left to draw, so
        // the list ends at four and the warning reports 1 fewer.
        Assert.Equal(4, world.Current.Count);
        Assert.Equal("q0", world.Names[0]);
        Assert.DoesNotContain("ghost", world.Names);
        Assert.DoesNotContain("q4", world.Names);
        Assert.Equal(world.Names, world.Stored().Names);
        Assert.Equal(["Selecting 4 new quests"], Selections(log));
        Assert.Single(log.Of(LogLevel.Warning), m => m.Contains("2 saved quests name no quest of the pool ('ghost', 'q4')", StringComparison.Ordinal));
        Assert.Contains(log.Of(LogLevel.Warning), m => m.Contains("no quest left to draw; 1 fewer", StringComparison.Ordinal));
    }

    [Fact]
    public void A_quest_whose_own_state_cannot_be_read_keeps_its_progress_and_claim_and_the_others_load()
    {
        // The text "bad" breaks only the quest's own state. Progress and claim are separate fields
        // of the record and are restored regardless.
        world.WriteSave(Day, QuestWorld.Record("q0", 4, data: "bad"), QuestWorld.Record("q1", 6, data: "ok"), QuestWorld.Record("q2", 9, claimed: true, data: "bad"));
        using var log = DebugLog.Capture();

        world.Launch();

        Assert.Equal(["q0", "q1", "q2"], world.Names);
        Assert.Equal([4, 6, 9], world.Current.Select(q => q.Progress));
        Assert.Equal([false, false, true], world.Current.Select(q => q.Claimed));
        Assert.Equal("ok", ((TapQuest)world.Current[1]).state);
        // The kept claim makes a second one fail, so losing the private state does not open the
        // reward again.
        Assert.False(world.Current[2].Claim());
        Assert.Contains(
            "(MobileGameSystems/quests/CurrentQuestSelector): The saved state of quest 'q0' could not be restored (the state 'bad' is not a tap count); that state starts afresh, its progress and claim are kept.",
            log.Of(LogLevel.Warning));
    }

    /// <summary>
    /// A saved moment far in the future would otherwise hold back every refresh until that date,
    /// ten years away in the last row. Beyond one day ahead it is taken as a clock set back, and
    /// the refresh moment returns to the network time.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(400)]
    [InlineData(3650)]
    public void A_last_refresh_more_than_a_day_ahead_of_the_network_time_refreshes_with_a_warning(int daysAhead)
    {
        world.WriteSave(Day.AddDays(daysAhead), QuestWorld.Record("q0", 1, claimed: true), QuestWorld.Record("q1", 1), QuestWorld.Record("q2", 1));
        using var log = DebugLog.Capture();

        world.Launch();

        Assert.Equal(Day, world.Current.LastQuestUpdate);
        Assert.DoesNotContain(world.Current, q => q.Claimed);
        Assert.Equal(3, world.Current.Count);
        Assert.Single(log.Of(LogLevel.Warning), m => m.Contains("the clock went back", StringComparison.Ordinal));
    }

    [Fact]
    public void A_last_refresh_less_than_a_day_ahead_is_no_new_day()
    {
        // This is 05:00 on the next UTC day, but less than 24 hours ahead, so it falls within the
        // tolerance: no refresh, no warning, and the claimed q0 stays.
        world.WriteSave(Day.AddHours(20), QuestWorld.Record("q0", 1, claimed: true), QuestWorld.Record("q1", 1), QuestWorld.Record("q2", 1));
        using var log = DebugLog.Capture();

        world.Launch();

        Assert.Equal(["q0", "q1", "q2"], world.Names);
        Assert.Empty(log.Of(LogLevel.Warning));
    }

    [Fact]
    public void On_the_same_day_unusable_records_are_replaced_and_the_refresh_moment_stays()
    {
        world.WriteSave(Day.AddHours(-1), QuestWorld.Record("q0", 1, claimed: true), QuestWorld.Record("ghost", 2), null!);
        using var log = DebugLog.Capture();

        world.Launch();

        Assert.Equal(3, world.Current.Count);
        Assert.Equal("q0", world.Names[0]);
        Assert.True(world.Current[0].Claimed);
        Assert.Equal(3, world.Names.Distinct().Count());
        // Filling the two unusable places is not a daily refresh. The claimed q0 stays, and the
        // old moment is kept so that the next day's refresh is still judged from it.
        Assert.Equal(Day.AddHours(-1), world.Current.LastQuestUpdate);
        Assert.Equal(world.Names, world.Stored().Names);
        Assert.Equal(2, log.Of(LogLevel.Warning).Count());
    }

    [Fact]
    public void On_the_same_day_a_save_without_a_quest_list_gets_quests_drawn()
    {
        // The JSON is written by hand because it needs a null quest list, and it passes through
        // EncryptDecrypt so that the loader can read it.
        File.WriteAllText(world.FilePath, DataSaveLoad.EncryptDecrypt("""{ "saveNumber": 4, "data": { "savedQuestData": null, "lastQuestTime": """ + Day.AddHours(-2).Ticks + " } }"));
        using var log = DebugLog.Capture();

        world.Launch();

        Assert.Equal(3, world.Current.Count);
        Assert.Single(log.Of(LogLevel.Warning), m => m.Contains("holds no quest list", StringComparison.Ordinal));
    }

    [Fact]
    public void Repeated_records_of_one_quest_are_kept_once_and_claimed_if_any_was()
    {
        // Even numbers give q0 and odd ones q1, 500 records each. Only record 501 is claimed,
        // which is not the first for q1, so the claim has to be carried over from a repeat. 1000
        // records less the 2 kept make the 998 in the warning, and a draw fills the third place.
        var records = Enumerable.Range(0, 1000).Select(i => QuestWorld.Record("q" + (i % 2), i, claimed: i == 501)).ToArray();
        world.WriteSave(Day.AddHours(-1), records);
        using var log = DebugLog.Capture();

        world.Launch();

        Assert.Equal(3, world.Current.Count);
        Assert.Equal(["q0", "q1"], world.Names[..2]);
        Assert.Equal([false, true], world.Current.Take(2).Select(q => q.Claimed));
        Assert.Single(log.Of(LogLevel.Warning), m => m.Contains("998 saved quests repeat a quest", StringComparison.Ordinal));
    }

    [Fact]
    public void In_a_window_the_load_finishes_at_a_later_frame_when_the_network_time_arrives()
    {
        world.WriteSave(Day.AddDays(-1), QuestWorld.Record("q0", 1, claimed: true), QuestWorld.Record("q1", 1), QuestWorld.Record("q2", 1));
        // With waiting off, Launch returns before the network time is known. The saved quests are
        // already in the list, claimed one included, but the day is not yet decided.
        ReceiveDateTime.WaitsForAnswers = false;
        try
        {
            world.Launch();
            Assert.False(world.Selector.IsLoaded);
            Assert.True(world.Current[0].Claimed);

            var waited = System.Diagnostics.Stopwatch.StartNew();
            // The answer takes effect in a frame, so the loop must keep running frames. The 30
            // second limit turns a lost answer into a failed assertion instead of a hang.
            while (!world.Selector.IsLoaded && waited.Elapsed < TimeSpan.FromSeconds(30))
            {
                Thread.Sleep(5);
                world.Scene!.Frames();
            }
        }
        finally
        {
            // The switch is static; left off, it would let later tests check their lists before
            // the load had finished.
            ReceiveDateTime.WaitsForAnswers = true;
        }

        Assert.True(world.Selector.IsLoaded);
        Assert.DoesNotContain(world.Current, q => q.Claimed);
        Assert.Equal(Day, world.Current.LastQuestUpdate);
    }

    /// <summary>
    /// Writes a save file that is damaged in the named way. "not json" is stored as plain text, the
    /// other JSON kinds are scrambled properly so that the fault lies in their content, and any
    /// other name gives the null record.
    /// </summary>
    private static void WriteUnusable(QuestWorld w, string kind)
    {
        switch (kind)
        {
            case "another device":
                // The record itself is valid but written under a different identifier. The usual
                // one must be restored before the launch, so that the file no longer unscrambles
                // to readable text.
                TemporaryDataFolder.UseDeviceIdentifier("9a1f0e9a7b3d42c6");
                w.WriteSave(Day, QuestWorld.Record("q0", 9));
                TemporaryDataFolder.UseDeviceIdentifier(TemporaryDataFolder.DeviceId);
                return;
            case "not json":
                File.WriteAllText(w.FilePath, "this is no save file");
                return;
        }

        var json = kind switch
        {
            "cut off" => """{ "lastSaved": 1, "saveNumber": 4, "data": { "savedQuestData": [ { "name": "q0" """,
            "no record" => """{ "lastSaved": 1, "saveNumber": 4, "data": null }""",
            "null quest list" => """{ "saveNumber": 4, "data": { "savedQuestData": null, "lastQuestTime": 0 } }""",
            _ => """{ "saveNumber": 4, "data": { "savedQuestData": [ null ], "lastQuestTime": 0 } }""",
        };
        File.WriteAllText(w.FilePath, DataSaveLoad.EncryptDecrypt(json));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("cut off")]
    [InlineData("another device")]
    [InlineData("no record")]
    [InlineData("null quest list")]
    [InlineData("null record")]
    public void A_save_file_that_holds_no_usable_quests_gives_a_fresh_list_without_touching_the_coins(string why)
    {
        WriteUnusable(world, why);
        // A counter with a recognisable value shows that replacing the quest file does not reset
        // other purchase objects.
        world.Coins.Count = 250;

        world.Launch();

        Assert.True(world.Current.Count == 3, why);
        Assert.Equal(world.Names, world.Stored().Names);
        Assert.Equal(250, world.Coins.Count);
    }

    [Fact]
    public void A_refresh_moment_that_is_no_date_counts_as_never_refreshed()
    {
        // DateTime accepts no negative tick count, so -5 has to be caught before conversion. Taken
        // as never refreshed, the load runs a refresh that keeps the unclaimed q0 and draws 3 - 1
        // = 2.
        File.WriteAllText(world.FilePath, DataSaveLoad.EncryptDecrypt("""{ "saveNumber": 0, "data": { "savedQuestData": [ { "name": "q0", "progress": 2 } ], "lastQuestTime": -5 } }"""));
        using var log = DebugLog.Capture();

        world.Launch();

        Assert.Equal(["Selecting 2 new quests"], Selections(log));
        Assert.Equal("q0", world.Names[0]);
        Assert.Contains(log.Of(LogLevel.Warning), m => m.Contains("refresh moment -5 is no date", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_file_that_cannot_be_unscrambled_stops_neither_the_scene_nor_the_load_signal()
    {
        world.WriteSave(Day, QuestWorld.Record("q0", 4));
        var before = File.ReadAllBytes(world.FilePath);
        // Too short an identifier makes unscrambling fail, a failure the save service passes on.
        TemporaryDataFolder.UseDeviceIdentifier("short");
        using var log = DebugLog.Capture();
        var loads = 0;

        world.Launch(s => s.Loaded += () => loads++);
        // Extra frames show that the failed load is not repeated and raises no second signal.
        world.Scene!.Frames(2);

        // Unlike a file with unusable content, a file that fails to unscramble leads to no fresh
        // draw. Drawing would save over the file, whose bytes must stay as they were. Loaded is
        // still raised once, so that listeners do not wait for ever.
        Assert.Empty(world.Current);
        Assert.Equal(1, loads);
        Assert.True(world.Selector.IsLoaded);
        Assert.Contains(log.Of(LogLevel.Error), m => m.StartsWith("(MobileGameSystems/quests/CurrentQuestSelector): The quest save file could not be read", StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllBytes(world.FilePath));
    }

    [Fact]
    public void A_folder_where_the_save_file_should_be_gives_fresh_quests_that_cannot_be_saved()
    {
        // A directory at this path cannot be opened as a file, so reading finds no save and
        // writing fails. The drawn quests then live in memory only.
        Directory.CreateDirectory(world.FilePath);
        using var log = DebugLog.Capture();

        world.Launch();

        Assert.Equal(3, world.Current.Count);
        Assert.Contains("Failed to save", log.Messages);
        Assert.True(Directory.Exists(world.FilePath));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_debug_switch_refreshes_on_every_load_in_a_development_build_only(bool debugSwitch, bool development, bool refreshed)
    {
        var previous = Device.IsDevelopmentBuild;
        Device.IsDevelopmentBuild = development;
        try
        {
            // The save is from the current day, so only the debug switch can cause a refresh, and
            // it needs the development build as well.
            world.WriteSave(Day, QuestWorld.Record("q0"), QuestWorld.Record("q1"), QuestWorld.Record("q2", 5, claimed: true));
            using var log = DebugLog.Capture();

            world.Launch(s => s.DEBUG_GenerateQuests = debugSwitch);

            Assert.Equal(refreshed ? ["Selecting 1 new quests"] : [], Selections(log));
            // A refresh replaces the claimed q2, leaving no claimed quest; otherwise that one
            // remains.
            Assert.Equal(refreshed ? 0 : 1, world.Current.Count(q => q.Claimed));
        }
        finally
        {
            Device.IsDevelopmentBuild = previous;
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Without_a_time_server_the_device_clock_decides_the_day(int daysLater, bool refreshed)
    {
        int closedPort;
        // Port 0 lets the system pick a free port. Closing the socket releases it again, so a time
        // request sent there should get no answer and the selector has to fall back on the device
        // clock.
        using (var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0)))
        {
            closedPort = ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
        }

        ReceiveDateTime.Configure(new TimeServerAddress("127.0.0.1", closedPort));
        var deviceTime = Day.AddDays(daysLater);
        using var clock = SystemClock.Override(() => deviceTime);
        world.WriteSave(Day, QuestWorld.Record("q0"), QuestWorld.Record("q1"), QuestWorld.Record("q2"));
        using var log = DebugLog.Capture();

        world.Launch();

        Assert.Equal(refreshed ? ["Selecting 0 new quests"] : [], Selections(log));
        Assert.Equal(refreshed ? deviceTime : Day, world.Current.LastQuestUpdate);
    }

    [Fact]
    public void A_sign_in_outcome_reloads_the_list_from_the_file_through_the_manager()
    {
        world.Launch();
        var names = world.Names;
        // Completing the quest does not store it, so reading the file again loses it. That makes
        // the completion a marker for whether the list really was reloaded.
        world.Current[0].Complete();
        world.Journal.Clear();

        world.Selector.OnSignInAttempt(false);

        // All old quests are disabled before any new one is enabled, both in list order. There are
        // no select entries, because on the same day the names come from the file.
        Assert.Equal(names.Select(n => "disable " + n).Concat(names.Select(n => "enable " + n)), world.Journal);
        Assert.Equal(names, world.Names);
        Assert.False(world.Current[0].Completed);
    }

    [Fact]
    public void With_start_loading_only_a_sign_in_outcome_changes_nothing()
    {
        world.Launch<StartOnlySelector>();
        // Current is copied first, since comparing the live list with itself would prove nothing.
        var before = world.Current.ToList();
        world.Journal.Clear();

        // The outcome true is no exception: with Start as the only load setting, a sign-in neither
        // replaces nor re-enables any quest.
        world.Selector.OnSignInAttempt(true);

        Assert.Equal(before, world.Current);
        Assert.Empty(world.Journal);
    }
}
