/*
 * Builds the whole game scene in code, on each load, from one call to Build. Build settles the
 * day's road and the run's seeds first, then makes the camera, light, road and player, then the
 * canvas with its screens, and last the manager objects. The order follows the references:
 * BuildRoad returns the difficulty and BuildScreens returns a Screens record, and the managers
 * below are wired from both. What must outlive a reload (coins, quests, run events, the restart
 * request) comes in through GameData, while the objects made here belong to the scene being built.
 */
using System.Numerics;
using MobileGameSystems.Quests;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

/// <summary>
/// The authored game scene: road, player car, camera and its start view, light, and the three screens.
/// Every designer-facing value of the run lives here.
/// </summary>
internal static class GameScene
{
    /// <summary>The scene's name, the one a restart reloads.</summary>
    public const string Name = "Game";

    /// <summary>The texts of the screens.</summary>
    public const string StartHint = "Tap or press Space to drive";
    /// <summary>
    /// Only a caption: the keys it names are handled elsewhere, so a changed binding needs this
    /// text changed by hand.
    /// </summary>
    public const string GameOverHint = "Tap or Space: menu   R: drive again";
    public const string LaneHintText = "Swipe or press Left/Right";

    /// <summary>Builds the scene into <paramref name="scene"/>, showing the launch's <paramref name="data"/>.</summary>
    public static void Build(Scene scene, GameData data)
    {
        // The road is chosen before anything is built, because RoadRandom below reads the same
        // data.Daily to get the random source the road is laid with.
        DailyContent.ChooseRoad(scene, data.Daily);
        RunSeeds.Begin(scene, data);
        var camera = BuildCamera(scene);
        BuildLight(scene);
        // Read once and passed on, so the road segments and the new-best colour of the labels
        // agree within one build.
        var scheme = PaletteSetting.SchemeIn(scene.Loop.Preferences);
        var difficulty = BuildRoad(scene, DailyContent.RoadRandom(data.Daily), scheme);
        BuildPlayer(scene, data.Garage);
        // An empty object that marks the point the start view is framed on. GameManager gets it
        // together with StartOffset, the same pair BuildCamera places the camera by, so the two
        // must change together.
        var startView = scene.CreateObject("CamStartView");
        startView.Placement.Position = CameraFraming.StartTarget;

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        // The screens come before the managers, whose fields are filled from the labels and groups
        // returned here.
        var screens = BuildScreens(canvas, data, Palette.NewBestIn(scheme));
        BuildDebugOverlay(canvas, data.FrameFigures);
        EngagementScreens.Build(scene, screens.Start, screens.GameOver);
        scene.CreateObject("ScoreManager").AddComponent<ScoreManager>(s => s.displays = screens.Displays);

        var managers = scene.CreateObject("GameManager");
        managers.AddComponent<GameManager>(g =>
        {
            g.startScreen = screens.Start;
            g.playScreen = screens.Play;
            g.gameOverScreen = screens.GameOver;
            g.camStartTarget = startView;
            g.camStartOffset = CameraFraming.StartOffset;
            g.runEvents = data.Events;
        });
        managers.AddComponent<CameraManager>(c =>
        {
            c.camera = camera;
            c.smoothTime = 0.15f;
            c.offset = CameraFraming.RunOffset;
            c.sideFollow = CameraFraming.SideFollow;
        });
        managers.AddComponent<InputManager>(i => i.minimumSwipeDist = 40f);
        // The archive is null until the session sets one up, so the reporter can be given none.
        managers.AddComponent<LeaderboardReporter>(r => (r.boardText, r.archive) = (screens.Board, data.Archive));
        managers.AddComponent<RunStats>(s => s.runEvents = data.Events);
        DailyContent.Build(scene, data, managers, screens.Start, screens.Play, screens.GameOver);
        managers.AddComponent<CrashCause>(c => c.causeText = screens.Cause);
        // Kept in a variable because CloseCalls, added next, needs this same component. It also
        // takes the difficulty that BuildRoad returned.
        var callouts = managers.AddComponent<RunCallouts>(c =>
        {
            (c.calloutText, c.recordText) = (screens.Callout, screens.Record);
            (c.runEvents, c.road) = (data.Events, difficulty);
        });
        managers.AddComponent<CloseCalls>(c => (c.runEvents, c.flashLabel, c.callouts) = (data.Events, screens.CloseCall, callouts));
        // The restart object comes from the launch's data and not from this scene, which is how a
        // request to drive again survives the reload that discards this component.
        var driveAgain = managers.AddComponent<DriveAgain>(d => d.restart = data.Restart);
        DriveAgainButton.Add(screens.GameOver, driveAgain, 190f);
        GarageScreens.DistancePay(managers, screens.GameOver, data);

        var quests = scene.CreateObject("Quests");
        // Claims pay coins kept in the preferences; the ledger there makes each claim all or nothing.
        var ledger = new ClaimLedger(scene.Loop.Preferences);
        // The selector picks from the pool into data.Current, at most three quests. The quest
        // manager below works on that same list and the same ledger instance, so both see one
        // record of what was claimed.
        quests.AddComponent<CurrentQuestSelector>(q =>
        {
            q.currentQuests = data.Current;
            q.availableQuests = data.Pool;
            q.maxQuests = 3;
            q.claimLedger = ledger;
        });
        var questManager = quests.AddComponent<QuestManager>(q => (q.currentQuests, q.claimLedger) = (data.Current, ledger));
        quests.AddComponent<QuestAutosave>(q => q.questManager = questManager);
        // Comes last, when the objects made above are already in the scene.
        SoundScene.Build(scene, data);
    }

    private static Camera BuildCamera(Scene scene)
    {
        var obj = scene.CreateObject("Main Camera");
        // The start position works out as (2 - 32, 0 + 7, 0) = (-30, 7, 0). The rotation comes
        // from the fixed pitch and is not aimed at the target: 32 m ahead the view line has
        // dropped about 4.8 m, so it passes about 2.2 m above the target.
        obj.Placement.SetPositionAndRotation(CameraFraming.StartTarget + CameraFraming.StartOffset, Rotations.LookRotation(CameraFraming.Forward, Vector3.UnitY));
        return obj.AddComponent<Camera>(c =>
        {
            c.FieldOfView = CameraFraming.FieldOfView;
            c.SkyColor = Palette.Sky;
            c.FogColor = Palette.Horizon;
            c.FogStart = CameraFraming.FogStart;
            c.FogEnd = CameraFraming.FogEnd;
            // The far plane is at 270 + 80 = 350 m, past the distance where everything is fog, so
            // geometry is cut off only where the fog already hides it.
            c.Far = CameraFraming.FogEnd + 80f;
        });
    }

    private static void BuildLight(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        // The light slopes down at about 53 degrees and leans towards +x, the way the car drives.
        // The second vector only fixes the roll and must not be parallel to the first.
        sun.Placement.Rotation = Rotations.LookRotation(new Vector3(0.45f, -1f, 0.6f), Vector3.UnitX);
        sun.AddComponent<Sun>();
    }

    private static RoadDifficulty BuildRoad(Scene scene, RandomSource? roadRandom, ColourScheme scheme)
    {
        // One set of segments feeds both components below, so the difficulty tiers belong to the
        // same colour scheme as the templates being laid.
        var segments = SegmentContent.For(scheme);
        var road = scene.CreateObject("LevelManager");
        // Segments are laid out along the manager's forward axis, which must be world +x.
        road.Placement.Rotation = Rotations.Euler(0f, 90f, 0f);
        road.AddComponent<LevelManager>(l =>
        {
            l.startingLevel = segments.Start;
            l.levelTemplates = segments.Templates;
            l.levelLength = SegmentContent.Length;
            l.numberOfLevels = 4;
            l.xSpawn = -20f;
            l.roadRandom = roadRandom;
        });
        return road.AddComponent<RoadDifficulty>(d => d.tiers = segments.Tiers);
    }

    private static void BuildPlayer(Scene scene, GarageCatalogue garage)
    {
        var player = scene.CreateObject("Player");
        player.Tag = "Player";
        // The quarter turn points the car's forward axis along world +x, matching the road's
        // rotation and the camera's view direction.
        player.Placement.SetPositionAndRotation(Vector3.Zero, Rotations.Euler(0f, 90f, 0f));
        player.AddComponent<RigidBody>(rb =>
        {
            rb.IsKinematic = true;
            rb.UseGravity = false;
            rb.Mass = 1f;
        });
        player.AddComponent<BoxCollider>(c =>
        {
            // Down to the wheels, so the wreck comes to rest on the road rather than sunk into it.
            c.Center = new Vector3(0f, 0.7f, 0f);
            // Half the height equals the centre's height, so the box spans 0 to 1.4 m. Changing
            // one value without the other lifts its underside off the road or sinks it.
            c.Size = new Vector3(1.8f, 1.4f, 4f);
        });
        // The mesh sits on a child, so the look can change without touching the collider and rigid
        // body on the parent.
        var body = player.CreateChild("Body");
        // The garage's choice is the look only: every vehicle has this collider and handling.
        body.AddComponent<Model>(m => m.Mesh = garage.PlayerMesh());

        var smoke = EffectContent.CrashSmoke(player);

        player.AddComponent<PlayerMovement>(p =>
        {
            p.moveSpeed = 5f;
            p.acceleration = 0.5f;
            p.maxSpeedMultiplier = 2.5f;
            p.laneChangeSpeed = 5f;
            p.laneDistance = 4f;
            // A few metres back, never past the stopped camera.
            p.knockback = 3f;
            p.smokeEffect = smoke;
        });
    }

    /// <summary>Frame figures along the bottom edge, when the launch asked for them.</summary>
    private static void BuildDebugOverlay(SceneObject canvas, bool shown)
    {
        // The overlay is built either way and only switched on or off at the end. Its label uses
        // anchor 1 with a negative offset, which measures up from the bottom edge.
        var overlay = Ui.Group(canvas, "DebugOverlay");
        var label = Ui.Label(overlay, "FrameTime", string.Empty, 1f, -36f, 34f, Palette.DebugText);
        overlay.AddComponent<FrameTimeOverlay>(o => o.text = label);
        overlay.SetActive(shown);
    }

    private static Screens BuildScreens(SceneObject canvas, GameData data, Color newBest)
    {
        var start = Ui.Group(canvas, "StartScreen");
        Ui.Panel(start, "TitlePanel", 0f, 340f, new Vector2(880f, 320f), Palette.Panel);
        Ui.Label(start, "Title", "LANERUNNER", 0f, 280f, 130f, Palette.Title);
        Ui.Label(start, "Tagline", "three lanes, one way out", 0f, 380f, 52f, Palette.Accent);
        var startBest = Ui.Label(start, "StartBest", string.Empty, 0f, 450f, 56f, Palette.Title);
        QuestScreens.CoinCounter(start, data.Coins);
        Ui.Label(start, "StartHint", StartHint, 1f, -200f, 64f, Palette.Hint);

        var play = Ui.Group(canvas, "PlayScreen");
        Ui.Panel(play, "HudPanel", 0f, 110f, new Vector2(1000f, 130f), Palette.Panel, 40f);
        var playScore = Ui.Label(play, "Score", string.Empty, 0f, 110f, 64f, Palette.Title, width: 460f);
        playScore.Alignment = Platform.UI.TextAlignment.Left;
        // Score and best share one row of the 1000-unit panel. Centred at -250 and 460 wide, the
        // score spans -480 to -20, and the best mirrors it from 20 to 480, which leaves a gap of
        // 40 between them.
        playScore.SceneObject.GetComponent<Platform.UI.Rectangle>()!.AnchoredPosition = new Vector2(-250f, 110f);
        var playBest = Ui.Label(play, "Best", string.Empty, 0f, 110f, 64f, Palette.Accent, width: 460f);
        playBest.Alignment = Platform.UI.TextAlignment.Right;
        playBest.SceneObject.GetComponent<Platform.UI.Rectangle>()!.AnchoredPosition = new Vector2(250f, 110f);
        var laneHint = Ui.Label(play, "LaneHint", LaneHintText, 1f, -150f, 60f, Palette.Hint);
        play.AddComponent<LaneHint>(h => h.hintText = laneHint);
        var closeCall = Ui.Label(play, "CloseCall", CloseCalls.FlashText, 1f, -560f, 84f, Palette.Accent);
        var callout = Ui.Label(play, "Callout", string.Empty, 0f, 480f, 96f, Palette.Title, width: 1000f);

        var over = Ui.Group(canvas, "GameOverScreen");
        Ui.Panel(over, "GameOverPanel", 0f, 370f, new Vector2(880f, 420f), Palette.Panel);
        Ui.Label(over, "GameOverTitle", "GAME OVER", 0f, 225f, 110f, Palette.Title);
        var cause = Ui.Label(over, "CrashCause", string.Empty, 0f, 300f, 46f, Palette.Hint);
        var overScore = Ui.Label(over, "FinalScore", string.Empty, 0f, 370f, 80f, Palette.Title);
        var overBest = Ui.Label(over, "FinalBest", string.Empty, 0f, 440f, 60f, Palette.Accent);
        // One line for the board, or on a record run for the record (the board then only repeats it).
        var board = Ui.Label(over, "BoardScore", string.Empty, 0f, 520f, 48f, Palette.Title);
        var record = Ui.Label(over, "RecordNote", string.Empty, 0f, 520f, 48f, newBest);
        QuestScreens.CoinCounter(over, data.Coins);
        QuestScreens.Panel(over, "GameOverQuests", data.Current, 620f);
        Ui.Label(over, "RestartHint", GameOverHint, 1f, -80f, 56f, Palette.Hint);

        // The start screen's display gets no scoreText, as that screen has a label for the best
        // only. ScoreManager receives all three, so a new screen that shows scores must be added
        // here.
        var displays = new[]
        {
            play.AddComponent<ScoreDisplay>(d => (d.scoreText, d.highscoreText, d.newBestColor) = (playScore, playBest, newBest)),
            start.AddComponent<ScoreDisplay>(d => (d.highscoreText, d.newBestColor) = (startBest, newBest)),
            over.AddComponent<ScoreDisplay>(d => (d.scoreText, d.highscoreText, d.newBestColor) = (overScore, overBest, newBest)),
        };
        // Only the start screen shows before the game manager's set-up, as after it.
        play.SetActive(false);
        over.SetActive(false);
        MenuScreens.Build(canvas, start, play, over, data);
        return new Screens(start, play, over, displays, board, cause, closeCall, callout, record);
    }

    /// <summary>
    /// Carries what BuildScreens made back to Build, so the managers are wired by reference and not
    /// by looking objects up by name.
    /// </summary>
    private sealed record Screens(SceneObject Start, SceneObject Play, SceneObject GameOver, ScoreDisplay[] Displays, Platform.UI.TextLabel Board, Platform.UI.TextLabel Cause, Platform.UI.TextLabel CloseCall, Platform.UI.TextLabel Callout, Platform.UI.TextLabel Record);
}
