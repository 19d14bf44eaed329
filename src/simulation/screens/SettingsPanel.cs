using System.Numerics;
using Korvel;
using Korvel.UI;
using Platform;
using Platform.UI;

/// <summary>
/// The settings panel: fullscreen and "reduce motion" switches, then the <see cref="ExtraRowsName"/> area
/// where other areas of the game add their rows (volume sliders, palette switch...), and a back button.
/// It scales in and out from the centre with the in-out ease, on real time.
/// <para>
/// To add a row, call <see cref="AddRow"/> from <see cref="BuildExtraRows"/> (one line per row there) and
/// put the row's control into the <see cref="SettingsRow.Control"/> it returns: a 400 x 100 rectangle at
/// the right of the row, the caption standing at its left. Rows stack from the top of the area; it holds
/// <see cref="ExtraRowsCapacity"/> of them.
/// </para>
/// </summary>
internal static class SettingsPanel
{
    /// <summary>The name of the area for other rows.</summary>
    public const string ExtraRowsName = "VolumeArea";

    /// <summary>How many rows the area has room for.</summary>
    public const int ExtraRowsCapacity = 6;

    /// <summary>A row's height in reference units.</summary>
    public const float RowHeight = 100f;

    private const float RowSpacing = 16f;
    // Drawn white: the switch's image colour (on or off) tints it.
    private static readonly Sprite SwitchPicture = Sprite.RoundedPanel("switch", 240, 96, Color.White, cornerRadius: 48f, Color.FromHex("#D0D6E0"), 4f);

    /// <summary>One row of the panel: its object, its caption and the rectangle for its control.</summary>
    public sealed record SettingsRow(SceneObject Row, TextLabel Caption, SceneObject Control);

    /// <summary>Builds the panel under <paramref name="canvas"/>, closed, with its switches calling
    /// <paramref name="settings"/>; the launch's <paramref name="data"/> is handed to the extra rows.</summary>
    public static UIDisplay Build(SceneObject canvas, GameSettings settings, GameData data)
    {
        // Tall enough for every row, the six extra ones included, above the BACK button, which stays clear
        // of the start menu's buttons below the card.
        var (panel, card) = MenuButtons.Panel(canvas, "SettingsPanel", new Vector2(940f, 1436f), -60f);
        Ui.Label(card, "SettingsTitle", "SETTINGS", 0f, 90f, 84f, Palette.Title, width: 900f);

        var rows = card.CreateChild("Rows");
        rows.AddComponent<Rectangle>(r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = new Vector2(1f, 0f);
            r.Pivot = new Vector2(0.5f, 0f);
            r.AnchoredPosition = new Vector2(0f, 180f);
            r.Size = new Vector2(-60f, 956f);
        });
        rows.AddComponent<VerticalLayout>(l => l.Spacing = RowSpacing);

        var fullscreen = Switch(AddRow(rows, "FullscreenRow", "Fullscreen"));
        fullscreen.Button.OnClick.AddListener(settings, static s => s.ToggleFullscreen());
        settings.fullscreenText = fullscreen.Text;
        var motion = Switch(AddRow(rows, "ReduceMotionRow", "Reduce motion"));
        motion.Button.OnClick.AddListener(settings, static s => s.ToggleReduceMotion());
        settings.reduceMotionText = motion.Text;
        var ghost = Switch(AddRow(rows, "GhostRow", "Daily ghost"));
        ghost.Button.OnClick.AddListener(settings, static s => s.ToggleGhost());
        settings.ghostText = ghost.Text;

        var extra = rows.CreateChild(ExtraRowsName);
        extra.AddComponent<Rectangle>(r => r.Size = new Vector2(0f, (ExtraRowsCapacity * (RowHeight + RowSpacing)) - RowSpacing));
        extra.AddComponent<VerticalLayout>(l => l.Spacing = RowSpacing);
        BuildExtraRows(extra, data);

        var display = panel.AddComponent<UIDisplay>(d => d.startEvent = MenuScreens.Hidden);
        var back = MenuButtons.Make(card, "Back", "BACK", new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(360f, 110f), quiet: true);
        back.OnClick.AddListener(display, static d => d.Controller?.LoadPreviousHistory());
        display.openTween = display.closeTween = panel.AddComponent<UITweenScale>(t =>
        {
            t.tweenDuration = 0.4f;
            t.tweenCurve = new TweenCurve(TweenCurve.EaseType.InOut);
            t.obeyTimescale = false;
        });
        NameScreens.Build(canvas, display, AddRow(extra, "NameRow", "Name"));
        panel.SetActive(false);
        return display;
    }

    /// <summary>Adds a row to <paramref name="area"/> (the panel's rows or the <see cref="ExtraRowsName"/>
    /// area): the caption at the left, an empty control rectangle at the right.</summary>
    public static SettingsRow AddRow(SceneObject area, string name, string caption)
    {
        var row = area.CreateChild(name);
        row.AddComponent<Rectangle>(r => r.Size = new Vector2(0f, RowHeight));
        var label = row.CreateChild("Caption");
        label.AddComponent<Rectangle>(r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = new Vector2(0f, 1f);
            r.Pivot = new Vector2(0f, 0.5f);
            r.AnchoredPosition = new Vector2(20f, 0f);
            r.Size = new Vector2(420f, 0f);
        });
        var text = label.AddComponent<TextLabel>(l => (l.Text, l.FontSize, l.Color, l.Alignment) = (caption, 52f, Palette.Title, TextAlignment.Left));
        var control = row.CreateChild("Control");
        control.AddComponent<Rectangle>(r =>
        {
            r.AnchorMin = new Vector2(1f, 0f);
            r.AnchorMax = new Vector2(1f, 1f);
            r.Pivot = new Vector2(1f, 0.5f);
            r.AnchoredPosition = new Vector2(-20f, 0f);
            r.Size = new Vector2(400f, 0f);
        });
        return new SettingsRow(row, text, control);
    }

    /// <summary>The rows other areas add to the settings panel, one line each (see the class comment), e.g.
    /// <c>SoundSettings.VolumeSlider(AddRow(area, "MusicRow", "Music").Control, data);</c></summary>
    private static void BuildExtraRows(SceneObject area, GameData data)
    {
        SoundScene.VolumeRows(area, data.Sounds);
        PaletteSwitch(AddRow(area, "PaletteRow", "Colour-blind"));
        RenderScaleSlider(AddRow(area, "RenderScaleRow", "Render scale"));
    }

    // The slider sets the screen's render scale at once; its value stands at its left.
    private static void RenderScaleSlider(SettingsRow row)
    {
        var value = row.Control.CreateChild("Value");
        value.AddComponent<Rectangle>(r =>
        {
            r.Anchor(0f, 0.5f);
            r.Size = new Vector2(110f, 96f);
        });
        var text = value.AddComponent<TextLabel>(l => (l.FontSize, l.Color, l.Alignment) = (44f, Palette.Title, TextAlignment.Left));
        Slider(row, 280f).SceneObject.AddComponent<RenderScaleSetting>(s => s.valueText = text);
    }

    /// <summary>A slider at the right of <paramref name="row"/>'s control, <paramref name="width"/> units
    /// long: a dark track filled from the left in the accent colour.</summary>
    public static Slider Slider(SettingsRow row, float width)
    {
        var track = row.Control.CreateChild("Slider");
        track.AddComponent<Rectangle>(r =>
        {
            r.Anchor(1f, 0.5f);
            r.Size = new Vector2(width, 44f);
        });
        track.AddComponent<Image>(i => (i.Color, i.CornerRadius) = (Color.FromHex("#0E131B"), 22f));
        var fill = track.CreateChild("Fill");
        var fillRect = fill.AddComponent<Rectangle>(r => (r.AnchorMin, r.AnchorMax, r.Pivot, r.Size) = (Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero));
        fill.AddComponent<Image>(i => (i.Color, i.CornerRadius) = (Palette.Accent, 22f));
        return track.AddComponent<Slider>(s => s.FillRect = fillRect);
    }

    // The palette switch keeps its own setting, which the scene reads when it loads.
    private static void PaletteSwitch(SettingsRow row)
    {
        var (button, text) = Switch(row);
        var setting = row.Row.AddComponent<PaletteSetting>(p => p.switchText = text);
        button.OnClick.AddListener(setting, static p => p.Toggle());
    }

    private static (Button Button, TextLabel Text) Switch(SettingsRow row)
    {
        var obj = row.Control.CreateChild("Switch");
        obj.AddComponent<Rectangle>(r =>
        {
            r.Anchor(1f, 0.5f);
            r.Size = new Vector2(240f, 96f);
        });
        obj.AddComponent<Image>(i => i.Sprite = SwitchPicture);
        var text = MenuButtons.Caption(obj, "OFF", 44f);
        return (obj.AddComponent<Button>(), text);
    }
}
