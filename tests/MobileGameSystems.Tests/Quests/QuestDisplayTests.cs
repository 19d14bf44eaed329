/*
 * Exercises the displays that mirror a quest on screen: a full row built from the panel template,
 * and a small label showing just the reward. Row puts a copy of the template into a fresh scene
 * and sets the quest once the scene exists; tests then drive the quest through Tap, Complete or a
 * claim and read the labels back. The theme running through them is when a display listens: while
 * it is enabled and active it follows its quest, and while it is off the old text stays. The two
 * displays differ when switched on again, since the row refreshes then and the reward label does
 * not.
 */
using MobileGameSystems.Purchasing;
using MobileGameSystems.Quests;
using Platform;
using Platform.UI;

namespace MobileGameSystems.Tests.Quests;

public class QuestDisplayTests
{
    private static readonly Sprite TapIcon = Sprite.Circle("tap icon", 64, Color.White);

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the counter starts at 0 every
    /// time and a Count of 15 means exactly one payment.
    /// </summary>
    private readonly CurrencyPurchaseObject coins = new(0) { Name = "coins" };

    /// <summary>
    /// The quest is set after the scene is built, so SetQuest itself has to fill the row; no test
    /// needs to ask for a first refresh. The template copy is renamed to "row" so that Find can
    /// reach it.
    /// </summary>
    private (SceneFixture Scene, SceneObject Row, QuestDisplay Display) Row(TapQuest quest)
    {
        var t = new SceneFixture(scene => scene.Copy(QuestPanel.RowTemplate()).Name = "row");
        var row = t.Scene.Find("row")!;
        var display = row.GetComponent<QuestDisplay>()!;
        display.SetQuest(quest);
        return (t, row, display);
    }

    private TapQuest Quest(string name = "tap", int required = 10) =>
        new(name, required, rewardQuantity: 15) { reward = coins, icon = TapIcon, description = "Tap <requiredAmount> times" };

    [Fact]
    public void A_row_shows_description_progress_total_their_pair_reward_icon_and_fraction()
    {
        var quest = Quest();
        quest.Tap(3);

        var (_, row, display) = Row(quest);

        Assert.Equal(
            ("Tap 10 times", "3", "10", "3/10", "15"),
            (row.Text("description"), row.Text("progress"), row.Text("total"), row.Text("progress of total"), row.Text("reward")));
        Assert.Same(TapIcon, display.icon!.Sprite);
        // 3 of 10 taps gives 0.3, compared to five decimals because it is a float; the slider
        // keeps the range 0 to 1 and takes the fraction, not the tap count.
        Assert.Equal(0.3f, display.progressSlider!.Value, 5);
        Assert.Equal((0f, 1f), (display.progressSlider.Minimum, display.progressSlider.Maximum));
        Assert.Equal((false, false), (display.completedObject!.ActiveSelf, display.claimedObject!.ActiveSelf));
        Assert.Same(quest, display.ShownQuest);
    }

    [Fact]
    public void A_row_follows_its_quest_to_completion_and_claim()
    {
        var quest = Quest();
        var (_, row, display) = Row(quest);

        quest.Tap(10);
        Assert.Equal(("10/10", 1f, true, false), (row.Text("progress of total"), display.progressSlider!.Value, display.completedObject!.ActiveSelf, display.claimedObject!.ActiveSelf));

        // Claiming leaves the completed object on, so a claimed row has both objects active.
        display.ClaimQuest();

        Assert.Equal((true, true), (display.completedObject.ActiveSelf, display.claimedObject.ActiveSelf));
        Assert.Equal(15, coins.Count);
    }

    [Fact]
    public void Claiming_a_quest_that_is_not_completed_changes_nothing()
    {
        var quest = Quest();
        // 9 of 10 taps is the last progress value at which a claim must still be refused.
        quest.Tap(9);
        var (_, _, display) = Row(quest);

        display.ClaimQuest();

        Assert.False(quest.Claimed);
        Assert.Equal((false, 0), (display.claimedObject!.ActiveSelf, coins.Count));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_claim_switches_the_claimed_object_on_itself_only_when_asked_to(bool activateOnClaim, bool shown)
    {
        var quest = Quest();
        quest.Complete();
        var (_, _, display) = Row(quest);
        display.activateClaimedObjectOnClaim = activateOnClaim;
        // A display that is switched off does not follow its quest, so only the claim itself can show the badge.
        display.Enabled = false;

        // The claim goes through although the display is disabled; the flag decides about the
        // badge alone, which is why the quest is claimed in both cases.
        display.ClaimQuest();

        Assert.True(quest.Claimed);
        Assert.Equal(shown, display.claimedObject!.ActiveSelf);
    }

    [Fact]
    public void After_another_quest_is_set_the_former_one_no_longer_reaches_the_row()
    {
        var first = Quest("first");
        var second = Quest("second", 20);
        var (_, row, display) = Row(first);

        display.SetQuest(second);
        first.Tap(5);
        // This reading comes before the second quest moves: had the first quest still been
        // followed, its 5 taps would have refreshed the row with a different text.
        Assert.Equal("0/20", row.Text("progress of total"));
        second.Tap(4);

        Assert.Equal("4/20", row.Text("progress of total"));
    }

    [Fact]
    public void A_switched_off_row_stops_following_and_catches_up_when_switched_on()
    {
        var quest = Quest();
        var (_, row, display) = Row(quest);

        row.SetActive(false);
        quest.Tap(6);
        Assert.Equal("0/10", row.Text("progress of total"));
        row.SetActive(true);

        Assert.Equal("6/10", row.Text("progress of total"));
    }

    [Fact]
    public void A_display_given_its_quest_while_hidden_listens_once_when_shown()
    {
        var quest = Quest();
        var (_, row, display) = Row(Quest("before"));
        row.SetActive(false);
        display.SetQuest(quest);
        row.SetActive(true);
        // Showing the row refreshes it and so reads the progress too; resetting the counter here
        // leaves just the reads caused by the taps below.
        quest.progressReads = 0;

        // Subscribing both in SetQuest and on activation would double the refresh and give 4
        // reads; a listener left behind after hiding would add 2 more for the second tap.
        quest.Tap(1);
        row.SetActive(false);
        quest.Tap(1);

        // progress and "progress/total" each read it once per refresh: one refresh for one change.
        Assert.Equal(2, quest.progressReads);
    }

    [Fact]
    public void A_display_without_elements_or_quest_does_nothing()
    {
        var t = new SceneFixture(scene => scene.CreateObject("bare").AddComponent<QuestDisplay>());
        var display = t.Get<QuestDisplay>("bare");

        // Both calls come before any quest is set, and SetQuest then refreshes a display whose
        // labels, slider and icon are all null; none of the steps may throw.
        display.UpdateDisplay();
        display.ClaimQuest();
        display.SetQuest(Quest());
        t.Frames();

        Assert.NotNull(display.ShownQuest);
    }

    [Fact]
    public void A_reward_display_shows_the_reward_when_given_a_quest_and_on_its_changes_but_not_when_enabled()
    {
        var quest = Quest();
        var t = new SceneFixture(scene =>
        {
            var obj = scene.CreateObject("reward");
            obj.AddComponent<TextLabel>(l => l.Text = "?");
            // The label has to be added first, because this callback looks it up on the same
            // object.
            obj.AddComponent<QuestRewardDisplay>(r => (r.quest, r.rewardCountDisplay) = (quest, obj.GetComponent<TextLabel>()));
        });
        var label = t.Get<TextLabel>("reward");
        var display = t.Get<QuestRewardDisplay>("reward");
        Assert.Equal("?", label.Text);

        // Writing the field raises no event, so the tap that follows is what makes the label pick
        // up 40.
        quest.rewardQuantity = 40;
        quest.Tap(1);
        Assert.Equal("40", label.Text);

        display.Enabled = false;
        quest.rewardQuantity = 50;
        quest.Tap(1);
        display.Enabled = true;
        // The 50 was written while the display was off, and enabling does not refresh, so 40 stays
        // until the next change or SetQuest.
        Assert.Equal("40", label.Text);

        display.SetQuest(Quest("other"));
        Assert.Equal("15", label.Text);
    }

    [Fact]
    public void A_reward_display_without_a_quest_keeps_its_text()
    {
        var t = new SceneFixture(scene =>
        {
            var obj = scene.CreateObject("reward");
            obj.AddComponent<TextLabel>(l => l.Text = "?");
            obj.AddComponent<QuestRewardDisplay>(r => r.rewardCountDisplay = obj.GetComponent<TextLabel>());
        });

        t.Get<QuestRewardDisplay>("reward").UpdateDisplay();

        Assert.Equal("?", t.Get<TextLabel>("reward").Text);
    }
}
