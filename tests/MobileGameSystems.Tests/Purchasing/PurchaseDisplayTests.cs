/*
 * Checks how purchase objects reach the screen: a label that prints a count between a prefix and a
 * suffix, and a component that shows or hides its object by a flag. The tests build a small scene
 * through SceneFixture, change the purchase object directly and read the label or ActiveSelf at
 * once. No frame runs between a change and the read, so the display has to react to the events of
 * the purchase object itself.
 */
using MobileGameSystems.Purchasing;
using MobileGameSystems.Tests.Quests;
using Platform.UI;

namespace MobileGameSystems.Tests.Purchasing;

public class PurchaseDisplayTests
{
    /// <summary>
    /// The label starts as "authored" so that a test can tell an untouched label from one the
    /// display has written.
    /// </summary>
    private static (SceneFixture Scene, CurrencyDisplay Display, TextLabel Label) CoinLabel(CurrencyPurchaseObject? coins, string? prefix = null, string? suffix = null)
    {
        var t = new SceneFixture(scene =>
        {
            var obj = scene.CreateObject("coins");
            obj.AddComponent<TextLabel>(l => l.Text = "authored");
            obj.AddComponent<CurrencyDisplay>(d => (d.currency, d.prefix, d.suffix) = (coins, prefix, suffix));
        });
        return (t, t.Get<CurrencyDisplay>("coins"), t.Get<TextLabel>("coins"));
    }

    [Theory]
    [InlineData(null, null, "40")]
    [InlineData("", "", "40")]
    [InlineData("Coins: ", " ¢", "Coins: 40 ¢")]
    public void A_currency_display_shows_prefix_count_and_suffix(string? prefix, string? suffix, string expected)
    {
        var (_, display, label) = CoinLabel(new CurrencyPurchaseObject(40) { Name = "coins" }, prefix, suffix);

        Assert.Equal(expected, label.Text);
        Assert.Equal(expected, display.DisplayString);
    }

    [Fact]
    public void A_currency_display_follows_the_counter_only_while_enabled_and_catches_up_when_enabled_again()
    {
        var coins = new CurrencyPurchaseObject(40) { Name = "coins" };
        var (_, display, label) = CoinLabel(coins);

        coins.Add(5);
        Assert.Equal("45", label.Text);
        coins.Consume(15);
        Assert.Equal("30", label.Text);

        // While disabled the display misses the step from 30 to 100, so enabling has to read the
        // current count instead of waiting for the next event.
        display.Enabled = false;
        coins.Add(70);
        Assert.Equal("30", label.Text);

        display.Enabled = true;
        Assert.Equal("100", label.Text);
        // Loading raises the plain change event without the new-value event, so a display
        // listening only to the latter would stay at 100 here.
        coins.LoadSaveData("-7");
        Assert.Equal("-7", label.Text);
    }

    [Fact]
    public void A_currency_display_without_a_counter_keeps_the_authored_text()
    {
        var (_, display, label) = CoinLabel(null, "Coins: ");

        Assert.Equal("authored", label.Text);
        Assert.Equal("Coins: ", display.DisplayString);
    }

    [Fact]
    public void A_currency_display_on_an_object_without_a_label_gets_one()
    {
        var coins = new CurrencyPurchaseObject(8);
        var t = new SceneFixture(scene => scene.CreateObject("coins").AddComponent<CurrencyDisplay>(d => d.currency = coins));

        Assert.Equal("8", t.Get<TextLabel>("coins").Text);
        Assert.Same(t.Get<TextLabel>("coins"), t.Get<CurrencyDisplay>("coins").Label);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_enabler_shows_its_object_by_the_flag_from_its_first_frame_and_keeps_following_while_hidden(bool toggle)
    {
        var flag = new BoolPurchaseObject { Name = "car" };
        var t = new SceneFixture(scene => scene.CreateObject("garage").AddComponent<BoolPurchaseEnabler>(e => (e.purchase, e.toggle) = (flag, toggle)));
        var garage = t.Scene.Find("garage")!;
        var shown = new List<bool> { garage.ActiveSelf };

        t.Frames();
        shown.Add(garage.ActiveSelf);
        flag.Unlocked = true;
        shown.Add(garage.ActiveSelf);
        flag.LoadSaveData("False");
        shown.Add(garage.ActiveSelf);
        flag.LoadSaveData("True");
        shown.Add(garage.ActiveSelf);

        // With toggle false this reads true, false, true, false, true: active as authored, hidden
        // by the locked flag at the first frame, then following each change. Two of those changes
        // arrive while the object is inactive, so the subscription must outlive deactivation.
        Assert.Equal([true, toggle, !toggle, toggle, !toggle], shown);
    }

    [Fact]
    public void A_destroyed_enabler_stops_following_the_flag()
    {
        var flag = new BoolPurchaseObject { Name = "car" };
        var t = new SceneFixture(scene =>
        {
            var parent = scene.CreateObject("parent");
            parent.CreateChild("badge").AddComponent<BoolPurchaseEnabler>(e => e.purchase = flag);
        });
        t.Frames();
        var badge = t.Scene.Find("parent")!.FindChild("badge")!;
        Assert.False(badge.ActiveSelf);

        // Only the component goes, not the badge. Unlocking would show the badge if the listener
        // were still attached.
        badge.GetComponent<BoolPurchaseEnabler>()!.Destroy();
        flag.Unlocked = true;

        Assert.False(badge.ActiveSelf);
    }
}
