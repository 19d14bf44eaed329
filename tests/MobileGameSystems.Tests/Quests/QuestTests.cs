/*
 * Tests the life of a single quest: progress, completion, claim, reset, saving and loading, and
 * the text of its description. Journal records the quest's events, the coin counter's changes and
 * the reward bindings in one list, so the order across all three can be compared. The tests drive
 * a TapQuest, whose required amount is 10 unless given. A quest moves from open to completed to
 * claimed, and Reset brings it back to the start; the events tell displays and managers about each
 * step, so their number and order matter.
 */
using MobileGameSystems.Purchasing;
using MobileGameSystems.Quests;
using Platform;
using Platform.UI;

namespace MobileGameSystems.Tests.Quests;

public class QuestTests
{
    /// <summary>Records a quest's events (and its reward counter's and bindings') in the order raised.</summary>
    private static List<string> Journal(Quest quest)
    {
        // The coin counter is subscribed here once, so a reward has to be assigned before the
        // journal is made.
        var events = new List<string>();
        quest.OnChangeEvent += () => events.Add("change");
        quest.OnCompleteEvent += () => events.Add("complete");
        quest.OnClaimEvent += () => events.Add("claim");
        quest.OnReward.AddListener(() => events.Add("rewarded"));
        if (quest.reward is { } coins)
        {
            coins.OnChangeValue += v => events.Add($"coins {v}");
        }

        return events;
    }

    /// <summary>
    /// The columns are the required amount, the taps, the progress after each tap, the events per
    /// tap and the final completion. 25 taps on a required 10 store 10 and raise change twice and
    /// then complete; a further tap raises one change. Completion sticks: after 10 and -15 the
    /// progress is -5 and the quest stays completed. Sums beyond the int range must not wrap, so 5
    /// plus int.MaxValue ends at 10, and -5 plus int.MinValue at int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(10, new[] { 3 }, new[] { 3 }, "change", false)]
    [InlineData(10, new[] { 3, 7 }, new[] { 3, 10 }, "change; change change complete", true)]
    [InlineData(10, new[] { 25, 1 }, new[] { 10, 10 }, "change change complete; change", true)]
    [InlineData(10, new[] { -15 }, new[] { -15 }, "change", false)]
    [InlineData(10, new[] { 10, -15 }, new[] { 10, -5 }, "change change complete; change", true)]
    [InlineData(10, new[] { 5, int.MaxValue }, new[] { 5, 10 }, "change; change change complete", true)]
    [InlineData(10, new[] { -5, int.MinValue }, new[] { -5, int.MinValue }, "change; change", false)]
    [InlineData(1, new[] { 0, 1, 1 }, new[] { 0, 1, 1 }, "change; change change complete; change", true)]
    public void Progress_writes_cap_at_the_required_amount_and_complete_only_once(int required, int[] steps, int[] progress, string events, bool completed)
    {
        var quest = new TapQuest("tap", required);
        var journal = Journal(quest);
        var seen = new List<int>();
        var raised = new List<string>();

        foreach (var step in steps)
        {
            // Clearing before each tap gives every tap its own group of events, which are later
            // joined with "; ".
            journal.Clear();
            quest.Tap(step);
            seen.Add(quest.Progress);
            raised.Add(string.Join(' ', journal));
        }

        Assert.Equal(progress, seen);
        Assert.Equal(events, string.Join("; ", raised));
        Assert.Equal(completed, quest.Completed);
    }

    [Fact]
    public void Complete_forces_completion_once_and_not_on_a_claimed_quest()
    {
        var quest = new TapQuest("tap");
        quest.Tap(4);
        var journal = Journal(quest);

        quest.Complete();
        quest.Complete();
        Assert.True(quest.Claim());
        // Reset and ten more taps complete the quest a second time, so that the last Complete
        // meets a claimed quest with progress 10.
        quest.Reset();
        quest.Tap(10);
        quest.Claim();
        // The journal is emptied right before the last call, so its being empty speaks for
        // Complete on a claimed quest.
        journal.Clear();
        quest.Complete();

        Assert.Empty(journal);
        Assert.Equal(10, quest.Progress);
    }

    [Fact]
    public void Claim_raises_change_and_claim_then_pays_the_reward_then_calls_the_reward_bindings()
    {
        var coins = new CurrencyPurchaseObject(100) { Name = "coins" };
        var quest = new TapQuest("tap", rewardQuantity: 25) { reward = coins };
        quest.Tap(10);
        var journal = Journal(quest);

        Assert.True(quest.Claim());
        // The counter goes from 100 to 125 after the claim event and before the bindings, so a
        // binding already sees the paid coins while a claim listener does not.
        Assert.Equal(["change", "claim", "coins 125", "rewarded"], journal);
        journal.Clear();
        Assert.False(quest.Claim());

        Assert.Empty(journal);
        Assert.Equal(125, coins.Count);
        Assert.True(quest.Claimed && quest.Completed);
    }

    [Fact]
    public void Claim_of_a_quest_that_is_not_completed_gives_false_and_raises_nothing()
    {
        var coins = new CurrencyPurchaseObject(100);
        var quest = new TapQuest("tap") { reward = coins };
        // Nine taps stay one short of the default 10, so the claim is turned down without an event
        // or a payment.
        quest.Tap(9);
        var journal = Journal(quest);

        Assert.False(quest.Claim());

        Assert.Empty(journal);
        Assert.Equal(100, coins.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Claim_without_a_live_reward_counter_still_calls_the_reward_bindings(bool destroyedCounter)
    {
        var coins = new CurrencyPurchaseObject(1);
        // The two cases are no counter at all and a counter that is still referenced but
        // destroyed. In the second the journal does listen to it, so a payment would appear as a
        // coins entry.
        var quest = new TapQuest("tap") { reward = destroyedCounter ? coins : null };
        coins.Destroy();
        quest.Complete();
        var journal = Journal(quest);

        Assert.True(quest.Claim());

        Assert.Equal(["change", "claim", "rewarded"], journal);
        Assert.Equal(1, coins.Count);
    }

    [Fact]
    public void Reset_makes_a_claimed_quest_fresh_and_claimable_only_after_it_completes_again()
    {
        var quest = new TapQuest("tap");
        quest.Initialise();
        quest.Tap(10);
        quest.Claim();
        var journal = Journal(quest);

        quest.Reset();
        Assert.Equal(["change"], journal);
        // Progress and both flags are cleared while the quest stays initialised; resets shows that
        // the quest's own reset step ran once.
        Assert.Equal((0, false, false, true, 1), (quest.Progress, quest.Completed, quest.Claimed, quest.Initialised, quest.resets));
        Assert.False(quest.Claim());
        quest.Tap(10);

        Assert.True(quest.Claim());
    }

    [Fact]
    public void Initialise_lets_the_quest_pick_its_settings_and_marks_it()
    {
        var journal = new List<string>();
        var quest = new TapQuest("tap") { Journal = journal };

        Assert.False(quest.Initialised);
        quest.Initialise();

        Assert.True(quest.Initialised);
        // The entry comes from the quest's own step for picking settings, which Initialise calls.
        Assert.Equal(["select tap"], journal);
    }

    /// <summary>
    /// The columns are the stored progress and claim, then the expected completion and claim. An
    /// unclaimed record is completed from 10 upwards, and 15 stays 15, since loading does not cap
    /// it. A claimed record with progress 3 remains claimed without becoming completed.
    /// </summary>
    [Theory]
    [InlineData(4, false, false, false)]
    [InlineData(10, false, true, false)]
    [InlineData(15, false, true, false)]
    [InlineData(3, true, false, true)]
    [InlineData(-2, true, false, true)]
    public void A_record_loads_as_stored_and_raises_only_the_change(int progress, bool claimed, bool completed, bool claimedAfter)
    {
        var quest = new TapQuest("tap");
        var journal = Journal(quest);

        quest.LoadSavedQuest(new Quest.SavedQuestData("tap", progress, claimed, "taps:4"));

        Assert.Equal((progress, completed, claimedAfter, true, "taps:4"), (quest.Progress, quest.Completed, quest.Claimed, quest.Initialised, quest.state));
        // Even a record that loads as completed raises no complete event, so loading cannot set
        // off again what listeners do on completion.
        Assert.Equal(["change"], journal);
    }

    [Fact]
    public void A_saved_quest_record_holds_name_progress_claim_and_own_state()
    {
        var quest = new TapQuest("Tap ten");
        quest.Tap(10);
        quest.Claim();
        quest.state = "x";
        quest.Reset();
        quest.state = string.Empty;

        // The record is checked after the quest has moved on to 4 taps, so it has to be a
        // snapshot: it keeps progress 0. The reset before it explains why the earlier claim is
        // gone.
        var fresh = quest.GetSavedQuest();
        quest.Tap(4);
        quest.state = "streak:2";
        var later = quest.GetSavedQuest();

        Assert.Equal(("Tap ten", 0, false, ""), (fresh.name, fresh.progress, fresh.claimed, fresh.data));
        Assert.Equal(("Tap ten", 4, false, "streak:2"), (later.name, later.progress, later.claimed, later.data));
    }

    [Fact]
    public void Calling_the_change_event_reaches_its_listeners_only()
    {
        var quest = new TapQuest("tap");
        var journal = Journal(quest);

        quest.StateChanged();

        Assert.Equal(["change"], journal);
    }

    /// <summary>
    /// For a required amount of 0 there is no fraction to divide, so the completion decides: an
    /// open quest gives 0 and a completed one gives 1.
    /// </summary>
    [Theory]
    [InlineData(10, 5, false, 0.5f)]
    [InlineData(10, 10, true, 1f)]
    [InlineData(4, 1, false, 0.25f)]
    [InlineData(0, -1, false, 0f)]
    [InlineData(0, 0, true, 1f)]
    public void Progress_percent_is_the_fraction_of_the_required_amount(int required, int progress, bool complete, float expected)
    {
        var quest = new TapQuest("tap", required);
        // Loading sets the progress directly; -1 keeps a quest that requires 0 below its goal, so
        // it stays open.
        quest.LoadSavedQuest(new Quest.SavedQuestData("tap", progress, false, ""));
        if (complete)
        {
            quest.Complete();
        }

        Assert.Equal(expected, quest.GetProgressPercent());
    }

    /// <summary>
    /// The columns are the description, the expected text and whether one warning is logged. Names
    /// match with case, and a reward or icon is shown by its name. &lt;progress&gt; names no public
    /// field, so it stays and is reported, though the token beside it is filled. A hex colour tag
    /// and &lt;b&gt; pass without a warning, while &lt;color=red&gt; is reported. A stray &lt;
    /// keeps the token after it from being filled, and a token broken by a line end is plain text.
    /// </summary>
    public static TheoryData<string, string, bool> Descriptions => new()
    {
        { "Tap ten times", "Tap ten times", false },
        { "Tap <requiredAmount> times", "Tap 25 times", false },
        { "<requiredAmount> taps, <requiredAmount> points", "25 taps, 25 points", false },
        { "Earn <rewardQuantity> with <bonus> bonus at <speed>x: <label>", "Earn 5 with 7 bonus at 2.5x: taps", false },
        { "Pay into <reward>", "Pay into Coins", false },
        { "Look: <icon>", "Look: tap icon", false },
        { "<color=#FFCC00><requiredAmount></color> <b>taps</b>", "<color=#FFCC00>25</color> <b>taps</b>", false },
        { "Tap <progress> of <requiredAmount>", "Tap <progress> of 25", true },
        { "Tap <RequiredAmount>", "Tap <RequiredAmount>", true },
        { "<color=red>Tap</color>", "<color=red>Tap</color>", true },
        { "Tap <requiredAmount\n> times", "Tap <requiredAmount\n> times", false },
        { "a < b <requiredAmount>", "a < b <requiredAmount>", true },
    };

    [Theory]
    [MemberData(nameof(Descriptions))]
    public void Description_fills_tokens_naming_public_fields_and_leaves_the_rest_as_written(string description, string expected, bool warned)
    {
        // The 25 is the required amount; the reward quantity, bonus, speed and label come from the
        // quest's defaults.
        var quest = new TapQuest("tap", 25)
        {
            description = description,
            reward = new CurrencyPurchaseObject { Name = "Coins" },
            icon = Sprite.Circle("tap icon", 64, Color.White),
        };
        using var log = DebugLog.Capture();

        Assert.Equal(expected, quest.GetDescription());

        Assert.Equal(warned ? 1 : 0, log.Of(LogLevel.Warning).Count());
    }

    [Fact]
    public void Tokens_that_fill_nothing_are_reported_once_per_quest_asset_and_description()
    {
        // Three reasons for an unfilled token: nope is no field, label is null, and reward was
        // never assigned. One warning names all three.
        var quest = new TapQuest("tap") { description = "Tap <nope> and <label> with <reward>", label = null };
        using var log = DebugLog.Capture();

        quest.GetDescription();
        quest.GetDescription();
        // The copy shares the name and description of a quest already reported, so it adds no
        // warning, though its text is still built.
        var copy = quest.Copy<TapQuest>();
        Assert.Equal("Tap <nope> and <label> with <reward>", copy.GetDescription());
        var other = new TapQuest("other") { description = "<nope>" };
        other.GetDescription();
        // A new description is reported afresh, and again just once, which makes three warnings in
        // all.
        quest.description = "Now <wrong>";
        quest.GetDescription();
        quest.GetDescription();

        Assert.Equal(
            [
                "(MobileGameSystems/quests/Quest): The description of quest 'tap' has tokens that name no public field of TapQuest with a value: <nope>, <label>, <reward>. They are shown as written.",
                "(MobileGameSystems/quests/Quest): The description of quest 'other' has tokens that name no public field of TapQuest with a value: <nope>. They are shown as written.",
                "(MobileGameSystems/quests/Quest): The description of quest 'tap' has tokens that name no public field of TapQuest with a value: <wrong>. They are shown as written.",
            ],
            log.Of(LogLevel.Warning));
    }

    [Fact]
    public void A_copy_has_none_of_the_listeners_but_keeps_its_reward_bindings_in_a_list_of_its_own()
    {
        var quest = new TapQuest("tap");
        var journal = Journal(quest);
        quest.Tap(3);
        // Drops the entry from the three taps, so what follows comes from the copy alone.
        journal.Clear();

        var copy = quest.Copy<TapQuest>();
        copy.OnReward.AddListener(() => journal.Add("copy rewarded"));
        // The copy starts at 3, so seven taps complete it and it can be claimed. No change,
        // complete or claim entry appears, because those listeners were not copied; the reward
        // binding was, so "rewarded" does.
        copy.Tap(7);
        copy.Claim();

        Assert.Equal(["rewarded", "copy rewarded"], journal);
        Assert.Equal((3, false), (quest.Progress, quest.Completed));
        // The binding added to the copy has not reached the first quest, which still has its
        // single one.
        Assert.Equal(1, quest.OnReward.ListenerCount);
    }
}
