using System.Globalization;
using Korvel.UI;
using MobileGameSystems;
using Platform;
using Platform.Social;
using Platform.UI;

/// <summary>
/// The BOARDS panel: the all-time board or today's road's, as the social service gives it (the board
/// server's shared boards, or those on this machine). It loads the board shown each time it opens and at
/// each change of tab, and says so while the answer has not come ("Waiting for the server..."), when it
/// did not come ("Offline...") and when the board holds no run yet. Under the top ten stand the local
/// player's place and the entries around it.
/// </summary>
public sealed class BoardsPanel : Component
{
    /// <summary>How many of the board's first entries are shown.</summary>
    public const int TopCount = 10;

    /// <summary>The texts of its states.</summary>
    public const string WaitingText = "Waiting for the server...";
    public const string OfflineText = "Offline: the board server does not answer";
    public const string EmptyText = "No runs on this board yet";
    public const string NoPlaceText = "Your runs are not on this board yet";

    /// <summary>The panel's display: each opening loads the board.</summary>
    public UIDisplay? display;

    /// <summary>Which board is shown, and the state of its load.</summary>
    public TextLabel? titleText;
    public TextLabel? statusText;

    /// <summary>The rows of the top entries, and of the player's place and its neighbours.</summary>
    public BoardRow[] topRows = [];
    public BoardRow[] placeRows = [];

    /// <summary>The tabs' pictures, lit for the board shown.</summary>
    public Image? allTimeTab;
    public Image? todayTab;

    /// <summary>A tab's colour when its board is shown, and when not.</summary>
    public Color litTab = Color.White;
    public Color unlitTab = new(1f, 1f, 1f, 0.45f);

    private int loads;

    /// <summary>Whether today's road's board is shown (else the all-time one).</summary>
    public bool ShowsToday { get; private set; }

    /// <summary>The board shown.</summary>
    public string BoardId => ShowsToday ? DailyRoad.BoardFor(DailyRoad.Today(Clock.UnscaledTime).Date) : LeaderboardIDs.leaderboard_high_scores;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (display.IsLive())
        {
            display!.OnDisplayOpen += OnOpen;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (display is not null)
        {
            display.OnDisplayOpen -= OnOpen;
        }
    }

    /// <summary>Shows the all-time board.</summary>
    public void ShowAllTime() => Show(today: false);

    /// <summary>Shows today's road's board.</summary>
    public void ShowToday() => Show(today: true);

    private void OnOpen(UIDisplay opened) => Load();

    private void Show(bool today)
    {
        ShowsToday = today;
        Load();
    }

    private void Load()
    {
        var id = BoardId;
        titleText?.SetText(ShowsToday ? "Today's road, " + id[(id.LastIndexOf('.') + 1)..] : "All time");
        if (allTimeTab.IsLive() && todayTab.IsLive())
        {
            (allTimeTab!.Color, todayTab!.Color) = ShowsToday ? (unlitTab, litTab) : (litTab, unlitTab);
        }

        Fill([], null, []);
        statusText?.SetText(WaitingText);
        // Only the answer to the latest load is shown: a tab changed meanwhile asked for another board.
        var load = ++loads;
        var board = SocialService.Current.CreateLeaderboard();
        board.Id = id;
        board.Top = TopCount;
        board.LoadScores(loaded =>
        {
            if (!this.IsLive() || load != loads)
            {
                return;
            }

            if (!loaded)
            {
                statusText?.SetText(board.Problem is null or "offline" ? OfflineText : Capitalised(board.Problem));
                return;
            }

            statusText?.SetText(board.Entries.Count == 0 ? EmptyText : string.Empty);
            Fill(board.Entries, board.LocalUserEntry, board.Around);
        });
    }

    private void Fill(IReadOnlyList<LeaderboardEntry> top, LeaderboardEntry? me, IReadOnlyList<LeaderboardEntry> around)
    {
        for (var i = 0; i < topRows.Length; i++)
        {
            LeaderboardEntry? entry = i < top.Count ? top[i] : null;
            topRows[i].Show(entry, me is { } m && entry?.Rank == m.Rank && entry?.Score == m.Score);
        }

        // The place: up to two entries above the player's, the player's own, up to two below.
        var place = new List<LeaderboardEntry>(placeRows.Length);
        if (me is { } mine)
        {
            // The neighbours come in board order; those ranked above the player's come first (an equal
            // best shares the player's rank and is shown below it).
            var above = around.Count(e => e.Rank < mine.Rank);
            place.AddRange(around.Take(above));
            place.Add(mine);
            place.AddRange(around.Skip(above));
        }

        for (var i = 0; i < placeRows.Length; i++)
        {
            placeRows[i].Show(i < place.Count ? place[i] : null, me is { } m && i < place.Count && place[i] == m);
        }

        if (me is null && top.Count > 0)
        {
            placeRows.FirstOrDefault()?.nameText?.SetText(NoPlaceText);
        }
    }

    private static string Capitalised(string text) => text.Length == 0 ? text : char.ToUpper(text[0], CultureInfo.CurrentCulture) + text[1..];
}
