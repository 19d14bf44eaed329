using MobileGameSystems.Purchasing;
using MobileGameSystems.Quests;
using Platform;
using Platform.UI;

/// <summary>
/// The game's data assets: the coins, the pool of daily quests and the list of current quests. They are
/// made once per launch and outlive every scene load, as data assets do.
/// </summary>
internal sealed class GameData
{
    /// <summary>The preference key the coins are kept under.</summary>
    public const string CoinsKey = "coins";

    /// <summary>The save file of the current quests in the persistent data folder.</summary>
    public const string QuestSaveFile = "daily_quests.sav";

    private const string Value = "<color=#FFD23F>";
    private const string End = "</color>";

    public static readonly Sprite CoinIcon = Sprite.Circle("coin", 128, Color.FromHex("#F4B400"), Color.FromHex("#C98A00"), 10f, "C", Color.FromHex("#7A4F00"));

    private static readonly Sprite DistanceIcon = QuestIcons.Paint("distance icon", QuestIcons.Kind.Distance, Color.FromHex("#3D8BFD"));
    private static readonly Sprite KnockIcon = QuestIcons.Paint("knock icon", QuestIcons.Kind.Cone, Color.FromHex("#3A4A5C"));
    private static readonly Sprite PassIcon = QuestIcons.Paint("pass icon", QuestIcons.Kind.Car, Color.FromHex("#3FA66B"));
    private static readonly Sprite RunsIcon = QuestIcons.Paint("runs icon", QuestIcons.Kind.Flag, Color.FromHex("#7B4FC9"));
    private static readonly Sprite SpeedIcon = QuestIcons.Paint("speed icon", QuestIcons.Kind.Speed, Color.FromHex("#D93A2B"));
    private static readonly Sprite CloseCallIcon = QuestIcons.Paint("close call icon", QuestIcons.Kind.CloseCall, Color.FromHex("#128A9E"));

    private GameData(SoundContent sounds)
    {
        Coins = new CurrencyPurchaseObject(0) { Name = "coins" };
        Events = new RunEvents { Name = "run events" };
        Quest[] pool =
        [
            Make<DriveDistanceQuest>("drive_300", $"Drive {Value}<requiredAmount> m{End} in one run", 300, 40, DistanceIcon),
            Make<DriveDistanceQuest>("drive_1000", $"Drive {Value}<requiredAmount> m{End} in one run", 1000, 120, DistanceIcon),
            Make<KnockObstaclesQuest>("knock_5", $"Knock {Value}<requiredAmount>{End} cones or barrels", 5, 30, KnockIcon),
            Make<KnockObstaclesQuest>("knock_20", $"Knock {Value}<requiredAmount>{End} cones or barrels", 20, 90, KnockIcon),
            Make<PassCarsQuest>("pass_10", $"Pass {Value}<requiredAmount>{End} oncoming cars", 10, 40, PassIcon),
            Make<PassCarsQuest>("pass_40", $"Pass {Value}<requiredAmount>{End} oncoming cars", 40, 120, PassIcon),
            Make<FinishRunsQuest>("runs_2", $"Finish {Value}<requiredAmount>{End} runs", 2, 20, RunsIcon),
            Make<FinishRunsQuest>("runs_5_100m", $"Finish {Value}<requiredAmount>{End} runs over {Value}<minimumMetres> m{End}", 5, 60, RunsIcon, q => q.minimumMetres = 100),
            Make<TopSpeedQuest>("top_speed_1", $"Reach {Value}top speed{End} in a run", 1, 25, SpeedIcon),
            Make<TopSpeedQuest>("top_speed_3", $"Reach {Value}top speed{End} in {Value}<requiredAmount>{End} runs", 3, 70, SpeedIcon),
            Make<CloseCallsQuest>("close_calls_3", $"Make {Value}<requiredAmount>{End} close calls", 3, 50, CloseCallIcon),
        ];
        Pool = new QuestList(pool) { Name = "quest pool" };
        Current = new SaveableQuestList { Name = "current quests", saveFileName = QuestSaveFile };
        Sounds = sounds;
    }

    /// <summary>Carries "drive again" over the scene reload.</summary>
    public QuickRestart Restart { get; } = new() { Name = "quick restart" };

    /// <summary>The soft currency that quests pay into.</summary>
    public CurrencyPurchaseObject Coins { get; }

    /// <summary>The vehicles and paints the coins buy, and the player's choice.</summary>
    public GarageCatalogue Garage { get; } = GarageContent.Catalogue();

    /// <summary>What happens in runs, which the quests listen to.</summary>
    public RunEvents Events { get; }

    /// <summary>Every quest a day can offer.</summary>
    public QuestList Pool { get; }

    /// <summary>Today's quests, saved to <see cref="QuestSaveFile"/>.</summary>
    public SaveableQuestList Current { get; }

    /// <summary>The mixer and the sound assets.</summary>
    public SoundContent Sounds { get; }

    /// <summary>The launch's daily road: asked for by the start menu, built by the next scene load.</summary>
    public DailyRoad Daily { get; } = new();

    /// <summary>Whether the line of frame figures shows along the bottom edge: only when a launch asks for
    /// it with <c>--development</c>, never by the build alone, so a player's screen stays clean.</summary>
    public bool FrameFigures { get; set; }

    /// <summary>The launch's replays; none until the session sets one up.</summary>
    public RunArchive? Archive { get; set; }

    /// <summary>The run's scene a run's replay starts from, until the scene load that builds it.</summary>
    public RunScene? PlayingScene { get; set; }

    /// <summary>Where a replayed daily run's path is written as a ghost track, or null.</summary>
    public string? GhostOut { get; set; }

    /// <summary>The program that plays a leader's replay in a process of its own, or null: no leader's ghost.</summary>
    public IReadOnlyList<string>? ReplayPlayer { get; set; }

    /// <summary>Makes the data assets of one launch, and ships the game's log categories to the resource
    /// folder, so every scene built from them logs under its categories however it was started.</summary>
    public static GameData Create() => Create(SoundContent.Create());

    /// <summary>As <see cref="Create()"/>, over <paramref name="sounds"/> (which may still wait for their clips).</summary>
    public static GameData Create(SoundContent sounds)
    {
        LogCategories.Ship();
        return new GameData(sounds);
    }

    private T Make<T>(string name, string description, int amount, int reward, Sprite icon, Action<T>? more = null)
        where T : RunQuest, new()
    {
        var quest = new T
        {
            Name = name,
            description = description,
            requiredAmount = amount,
            reward = Coins,
            rewardQuantity = reward,
            icon = icon,
            runEvents = Events,
        };
        more?.Invoke(quest);
        return quest;
    }
}
