/*
 * Tests a list display that keeps one row object per shown quest and refills those rows when the
 * list changes. Panel builds the whole canvas through QuestPanel, lets frames run and hands back
 * the display; the tests then change the list and compare the row objects and the quest names they
 * show. Rows are reused by position: a change moves quests between existing rows, adds new rows at
 * the end or destroys the last ones. A quest's own claim is not a list change, so filtering of
 * claimed quests waits for the next one.
 */
using MobileGameSystems.Purchasing;
using MobileGameSystems.Quests;
using Platform;
using Platform.Input;
using Platform.UI;

namespace MobileGameSystems.Tests.Quests;

public class QuestListDisplayTests
{
    private readonly CurrencyPurchaseObject coins = new(0) { Name = "coins" };

    private QuestList ThreeQuests() =>
        new([Tapping("a"), Tapping("b"), Tapping("c")]) { Name = "current" };

    private TapQuest Tapping(string name) => new(name, 4, rewardQuantity: 10) { reward = coins };

    /// <summary>
    /// The display is caught from inside the scene callback because the fixture builds the scene
    /// itself. Frames run before the result is returned, so rows and their layout are in place when
    /// a test reads them.
    /// </summary>
    private static (SceneFixture Scene, QuestListDisplay Display) Panel(QuestList list, bool displayClaimed = true)
    {
        QuestListDisplay? display = null;
        var t = new SceneFixture(scene => display = QuestPanel.Build(scene, list, displayClaimed));
        t.Frames();
        return (t, display!);
    }

    /// <summary>
    /// Gives the quest names in row order, with null for a row that shows no quest.
    /// </summary>
    private static List<string?> Shown(QuestListDisplay display) => display.Rows.Select(r => r.Shown()?.Name).ToList();

    [Fact]
    public void Each_quest_gets_a_row_and_a_removal_shifts_the_quests_up_and_destroys_the_last_row()
    {
        var list = ThreeQuests();
        var (_, display) = Panel(list);
        // The row objects are copied to a list of their own, so they can still be compared and
        // checked for destruction after the display has changed its rows.
        var rows = display.Rows.ToList();
        Assert.Equal(["a", "b", "c"], Shown(display));
        Assert.All(rows, r => Assert.Same(display.SceneObject, r.Parent));

        // Removing b from a, b, c leaves row 0 alone, makes row 1 show c and destroys row 2; the
        // row that showed b is not the one that goes.
        list.RemoveAt(1);

        Assert.Equal(["a", "c"], Shown(display));
        Assert.Equal(rows.Take(2), display.Rows);
        Assert.True(rows[2].IsDestroyed);
        Assert.Equal("0/4", rows[1].Text("progress of total"));
    }

    [Fact]
    public void Rows_are_made_at_the_end_as_the_list_grows_and_all_go_when_it_is_cleared()
    {
        var list = ThreeQuests();
        var (_, display) = Panel(list);
        var rows = display.Rows.ToList();

        list.Add(new TapQuest("d"));
        Assert.Equal(["a", "b", "c", "d"], Shown(display));
        Assert.Equal(rows, display.Rows.Take(3));

        list.Clear();
        Assert.Empty(display.Rows);
        Assert.All(rows, r => Assert.True(r.IsDestroyed));
    }

    [Fact]
    public void Without_claimed_quests_a_claimed_row_stays_until_the_list_changes()
    {
        var list = ThreeQuests();
        list[1].Complete();
        var (_, display) = Panel(list, displayClaimed: false);
        var row = display.Row(1);

        // The claim changes the quest but not the list, so no row is rebuilt and b keeps its row,
        // now with the badge on.
        row.GetComponent<QuestDisplay>()!.ClaimQuest();
        Assert.Equal(["a", "b", "c"], Shown(display));
        Assert.True(row.FindChild("claimed")!.ActiveSelf);

        // Adding d makes the display go through the list again: b is left out as claimed, so a, c,
        // d fill the same three rows and the row that showed b now shows c.
        list.Add(new TapQuest("d"));

        Assert.Equal(["a", "c", "d"], Shown(display));
        Assert.Same(row, display.Row(1));
    }

    [Fact]
    public void Every_quest_data_display_of_a_row_gets_its_quest_hidden_ones_included()
    {
        var list = ThreeQuests();
        var (_, display) = Panel(list);

        // The reward display sits on an inactive child, so it would be passed over by a search for
        // active components alone; its label must still read 10.
        var rewards = display.Rows.Select(r => r.FindChild("hidden reward")!.GetComponent<QuestRewardDisplay>()!).ToList();

        Assert.Equal(list, rewards.Select(r => r.quest!));
        Assert.All(rewards, r => Assert.Equal("10", r.rewardCountDisplay!.Text));
    }

    [Fact]
    public void A_press_on_a_rows_claim_button_claims_that_rows_quest_and_never_reaches_the_game()
    {
        var list = ThreeQuests();
        list[2].Complete();
        var (t, display) = Panel(list);
        var fingers = 0;
        t.Loop.Touch.EnableTracking();
        // Counts the presses that get through to the game's own touch listeners; the button has to
        // consume the press, so the count stays 0.
        t.Loop.Touch.FingerDown += _ => fingers++;
        var buttons = display.Rows.Select(r => r.FindChild("completed")!).ToList();
        Assert.Equal([false, false, true], buttons.Select(b => b.ActiveSelf));
        var at = buttons[2].GetComponent<Rectangle>()!.ScreenRect.Center;
        // Makes sure the layout has really separated the rows. If they lay on top of each other, a
        // press at this centre could land on a neighbour and prove nothing about which quest is
        // claimed.
        Assert.NotEqual(buttons[1].GetComponent<Rectangle>()!.ScreenRect, buttons[2].GetComponent<Rectangle>()!.ScreenRect);

        // Down and up are posted at the same point to form one click, which is handled when the
        // frames run.
        t.Loop.Touch.Post(new PointerEvent(0, PointerPhase.Down, at));
        t.Loop.Touch.Post(new PointerEvent(0, PointerPhase.Up, at));
        t.Frames();

        Assert.Equal([false, false, true], list.Select(q => q.Claimed));
        Assert.Equal(10, coins.Count);
        Assert.True(display.Row(2).FindChild("claimed")!.ActiveSelf);
        Assert.Equal(0, fingers);
    }

    [Fact]
    public void A_switched_off_list_display_keeps_its_rows_and_catches_up_when_switched_on()
    {
        var list = ThreeQuests();
        var (_, display) = Panel(list);

        display.Enabled = false;
        // The removal happens while nobody listens, so the three old rows stay until enabling
        // compares the list afresh.
        list.RemoveAt(0);
        Assert.Equal(["a", "b", "c"], Shown(display));
        display.Enabled = true;

        Assert.Equal(["b", "c"], Shown(display));
    }

    [Fact]
    public void Without_a_row_template_no_rows_are_made_and_the_fault_is_logged()
    {
        // Capturing starts before the scene is built, so the error is caught whether it is logged
        // during the build or in the frames after it.
        using var log = DebugLog.Capture();
        var t = new SceneFixture(scene => QuestPanel.Build(scene, ThreeQuests(), withTemplate: false));

        t.Frames();

        Assert.Empty(t.Get<QuestListDisplay>("panel").Rows);
        Assert.Contains(log.Of(LogLevel.Error), m => m.StartsWith("(MobileGameSystems/quests/QuestListDisplay): 'panel' has no row template", StringComparison.Ordinal));
    }
}
