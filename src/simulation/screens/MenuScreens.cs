using System.Numerics;
using Korvel;
using Korvel.UI;
using Platform;
using Platform.UI;

/// <summary>
/// The menus: every screen and panel is a display of the canvas's controller, opening and closing through
/// its tween on real time, so the menus move while the game is paused. The start menu slides up out of the
/// way, the HUD slides down in, the game-over panel drops in with a bounce, the quests panel slides up
/// with an overshoot, the settings panel scales in, the pause panel pops in. Every panel has a back
/// button; Esc and Backspace go back too (<see cref="MenuKeys"/>).
/// </summary>
internal static class MenuScreens
{
    /// <summary>Seconds each panel takes to open or close.</summary>
    public const float StartSlide = 0.45f;
    public const float HudSlide = 0.35f;
    public const float GameOverDrop = 0.9f;
    public const float QuestsSlide = 0.55f;
    public const float PausePop = 0.35f;

    /// <summary>The start event of the displays whose objects are built inactive: their start step comes
    /// only with their first opening, and then must leave them opening.</summary>
    public const UIDisplay.StartEvent Hidden = UIDisplay.StartEvent.Open;

    /// <summary>Makes the three screens displays, builds the quests, settings and pause panels and the
    /// components behind them.</summary>
    public static void Build(SceneObject canvas, SceneObject start, SceneObject play, SceneObject over, GameData data)
    {
        var scene = canvas.Scene!;
        var controller = canvas.AddComponent<UIController>();
        var settings = scene.CreateObject("Settings").AddComponent<GameSettings>(s => s.menuRoot = canvas);
        var menus = scene.CreateObject("Menus");
        var pause = menus.AddComponent<PauseManager>();
        menus.AddComponent<MenuKeys>(k => k.menus = controller);

        // After a restart the start menu slides back in (the game manager opens it); at launch it is there.
        var reloaded = scene.Loop.SceneLoads > 1;
        if (reloaded)
        {
            start.SetActive(false);
        }

        // Registration order, and so the order of every snapshot: start, HUD, game over, panels.
        Display(start, Slide(start, new Vector2(0f, -1920f), StartSlide, TweenCurve.EaseType.InOut), reloaded ? Hidden : UIDisplay.StartEvent.Open);
        Display(play, Slide(play, new Vector2(0f, -320f), HudSlide, TweenCurve.EaseType.Out), Hidden);
        Display(over, Slide(over, new Vector2(0f, -1920f), GameOverDrop, TweenCurve.EaseType.Bounce), Hidden);
        var quests = QuestsPanel(canvas, data);
        var pausePanel = PausePanel(canvas, pause);
        var settingsPanel = SettingsPanel.Build(canvas, settings, data);
        BoardsScreens.Build(canvas, start, over);
        GarageScreens.Build(canvas, start, data);
        pause.pausePanel = pausePanel;
        pause.overlays = [settingsPanel];

        MenuButtons.Make(start, "QuestsButton", "QUESTS", new Vector2(0.5f, 1f), new Vector2(-230f, -310f), new Vector2(400f, 110f))
            .OnClick.AddListener(quests, static d => d.Open());
        MenuButtons.Make(start, "SettingsButton", "SETTINGS", new Vector2(0.5f, 1f), new Vector2(230f, -310f), new Vector2(400f, 110f))
            .OnClick.AddListener(settingsPanel, static d => d.Open());
        pausePanel.SceneObject.FindChild("Card")!.FindChild("SettingsButton")!.GetComponent<Button>()!
            .OnClick.AddListener(settingsPanel, static d => d.Open());

        MenuButtons.Make(play, "Pause", "II", new Vector2(0f, 0f), new Vector2(110f, 250f), new Vector2(120f, 120f), quiet: true)
            .OnClick.AddListener(pause, static p => p.Pause());
        pause.countdownText = Ui.Label(play, "Countdown", string.Empty, 0.5f, -120f, 260f, Palette.Title, width: 600f);
        MenuButtons.Make(over, "Back", "MENU", new Vector2(0.5f, 1f), new Vector2(0f, -310f), new Vector2(360f, 110f), quiet: true)
            .OnClick.AddListener(static () => GameManager.Instance?.GameRestart());
    }

    private static UIDisplay QuestsPanel(SceneObject canvas, GameData data)
    {
        var (panel, card) = MenuButtons.Panel(canvas, "QuestsPanel", new Vector2(1020f, 1240f));
        QuestScreens.Panel(panel, "Quests", data.Current, 420f);
        var display = Display(panel, Slide(panel, new Vector2(0f, 1920f), QuestsSlide, TweenCurve.EaseType.OutBack), Hidden);
        BackButton(card, display);
        panel.SetActive(false);
        return display;
    }

    private static UIDisplay PausePanel(SceneObject canvas, PauseManager pause)
    {
        var (panel, card) = MenuButtons.Panel(canvas, "PausePanel", new Vector2(800f, 900f));
        Ui.Label(card, "PauseTitle", "PAUSED", 0f, 90f, 90f, Palette.Title, width: 760f);
        // Evenly spaced, and the middle of the screen stays free between RESUME and RESTART: Space taps it.
        var size = new Vector2(440f, 120f);
        MenuButtons.Make(card, "Resume", "RESUME", new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), size)
            .OnClick.AddListener(pause, static p => p.Resume());
        MenuButtons.Make(card, "Restart", "RESTART", new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), size)
            .OnClick.AddListener(static () => GameManager.Instance?.GameRestart());
        MenuButtons.Make(card, "SettingsButton", "SETTINGS", new Vector2(0.5f, 0.5f), new Vector2(0f, 240f), size);
        var display = panel.AddComponent<UIDisplay>(d => d.startEvent = Hidden);
        display.openTween = display.closeTween = panel.AddComponent<UITweenScale>(t =>
        {
            t.tweenDuration = PausePop;
            t.tweenCurve = new TweenCurve(TweenCurve.EaseType.OutBack);
            t.obeyTimescale = false;
        });
        BackButton(card, display);
        panel.SetActive(false);
        return display;
    }

    internal static void BackButton(SceneObject card, UIDisplay display) =>
        MenuButtons.Make(card, "Back", "BACK", new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(360f, 110f), quiet: true)
            .OnClick.AddListener(display, static d => d.Controller?.LoadPreviousHistory());

    internal static UITweenPosition Slide(SceneObject panel, Vector2 outPosition, float seconds, TweenCurve.EaseType ease) =>
        panel.AddComponent<UITweenPosition>(t =>
        {
            t.outPosition = outPosition;
            t.tweenDuration = seconds;
            t.tweenCurve = new TweenCurve(ease);
            t.obeyTimescale = false;
        });

    private static UIDisplay Display(SceneObject panel, UITween tween, UIDisplay.StartEvent start = UIDisplay.StartEvent.None) =>
        panel.AddComponent<UIDisplay>(d => (d.openTween, d.closeTween, d.startEvent) = (tween, tween, start));
}
