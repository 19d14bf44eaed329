using System.Numerics;
using Korvel;
using Korvel.UI;
using Platform;
using Platform.UI;

/// <summary>
/// The player's name on the boards: a row of the settings panel showing it, and the name panel that the
/// row opens in the settings panel's place, with a keyboard of its own (digits, letters, a shift, space,
/// hyphen and delete), SAVE and BACK. The panel keeps to the band of the screen where the start screen has
/// no buttons, and scales in as the settings panel does.
/// </summary>
internal static class NameScreens
{
    private static readonly string[] KeyRows = ["1234567890", "qwertyuiop", "asdfghjkl", "zxcvbnm-"];
    private static readonly Vector2 KeySize = new(86f, 96f);
    private const float KeyStep = 94f;
    private const float FirstKeyRow = 350f;

    private static readonly Sprite KeyPicture = Sprite.RoundedPanel("key", 86, 96, Color.FromHex("#2E3A4C"), cornerRadius: 18f, Color.FromHex("#4A5A70"), 3f);

    /// <summary>Builds the name panel under <paramref name="canvas"/>, closed, and puts the button that
    /// opens it into <paramref name="row"/> of the settings panel <paramref name="settings"/>.</summary>
    public static void Build(SceneObject canvas, UIDisplay settings, SettingsPanel.SettingsRow row)
    {
        var (panel, card) = MenuButtons.Panel(canvas, "NamePanel", new Vector2(1000f, 1100f), -200f);
        panel.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.5f));
        var display = panel.AddComponent<UIDisplay>(d => d.startEvent = MenuScreens.Hidden);
        display.openTween = display.closeTween = panel.AddComponent<UITweenScale>(t =>
        {
            t.tweenDuration = 0.4f;
            t.tweenCurve = new TweenCurve(TweenCurve.EaseType.InOut);
            t.obeyTimescale = false;
        });

        var open = row.Control.CreateChild("NameButton");
        open.AddComponent<Rectangle>(r => r.Stretch());
        open.AddComponent<Image>(i => i.Sprite = KeyPicture);
        var rowText = MenuButtons.Caption(open, string.Empty, 44f);
        var editor = panel.AddComponent<NameEditor>(e => (e.display, e.settings, e.rowText) = (display, settings, rowText));
        open.AddComponent<Button>().OnClick.AddListener(editor, static e => e.Edit());

        Ui.Label(card, "NameTitle", "YOUR NAME ON THE BOARDS", 0f, 70f, 56f, Palette.Title, width: 940f);
        editor.nameText = Ui.Label(card, "NameTyped", string.Empty, 0f, 170f, 72f, Palette.Accent, width: 940f);
        editor.statusText = Ui.Label(card, "NameStatus", string.Empty, 0f, 250f, 40f, Palette.Hint, width: 940f);

        var keys = new List<NameKey>();
        for (var r = 0; r < KeyRows.Length; r++)
        {
            var line = KeyRows[r];
            for (var i = 0; i < line.Length; i++)
            {
                var x = (i - ((line.Length - 1) / 2f)) * KeyStep;
                var button = Key(card, $"Key[{line[i]}]", line[i].ToString(), x, FirstKeyRow + (r * (KeySize.Y + 12f)), KeySize);
                var key = button.SceneObject.AddComponent<NameKey>(k => (k.key, k.editor, k.caption) = (line[i], editor, button.SceneObject.FindChild("Caption")!.GetComponent<TextLabel>()));
                button.OnClick.AddListener(key, static k => k.Press());
                if (char.IsLetter(line[i]))
                {
                    keys.Add(key);
                }
            }
        }

        editor.keys = [.. keys];
        var bottom = FirstKeyRow + (KeyRows.Length * (KeySize.Y + 12f));
        Key(card, "Shift", "Aa", -330f, bottom, new Vector2(180f, KeySize.Y)).OnClick.AddListener(editor, static e => e.ToggleShift());
        var space = Key(card, "Space", "SPACE", 0f, bottom, new Vector2(400f, KeySize.Y));
        space.SceneObject.AddComponent<NameKey>(k => (k.key, k.editor) = (' ', editor));
        space.OnClick.AddListener(space.SceneObject.GetComponent<NameKey>()!, static k => k.Press());
        Key(card, "Delete", "DEL", 330f, bottom, new Vector2(180f, KeySize.Y)).OnClick.AddListener(editor, static e => e.Delete());

        MenuButtons.Make(card, "Save", "SAVE", new Vector2(0.5f, 1f), new Vector2(200f, -90f), new Vector2(340f, 110f))
            .OnClick.AddListener(editor, static e => e.Save());
        MenuButtons.Make(card, "Back", "BACK", new Vector2(0.5f, 1f), new Vector2(-200f, -90f), new Vector2(340f, 110f), quiet: true)
            .OnClick.AddListener(display, static d => d.Controller?.LoadPreviousHistory());
        panel.SetActive(false);
    }

    private static Button Key(SceneObject card, string name, string caption, float x, float y, Vector2 size)
    {
        var key = MenuButtons.Make(card, name, caption, new Vector2(0.5f, 0f), new Vector2(x, y), size);
        key.SceneObject.GetComponent<Image>()!.Sprite = KeyPicture;
        key.SceneObject.FindChild("Caption")!.GetComponent<TextLabel>()!.FontSize = 44f;
        return key;
    }
}
