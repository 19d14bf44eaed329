using System.Numerics;
using MobileGameSystems.Purchasing;
using MobileGameSystems.Quests;
using Platform;
using Platform.UI;

/// <summary>
/// The coin counter and the daily-quest panel that the start and game-over screens show. The panel stacks
/// one row per current quest: icon, description, progress bar and count, reward, and a claim button while
/// the quest is completed. The screen's centre holds no control, so a tap there always reaches the game.
/// </summary>
internal static class QuestScreens
{
    /// <summary>The quest rows' size in reference units.</summary>
    public static readonly Vector2 RowSize = new(960f, 200f);

    private static readonly Sprite RowPicture = Sprite.RoundedPanel("quest row", 960, 200, Color.FromHex("#1B2330D8"), cornerRadius: 30f);
    private static readonly Sprite PillPicture = Sprite.RoundedPanel("coin pill", 320, 110, Color.FromHex("#1B2330D8"), cornerRadius: 55f);
    private static readonly Sprite ClaimPicture = Sprite.RoundedPanel("claim", 170, 76, Color.FromHex("#3FB26B"), cornerRadius: 38f, Color.FromHex("#2C8A50"), 4f);
    private static readonly Sprite ClaimedPicture = Sprite.RoundedPanel("claimed", 170, 76, Color.FromHex("#4A5361"), cornerRadius: 38f);
    private static readonly Sprite BarPicture = Sprite.RoundedPanel("bar", 420, 30, Color.FromHex("#0E131B"), cornerRadius: 15f);
    private static readonly Sprite FillPicture = Sprite.RoundedPanel("bar fill", 420, 30, Color.FromHex("#FFD23F"), cornerRadius: 15f);

    /// <summary>A coin counter pinned to the top right of <paramref name="screen"/>.</summary>
    public static CurrencyDisplay CoinCounter(SceneObject screen, CurrencyPurchaseObject coins)
    {
        var pill = Place(screen, "Coins", new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(320f, 110f), new Vector2(1f, 0f));
        pill.AddComponent<Image>(i => i.Sprite = PillPicture);
        Place(pill, "CoinIcon", Vector2.Zero, new Vector2(15f, 15f), new Vector2(80f, 80f), Vector2.Zero)
            .AddComponent<Image>(i => i.Sprite = GameData.CoinIcon);
        // The count starts right by its icon.
        var count = Place(pill, "CoinCount", Vector2.Zero, new Vector2(108f, 10f), new Vector2(200f, 90f), Vector2.Zero);
        count.AddComponent<TextLabel>(l => (l.FontSize, l.Alignment, l.Color) = (64f, TextAlignment.Left, Palette.Accent));
        return count.AddComponent<CurrencyDisplay>(d => d.currency = coins);
    }

    /// <summary>The daily-quest panel under <paramref name="screen"/>, its top <paramref name="top"/> units
    /// below the screen's top.</summary>
    public static QuestListDisplay Panel(SceneObject screen, string name, QuestList quests, float top)
    {
        var header = Ui.Label(screen, $"{name}Header", "DAILY QUESTS", 0f, top, 52f, Palette.Title);
        header.SceneObject.GetComponent<Rectangle>()!.Size = new Vector2(960f, 70f);
        var loading = Ui.Label(screen, $"{name}Loading", string.Empty, 0f, top + 150f, 42f, Palette.Hint);
        loading.SceneObject.AddComponent<QuestLoadingLabel>(l => l.label = loading);
        var panel = Place(screen, name, new Vector2(0.5f, 0f), new Vector2(0f, top + 50f), new Vector2(RowSize.X, 700f), new Vector2(0.5f, 0f));
        panel.AddComponent<VerticalLayout>(l => (l.Spacing, l.PaddingTop) = (18f, 10f));
        return panel.AddComponent<QuestListDisplay>(d =>
        {
            d.questList = quests;
            d.questDisplayTemplate = RowTemplate();
        });
    }

    private static SceneObject RowTemplate()
    {
        var row = SceneObject.CreateTemplate("QuestRow");
        row.AddComponent<Rectangle>(r => r.Size = new Vector2(0f, RowSize.Y));
        row.AddComponent<Image>(i => i.Sprite = RowPicture);
        var display = row.AddComponent<QuestDisplay>();
        display.icon = Child(row, "Icon", new Vector2(26f, 30f), new Vector2(140f, 140f)).AddComponent<Image>();
        display.descriptionText = Text(row, "Description", new Vector2(190f, 22f), new Vector2(570f, 80f), 42f, TextAlignment.Left, Palette.Title);

        // The bar leaves room for a count as long as "1000/1000" before the claim button.
        var bar = Child(row, "ProgressBar", new Vector2(190f, 124f), new Vector2(330f, 30f));
        bar.AddComponent<Image>(i => i.Sprite = BarPicture);
        var fill = bar.CreateChild("Fill");
        var fillRect = fill.AddComponent<Rectangle>(r => (r.AnchorMin, r.AnchorMax, r.Pivot, r.Size) = (Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero));
        fill.AddComponent<Image>(i => i.Sprite = FillPicture);
        display.progressSlider = bar.AddComponent<Slider>(s => (s.Interactable, s.FillRect) = (false, fillRect));
        display.concatenatedProgressText = Text(row, "Progress", new Vector2(532f, 110f), new Vector2(228f, 58f), 40f, TextAlignment.Left, Palette.Hint);

        Child(row, "RewardIcon", new Vector2(790f, 30f), new Vector2(56f, 56f)).AddComponent<Image>(i => i.Sprite = GameData.CoinIcon);
        display.rewardCountText = Text(row, "Reward", new Vector2(852f, 28f), new Vector2(90f, 60f), 44f, TextAlignment.Left, Palette.Accent);

        var claim = Child(row, "Claim", new Vector2(770f, 104f), new Vector2(170f, 76f));
        claim.AddComponent<Image>(i => i.Sprite = ClaimPicture);
        Text(claim, "ClaimText", Vector2.Zero, new Vector2(170f, 76f), 38f, TextAlignment.Center, Color.White).Text = "CLAIM";
        // The coins fly to the counter as the claim pays them.
        var flight = claim.AddComponent<CoinFlight>(f => f.picture = GameData.CoinIcon);
        var button = claim.AddComponent<Button>();
        button.OnClick.AddListener(flight, static f => f.Launch());
        button.OnClick.AddListener(display, static d => d.ClaimQuest());
        display.completedObject = claim;

        var claimed = Child(row, "Claimed", new Vector2(770f, 104f), new Vector2(170f, 76f));
        claimed.AddComponent<Image>(i => i.Sprite = ClaimedPicture);
        Text(claimed, "ClaimedText", Vector2.Zero, new Vector2(170f, 76f), 40f, TextAlignment.Center, Palette.Hint).Text = "DONE";
        display.claimedObject = claimed;
        return row;
    }

    private static TextLabel Text(SceneObject parent, string name, Vector2 position, Vector2 size, float fontSize, TextAlignment alignment, Color color) =>
        Child(parent, name, position, size).AddComponent<TextLabel>(l => (l.FontSize, l.Alignment, l.Color) = (fontSize, alignment, color));

    /// <summary>A child of <paramref name="parent"/> placed by its top left corner, <paramref name="position"/>
    /// from the parent's top left.</summary>
    internal static SceneObject Child(SceneObject parent, string name, Vector2 position, Vector2 size) =>
        Place(parent, name, Vector2.Zero, position, size, Vector2.Zero);

    private static SceneObject Place(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var child = parent.CreateChild(name);
        child.AddComponent<Rectangle>(r =>
        {
            r.AnchorMin = r.AnchorMax = anchor;
            r.Pivot = pivot;
            r.AnchoredPosition = position;
            r.Size = size;
        });
        return child;
    }
}
