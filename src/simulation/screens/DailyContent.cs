using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

/// <summary>
/// What the daily road, the ghost and the replays add to the scene: the start menu's "Daily road" button,
/// the game-over screen's "Keep replay" button, and on a daily road its seed, its label, today's best and
/// the ghost car.
/// </summary>
internal static class DailyContent
{
    /// <summary>How see-through the ghost car is.</summary>
    public const float GhostAlpha = 0.45f;

    private static readonly Sprite DailyPicture = Sprite.RoundedPanel("daily button", 520, 120, Color.FromHex("#3D8BFD"), cornerRadius: 60f, Color.FromHex("#2A62B8"), 5f);
    private static readonly Sprite KeepPicture = Sprite.RoundedPanel("keep button", 520, 110, Color.FromHex("#4A5361"), cornerRadius: 55f, Color.FromHex("#343B45"), 4f);

    /// <summary>Which road the scene being built drives: today's daily road when the button asked for it
    /// (the request is used up), else a plain one.</summary>
    public static void ChooseRoad(Scene scene, DailyRoad daily)
    {
        daily.Active = null;
        if (!daily.Requested)
        {
            return;
        }

        daily.Requested = false;
        (var date, daily.FromServer) = daily.Forced is { } forced ? (forced, true) : DailyRoad.Today(scene.Loop.Clock.UnscaledTime);
        daily.Forced = null;
        daily.Active = date;
    }

    /// <summary>The road's own random source: the day's seed on a daily road, so nothing drawn before the
    /// run moves it; the launch's on a plain road.</summary>
    public static RandomSource? RoadRandom(DailyRoad daily) => daily.Active is { } date ? new RandomSource(DailyRoad.SeedFor(date)) : null;

    /// <summary>Adds the buttons, and on a daily road its run, labels and ghost.</summary>
    public static void Build(Scene scene, GameData data, SceneObject managers, SceneObject start, SceneObject play, SceneObject over)
    {
        var dailyButton = Button(start, "DailyRoad", "DAILY ROAD", 1450f, new Vector2(520f, 120f), DailyPicture, 56f);
        var press = dailyButton.AddComponent<DailyRoadButton>(b => b.daily = data.Daily);
        dailyButton.GetComponent<Button>()!.OnClick.AddListener(press, static b => b.Press());

        var kept = Ui.Label(over, "ReplayKept", string.Empty, 0f, 1525f, 40f, Palette.Hint);
        var recording = managers.AddComponent<RunRecording>(r => (r.archive, r.daily, r.keptText) = (data.Archive, data.Daily, kept));
        Button(over, "KeepReplay", "KEEP REPLAY", 1440f, new Vector2(520f, 110f), KeepPicture, 48f)
            .GetComponent<Button>()!.OnClick.AddListener(recording, static r => r.KeepReplay());

        if (data.Daily.Active is not { } date)
        {
            return;
        }

        var clock = data.Daily.FromServer ? string.Empty : " (device clock)";
        // Below the pause button, clear of it.
        Ui.Label(play, "DailyTag", string.Create(CultureInfo.InvariantCulture, $"DAILY ROAD {date:yyyy-MM-dd}{clock}"), 0f, 350f, 40f, Palette.Accent);
        var best = Ui.Label(over, "DailyBest", string.Empty, 0f, 1345f, 48f, Palette.Accent);
        if (managers.GetComponent<LeaderboardReporter>() is { } board)
        {
            board.leaderboardID = DailyRoad.BoardFor(date);
            board.storedBest = preferences => DailyRoad.BestOn(preferences, date);
        }

        var ghost = scene.CreateObject("Ghost");
        ghost.Placement.Rotation = Rotations.Euler(0f, 90f, 0f);
        ghost.CreateChild("Body").AddComponent<Model>(m =>
        {
            m.Mesh = Mesh.Later("ghost car", () => VehicleMeshes.Car(Palette.Ghost, "ghost car"));
            m.Tint = new Color(1f, 1f, 1f, GhostAlpha);
        });

        managers.AddComponent<DailyRun>(d =>
        {
            d.date = date;
            d.folder = Device.Folders.PersistentData;
            d.ghost = ghost;
            d.bestText = best;
            d.ghostOut = data.GhostOut;
        });

        // The day's leader races too, in gold, named under the road's label.
        var leader = scene.CreateObject("LeaderGhost");
        leader.Placement.Rotation = Rotations.Euler(0f, 90f, 0f);
        leader.CreateChild("Body").AddComponent<Model>(m =>
        {
            m.Mesh = Mesh.Later("leader's ghost car", () => VehicleMeshes.Car(Palette.LeaderGhost, "leader's ghost car"));
            m.Tint = new Color(1f, 1f, 1f, GhostAlpha);
        });
        var leaderName = Ui.Label(play, "LeaderTag", string.Empty, 0f, 265f, 40f, Palette.LeaderGhost);
        managers.AddComponent<LeaderGhost>(g =>
        {
            g.date = date;
            g.maker = data.ReplayPlayer is { } player ? new LeaderGhostMaker(player, Path.Combine(Device.Folders.PersistentData, "leaders")) : null;
            g.ghost = leader;
            g.leaderText = leaderName;
        });
    }

    private static SceneObject Button(SceneObject screen, string name, string caption, float y, Vector2 size, Sprite picture, float fontSize)
    {
        var button = screen.CreateChild(name);
        button.AddComponent<Rectangle>(r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0f);
            r.Pivot = new Vector2(0.5f, 0.5f);
            r.AnchoredPosition = new Vector2(0f, y);
            r.Size = size;
        });
        button.AddComponent<Image>(i => i.Sprite = picture);
        Ui.Label(button, name + "Text", caption, 0.5f, 0f, fontSize, Color.White, size.X);
        button.AddComponent<Button>();
        return button;
    }
}
