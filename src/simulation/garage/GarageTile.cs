using System.Globalization;
using Platform;
using Platform.UI;

/// <summary>
/// One item's tile in the garage: its name, then while locked its price and BUY, while owned "OWNED" and
/// CHOOSE (a CHOSEN mark instead on the choice). Pressing the tile itself shows the item on the podium.
/// Which half shows follows the item's unlock flag through the tile's purchase enablers; the rest is
/// written by <see cref="Refresh"/>, which the garage calls after every press.
/// </summary>
public sealed class GarageTile : Component
{
    /// <summary>The price, gold while the coins reach it, grey while they do not.</summary>
    public TextLabel? priceText;

    /// <summary>The BUY button's caption: "BUY", or how many coins are missing after a press without them.</summary>
    public TextLabel? buyCaption;

    /// <summary>The CHOOSE button, hidden on the item chosen.</summary>
    public Button? chooseButton;

    /// <summary>"CHOSEN", shown in the CHOOSE button's place on the item chosen.</summary>
    public TextLabel? chosenMark;

    /// <summary>The tile's frame, lit while the podium shows the item.</summary>
    public Image? frame;

    internal Garage? garage;
    internal GarageItem? item;

    /// <summary>For the BUY button.</summary>
    public void Buy()
    {
        if (garage.IsLive() && item is not null)
        {
            garage.Buy(item);
        }
    }

    /// <summary>For the CHOOSE button.</summary>
    public void Choose()
    {
        if (garage.IsLive() && item is not null)
        {
            garage.Choose(item);
        }
    }

    /// <summary>For the tile itself: shows the item on the podium.</summary>
    public void Look()
    {
        if (garage.IsLive() && item is not null)
        {
            garage.Look(item);
        }
    }

    /// <summary>Shows the price against the coins, the choice, and what the podium shows.</summary>
    internal void Refresh()
    {
        if (!garage.IsLive() || item is null || garage.catalogue is not { } catalogue || garage.coins is not { } coins)
        {
            return;
        }

        var missing = GarageCatalogue.Missing(item, coins);
        if (priceText.IsLive())
        {
            priceText.Color = missing == 0 ? Palette.Accent : GarageScreens.Unaffordable;
        }

        if (buyCaption.IsLive())
        {
            buyCaption.Text = garage.ShortOf == item && missing > 0 ? string.Create(CultureInfo.InvariantCulture, $"NEED {missing:#,0} MORE") : "BUY";
        }

        // The choice shows a mark where its CHOOSE button would be.
        var chosen = item == catalogue.Car || item == catalogue.Paint;
        if (chooseButton.IsLive())
        {
            chooseButton.SceneObject.SetActive(!chosen);
        }

        if (chosenMark.IsLive())
        {
            chosenMark.SceneObject.SetActive(chosen);
        }

        if (frame.IsLive())
        {
            frame.Color = item == garage.ShownCar || item == garage.ShownPaint ? Color.White : Color.Clear;
        }
    }
}
