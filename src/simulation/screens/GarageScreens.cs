using System.Globalization;
using System.Numerics;
using Korvel;
using Korvel.UI;
using Platform;
using Platform.Rendering;
using Platform.UI;

/// <summary>
/// The garage: the start menu's GARAGE button, the podium out behind the road's start, and the panel over
/// the lower half of the screen, which comes up from below as the start menu goes up, as one page. The panel lists every vehicle and every
/// paint on a tile of its own, three to a row; the upper half of the screen stays free for the podium.
/// </summary>
internal static class GarageScreens
{
    /// <summary>A price the coins do not reach.</summary>
    public static readonly Color Unaffordable = Color.FromHex("#9AA3AE");


    private const float PodiumHeight = 0.3f;
    private static readonly Vector2 CardSize = new(1040f, 1100f);
    private static readonly Vector2 TileSize = new(320f, 170f);
    private static readonly Sprite TilePicture = Sprite.RoundedPanel("garage tile", 320, 160, Color.FromHex("#263244"), cornerRadius: 26f, Color.FromHex("#3A4658"), 3f);
    private static readonly Sprite FramePicture = Sprite.RoundedPanel("garage tile frame", 320, 160, Color.Clear, cornerRadius: 26f, Palette.Accent, 6f);
    private static readonly Mesh Floor = Mesh.Later("garage floor", () => new MeshBuilder()
        .CylinderY(new Vector3(0f, -0.02f, 0f), 300f, 300f, 0.02f, 48, Color.FromHex("#3B4352"), Color.FromHex("#3B4352"))
        .Build("garage floor"));

    private static readonly Mesh Podium = Mesh.Later("garage podium", () => new MeshBuilder()
        .CylinderY(Vector3.Zero, 3.0f, 2.9f, PodiumHeight - 0.04f, 32, Color.FromHex("#C5CCD3"), Color.FromHex("#E8ECEF"))
        .CylinderY(new Vector3(0f, PodiumHeight - 0.04f, 0f), 2.9f, 2.9f, 0.04f, 32, Palette.Accent, Color.FromHex("#E8ECEF"))
        .Build("garage podium"));

    /// <summary>Builds the podium, the panel (closed) and the garage behind it, and puts the GARAGE button
    /// at the top of <paramref name="start"/>, between the boards' button and the coins.</summary>
    public static UIDisplay Build(SceneObject canvas, SceneObject start, GameData data)
    {
        var scene = canvas.Scene!;
        var stage = scene.CreateObject("GarageStage");
        stage.Placement.Position = GarageContent.StagePosition;
        stage.CreateChild("Floor").AddComponent<Model>(m => m.Mesh = Floor);
        stage.CreateChild("Podium").AddComponent<Model>(m => m.Mesh = Podium);
        var table = stage.CreateChild("Turntable");
        table.Placement.LocalPosition = new Vector3(0f, PodiumHeight, 0f);
        var turntable = table.AddComponent<Turntable>(t => t.degreesPerSecond = GarageContent.TurnSpeed);
        var preview = table.CreateChild("Vehicle").AddComponent<Model>();

        // The card covers the lower part of the screen, from 800 units down; the podium shows above it.
        var (panel, card) = MenuButtons.Panel(canvas, "GaragePanel", CardSize, 1900f - (CardSize.Y / 2f) - 960f);
        Ui.Label(panel, "GarageTitle", "GARAGE", 0f, 200f, 110f, Palette.Title);
        QuestScreens.CoinCounter(panel, data.Coins);
        var shown = Ui.Label(panel, "GarageShown", string.Empty, 0f, 740f, 52f, Palette.Title);
        var status = Ui.Label(card, "GarageStatus", string.Empty, 0f, 42f, 40f, Palette.Accent, width: 1000f);

        var display = panel.AddComponent<UIDisplay>(d => d.startEvent = MenuScreens.Hidden);
        // In step with the start menu's slide, so the two move as one page scrolled up and back.
        display.openTween = display.closeTween = MenuScreens.Slide(panel, new Vector2(0f, 1920f), MenuScreens.StartSlide, TweenCurve.EaseType.InOut);
        var garage = scene.CreateObject("Garage").AddComponent<Garage>(g =>
        {
            g.catalogue = data.Garage;
            g.coins = data.Coins;
            g.display = display;
            g.stage = stage;
            g.stageOffset = GarageContent.StageOffset;
            g.preview = preview;
            g.turntable = turntable;
            g.shownText = shown;
            g.statusText = status;
            g.playerBody = scene.Find("Player")?.FindChild("Body")?.GetComponent<Model>();
        });

        // The screen's centre, where Space taps, falls on the first header, clear of every button.
        Ui.Label(card, "VehiclesHeader", "VEHICLES", 0f, 160f, 44f, Palette.Accent);
        Tiles(card, "Vehicles", 195f, data.Garage.Vehicles, garage);
        Ui.Label(card, "PaintsHeader", "PAINTS", 0f, 565f, 44f, Palette.Accent);
        Tiles(card, "Paints", 600f, data.Garage.Paints, garage);
        MenuScreens.BackButton(card, display);
        panel.SetActive(false);

        MenuButtons.Make(start, "GarageButton", "GARAGE", Vector2.Zero, new Vector2(540f, 95f), new Vector2(300f, 110f))
            .OnClick.AddListener(display, static d => d.Solo());
        return display;
    }

    /// <summary>Pays coins for each run's distance, said on <paramref name="over"/> at the top, beside its
    /// coin counter.</summary>
    public static void DistancePay(SceneObject managers, SceneObject over, GameData data)
    {
        var pay = Ui.Label(over, "DistancePay", string.Empty, 0f, 95f, 50f, Palette.Accent, width: 320f);
        managers.AddComponent<DistanceCoins>(d => (d.coins, d.metresPerCoin, d.payText) = (data.Coins, GarageContent.MetresPerCoin, pay));
    }

    // Three tiles to a row, rows 14 units apart, from top units below the card's top.
    private static void Tiles<T>(SceneObject card, string name, float top, IReadOnlyList<T> items, Garage garage)
        where T : GarageItem
    {
        var area = card.CreateChild(name);
        area.AddComponent<Rectangle>(r => r.Stretch());
        for (var i = 0; i < items.Count; i++)
        {
            var position = new Vector2((i % 3 - 1) * (TileSize.X + 15f), top + (i / 3 * (TileSize.Y + 14f)));
            garage.tiles.Add(Tile(area, items[i], position, garage));
        }
    }

    private static GarageTile Tile(SceneObject area, GarageItem item, Vector2 position, Garage garage)
    {
        var tile = area.CreateChild(item.Name);
        tile.AddComponent<Rectangle>(r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0f);
            r.Pivot = new Vector2(0.5f, 0f);
            r.AnchoredPosition = position;
            r.Size = TileSize;
        });
        tile.AddComponent<Image>(i => i.Sprite = TilePicture);
        var view = tile.AddComponent<GarageTile>(t => (t.garage, t.item) = (garage, item));

        // The upper part of the tile shows the item on the podium; the button below buys or chooses it.
        var look = QuestScreens.Child(tile, "Look", new Vector2(0f, 0f), new Vector2(TileSize.X, 92f));
        look.AddComponent<Button>().OnClick.AddListener(view, static t => t.Look());
        var name = Text(look, "Name", item.Title, new Vector2(0f, 6f), new Vector2(TileSize.X, 54f), 40f, Palette.Title);
        if (item is Paint paint)
        {
            name.SceneObject.GetComponent<Rectangle>()!.AnchoredPosition = new Vector2(30f, 6f);
            QuestScreens.Child(look, "Swatch", new Vector2(22f, 12f), new Vector2(44f, 44f))
                .AddComponent<Image>(i => i.Sprite = Sprite.Circle($"{paint.Name} swatch", 64, paint.Colour, Color.White, 4f));
        }

        var locked = QuestScreens.Child(tile, "Locked", Vector2.Zero, TileSize);
        QuestScreens.Child(locked, "CoinIcon", new Vector2(96f, 56f), new Vector2(36f, 36f)).AddComponent<Image>(i => i.Sprite = GameData.CoinIcon);
        view.priceText = Text(locked, "Price", item.Price.ToString("#,0", CultureInfo.InvariantCulture), new Vector2(140f, 50f), new Vector2(170f, 48f), 40f, Palette.Accent);
        view.priceText.Alignment = TextAlignment.Left;
        var buy = MenuButtons.Make(locked, "Buy", "BUY", new Vector2(0.5f, 0f), new Vector2(0f, 126f), new Vector2(270f, 60f));
        buy.OnClick.AddListener(view, static t => t.Buy());
        view.buyCaption = buy.SceneObject.FindChild("Caption")!.GetComponent<TextLabel>();
        locked.AddComponent<MobileGameSystems.Purchasing.BoolPurchaseEnabler>(e => (e.purchase, e.toggle) = (item, true));

        var owned = QuestScreens.Child(tile, "Owned", Vector2.Zero, TileSize);
        Text(owned, "OwnedMark", "OWNED", new Vector2(0f, 50f), new Vector2(TileSize.X, 48f), 36f, Unaffordable);
        view.chooseButton = MenuButtons.Make(owned, "Choose", "CHOOSE", new Vector2(0.5f, 0f), new Vector2(0f, 126f), new Vector2(270f, 60f));
        view.chooseButton.OnClick.AddListener(view, static t => t.Choose());
        view.chosenMark = Text(owned, "ChosenMark", "CHOSEN", new Vector2(0f, 96f), new Vector2(TileSize.X, 60f), 34f, Palette.Accent);
        owned.AddComponent<MobileGameSystems.Purchasing.BoolPurchaseEnabler>(e => e.purchase = item);

        view.frame = QuestScreens.Child(tile, "Frame", Vector2.Zero, TileSize).AddComponent<Image>(i => (i.Sprite, i.Color) = (FramePicture, Color.Clear));
        return view;
    }

    private static TextLabel Text(SceneObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color color) =>
        QuestScreens.Child(parent, name, position, size).AddComponent<TextLabel>(l => (l.Text, l.FontSize, l.Color) = (text, fontSize, color));
}
