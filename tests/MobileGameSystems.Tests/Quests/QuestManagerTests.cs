/*
 * Tests the manager that enables the quests of the current list, saves them and claims them in
 * bulk. QuestWorld supplies a launched game with a manager, three quests, a coin counter and a
 * save folder, and can be launched again to act out a restart. Saves are counted through the log,
 * and payments through the coin counter. The central rule is that a claimed reward is paid exactly
 * once, even when the quest file could not be written after the payment.
 */
using MobileGameSystems.Quests;
using Platform;
using Platform.Storage;

namespace MobileGameSystems.Tests.Quests;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other, which matters here
/// because the tests capture the log and inject faults into the loop context.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class QuestManagerTests : IDisposable
{
    private readonly QuestWorld world = new();

    public QuestManagerTests() => world.Launch();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Counts the log lines that report a written quest file; the whole message has to match, so
    /// saves of other files do not count.
    /// </summary>
    private static int Saves(LogCapture log) => log.Messages.Count(m => m == "Saved Local File: " + QuestWorld.FileName);

    /// <summary>
    /// Each claim pays 5 and saves once, and the bulk call saves once more at its end: quests 0 and
    /// 2 give 2 + 1 = 3 saves and 10 coins, while no completed quest still gives 1 save.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 2 }, 3, 10)]
    [InlineData(new[] { 1 }, 2, 5)]
    [InlineData(new int[0], 1, 0)]
    public void Claiming_all_saves_once_per_claimed_quest_and_once_more_and_pays_every_reward(int[] completed, int saves, int coins)
    {
        foreach (var i in completed)
        {
            world.Current[i].Complete();
        }

        // Capturing starts after the quests are completed, so nothing logged by that preparation
        // enters the count.
        using var log = DebugLog.Capture();

        world.Manager.ClaimQuests();

        Assert.Equal(saves, Saves(log));
        Assert.Equal(coins, world.Coins.Count);
        Assert.Equal(completed, Enumerable.Range(0, 3).Where(i => world.Current[i].Claimed));
    }

    [Fact]
    public void A_claim_saves_the_list_with_the_quest_marked_claimed_once_the_reward_is_paid()
    {
        var quest = world.Current[1];
        quest.Complete();
        // -1 would remain if the event were never raised and 0 would mean it came before the
        // payment; the expected 5 shows that the coins were already there.
        var coinsAtSave = -1;
        quest.OnPaidEvent += () => coinsAtSave = world.Coins.Count;
        using var log = DebugLog.Capture();

        Assert.True(quest.Claim());

        Assert.Equal(1, Saves(log));
        // The file's text has to go through EncryptDecrypt before it parses as JSON.
        using var json = System.Text.Json.JsonDocument.Parse(DataSaveLoad.EncryptDecrypt(File.ReadAllText(world.FilePath)));
        Assert.True(json.RootElement.GetProperty("data").GetProperty("savedQuestData")[1].GetProperty("claimed").GetBoolean());
        Assert.Equal(5, coinsAtSave);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_launch_ended_between_the_paid_reward_and_the_saved_claim_neither_loses_nor_repays_it(bool questFileWritten)
    {
        var preferences = PreferenceStore.Open(world.Folder.Path);
        // The coins are written to the same preference store that holds the claim ledger, so both
        // can be read back from the folder later.
        world.Coins.OnSaveObject += () => preferences.SetString("coins", world.Coins.GetSaveData());
        world.Manager.claimLedger = new ClaimLedger(preferences);
        var quest = world.Current[1];
        quest.Complete();
        // Puts the completed but unclaimed quest on disk, which is the state a restart finds if
        // the write after the claim fails.
        world.Manager.Save();

        // A quest file that cannot be written stands for a launch killed before that write.
        using (LoopContext.Current.Faults.Inject(path => !questFileWritten && path.EndsWith(QuestWorld.FileName, StringComparison.Ordinal) ? new IOException("killed") : null))
        {
            Assert.True(quest.Claim());
        }

        // A second store is opened on the folder, so the check sees what reached the disk and not
        // the values still held in memory.
        var onDisk = PreferenceStore.Open(world.Folder.Path);
        Assert.Equal("5", onDisk.GetString("coins"));
        using var log = DebugLog.Capture();
        // If the quest file was written, it already says claimed and no repair is needed. If not,
        // the ledger makes the quest count as claimed, which logs one warning and saves the file
        // once.
        world.Launch(s => s.claimLedger = new ClaimLedger(onDisk));

        Assert.True(world.Current[1].Claimed);
        Assert.False(world.Current[1].Claim());
        Assert.Equal(questFileWritten ? 0 : 1, log.Of(LogLevel.Warning).Count(m => m.Contains("counts as claimed", StringComparison.Ordinal)));
        Assert.Equal(questFileWritten ? 0 : 1, Saves(log));
    }

    [Fact]
    public void Quests_entering_or_leaving_the_list_are_enabled_or_disabled_while_the_manager_follows_it()
    {
        var extra = new TapQuest("extra") { Journal = world.Journal };
        var gone = new TapQuest("gone") { Journal = world.Journal };
        gone.Destroy();
        // The names are taken before the removal below shifts the positions.
        var names = world.Names;
        world.Journal.Clear();

        world.Current.Add(extra);
        world.Current.Add(gone);
        world.Current.RemoveAt(0);
        // Switching the manager off disables the quests still in the list, here the second, the
        // third and extra. The destroyed quest gets no entry, and late, added afterwards, is not
        // enabled.
        world.Manager.Enabled = false;
        world.Current.Add(new TapQuest("late") { Journal = world.Journal });
        extra.Complete();
        using var log = DebugLog.Capture();
        extra.Claim();

        Assert.Equal(0, Saves(log));
        Assert.Equal(["enable extra", $"disable {names[0]}", $"disable {names[1]}", $"disable {names[2]}", "disable extra"], world.Journal);
    }

    [Fact]
    public void Save_of_a_list_that_cannot_be_saved_does_nothing()
    {
        var plain = new QuestList([new TapQuest("a")]);
        var t = new SceneFixture(scene => scene.CreateObject("m").AddComponent<QuestManager>(m => m.currentQuests = plain));
        using var log = DebugLog.Capture();

        // The manager holds a plain QuestList, which it cannot save. Both calls must pass
        // silently: the empty log rules out a save message as well as a warning.
        t.Get<QuestManager>("m").Save();
        t.Get<QuestManager>("m").ClaimQuests();

        Assert.Empty(log.Lines);
    }
}
