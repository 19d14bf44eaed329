using System.Numerics;
using Korvel;
using Korvel.UI;
using Platform;
using Platform.UI;

/// <summary>
/// The BOARDS panel and the buttons that open it, at the top left of the start and game-over screens
/// (across from the coin counter): tabs for all time and today's road, the top ten, and the player's place
/// between its neighbours. It slides in from the right with an overshoot, on real time, as the quests
/// panel slides up.
/// </summary>
internal static class BoardsScreens
{
    /// <summary>Seconds the panel takes to slide in or out.</summary>
    public const float Slide = 0.5f;

    private const float RowHeight = 62f;
    private const float TopRowsY = 410f;
    private const float PlaceRowsY = 1140f;

    private static readonly Sprite PillPicture = Sprite.RoundedPanel("boards button", 320, 110, Color.FromHex("#2E6FD8"), cornerRadius: 55f, Color.FromHex("#1F4E9C"), 4f);
    private static readonly Sprite TabPicture = Sprite.RoundedPanel("board tab", 400, 100, Color.FromHex("#2E6FD8"), cornerRadius: 50f);
    private static readonly Sprite RowPicture = Sprite.RoundedPanel("board row", 900, 56, Color.FromHex("#FFFFFF14"), cornerRadius: 20f);

    /// <summary>Builds the panel under <paramref name="canvas"/>, closed, and its buttons on the
    /// <paramref name="start"/> and <paramref name="over"/> screens.</summary>
    public static UIDisplay Build(SceneObject canvas, SceneObject start, SceneObject over)
    {
        var (panel, card) = MenuButtons.Panel(canvas, "BoardsPanel", new Vector2(1000f, 1560f), -40f);
        // The screen below dims, so the names read clearly through the card.
        panel.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.5f));
        Ui.Label(card, "BoardsTitle", "BOARDS", 0f, 85f, 84f, Palette.Title, width: 400f);
        var display = panel.AddComponent<UIDisplay>(d => d.startEvent = MenuScreens.Hidden);
        display.openTween = display.closeTween = panel.AddComponent<UITweenPosition>(t =>
        {
            t.outPosition = new Vector2(1080f, 0f);
            t.tweenDuration = Slide;
            t.tweenCurve = new TweenCurve(TweenCurve.EaseType.OutBack);
            t.obeyTimescale = false;
        });
        var boards = panel.AddComponent<BoardsPanel>(b => (b.display, b.litTab, b.unlitTab) = (display, Color.White, new Color(1f, 1f, 1f, 0.4f)));

        var allTime = Tab(card, "AllTimeTab", "ALL TIME", -210f);
        allTime.OnClick.AddListener(boards, static b => b.ShowAllTime());
        var today = Tab(card, "TodayTab", "TODAY'S ROAD", 210f);
        today.OnClick.AddListener(boards, static b => b.ShowToday());
        boards.allTimeTab = allTime.SceneObject.GetComponent<Image>();
        boards.todayTab = today.SceneObject.GetComponent<Image>();

        boards.titleText = Ui.Label(card, "BoardName", string.Empty, 0f, 330f, 44f, Palette.Accent, width: 900f);
        boards.statusText = Ui.Label(card, "BoardStatus", string.Empty, 0f, TopRowsY + (4.5f * RowHeight), 46f, Palette.Hint, width: 900f);
        boards.topRows = [.. Enumerable.Range(0, BoardsPanel.TopCount).Select(i => Row(card, $"TopRow[{i}]", TopRowsY + (i * RowHeight)))];
        Ui.Label(card, "PlaceHeader", "YOUR PLACE", 0f, PlaceRowsY - 80f, 52f, Palette.Title, width: 900f);
        boards.placeRows = [.. Enumerable.Range(0, 5).Select(i => Row(card, $"PlaceRow[{i}]", PlaceRowsY + (i * RowHeight)))];

        // At the top: below the card's foot stand the screens' own buttons, which its BACK must not cover.
        MenuButtons.Make(card, "Back", "BACK", Vector2.Zero, new Vector2(160f, 85f), new Vector2(260f, 100f), quiet: true)
            .OnClick.AddListener(display, static d => d.Controller?.LoadPreviousHistory());
        panel.SetActive(false);

        foreach (var screen in new[] { start, over })
        {
            OpenButton(screen).OnClick.AddListener(display, static d => d.Open());
        }

        return display;
    }

    // A pill at the top left, across from the coin counter.
    private static Button OpenButton(SceneObject screen)
    {
        var button = screen.CreateChild("BoardsButton");
        button.AddComponent<Rectangle>(r =>
        {
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.Pivot = Vector2.Zero;
            r.AnchoredPosition = new Vector2(40f, 40f);
            r.Size = new Vector2(320f, 110f);
        });
        button.AddComponent<Image>(i => i.Sprite = PillPicture);
        MenuButtons.Caption(button, "BOARDS", 48f);
        return button.AddComponent<Button>();
    }

    private static Button Tab(SceneObject card, string name, string caption, float x)
    {
        var tab = MenuButtons.Make(card, name, caption, new Vector2(0.5f, 0f), new Vector2(x, 240f), new Vector2(400f, 100f));
        tab.SceneObject.GetComponent<Image>()!.Sprite = TabPicture;
        return tab;
    }

    private static BoardRow Row(SceneObject card, string name, float y)
    {
        var row = card.CreateChild(name);
        row.AddComponent<Rectangle>(r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0f);
            r.Pivot = new Vector2(0.5f, 0.5f);
            r.AnchoredPosition = new Vector2(0f, y);
            r.Size = new Vector2(900f, 56f);
        });
        row.AddComponent<Image>(i => i.Sprite = RowPicture);
        return row.AddComponent<BoardRow>(r =>
        {
            r.rankText = Text(row, "Rank", 20f, 130f, TextAlignment.Left);
            r.nameText = Text(row, "Name", 150f, 480f, TextAlignment.Left);
            r.scoreText = Text(row, "Metres", 640f, 240f, TextAlignment.Right);
            (r.color, r.mineColor) = (Palette.Title, Palette.Accent);
        });
    }

    private static TextLabel Text(SceneObject row, string name, float x, float width, TextAlignment alignment)
    {
        var obj = row.CreateChild(name);
        obj.AddComponent<Rectangle>(r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = new Vector2(0f, 1f);
            r.Pivot = new Vector2(0f, 0.5f);
            r.AnchoredPosition = new Vector2(x, 0f);
            r.Size = new Vector2(width, 0f);
        });
        return obj.AddComponent<TextLabel>(l => (l.FontSize, l.Alignment, l.Color) = (40f, alignment, Palette.Title));
    }
}
