using System.Numerics;
using Platform;
using Platform.UI;

/// <summary>The menus' buttons and cards, in reference units (1080 x 1920).</summary>
internal static class MenuButtons
{
    private static readonly Sprite ButtonPicture = Sprite.RoundedPanel("menu button", 400, 120, Color.FromHex("#2E6FD8"), cornerRadius: 60f, Color.FromHex("#1F4E9C"), 4f);
    private static readonly Sprite QuietPicture = Sprite.RoundedPanel("back button", 400, 120, Color.FromHex("#4A5361"), cornerRadius: 60f, Color.FromHex("#343B46"), 4f);
    private static readonly Sprite CardPicture = Sprite.RoundedPanel("menu card", 900, 1000, Palette.Card, cornerRadius: 44f, Color.FromHex("#3A4658"), 4f);

    /// <summary>A button with a caption, its pivot at <paramref name="position"/> from the point
    /// <paramref name="anchor"/> of its parent; <paramref name="quiet"/> draws it grey (back, menu).</summary>
    public static Button Make(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, bool quiet = false)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<Rectangle>(r =>
        {
            r.AnchorMin = r.AnchorMax = anchor;
            r.Pivot = new Vector2(0.5f, 0.5f);
            r.AnchoredPosition = position;
            r.Size = size;
        });
        obj.AddComponent<Image>(i => i.Sprite = quiet ? QuietPicture : ButtonPicture);
        Caption(obj, caption, size.Y * 0.42f);
        return obj.AddComponent<Button>();
    }

    /// <summary>The caption label that fills a button or switch.</summary>
    public static TextLabel Caption(SceneObject button, string text, float fontSize)
    {
        var label = button.CreateChild("Caption");
        label.AddComponent<Rectangle>(r => r.Stretch());
        return label.AddComponent<TextLabel>(l => (l.Text, l.FontSize, l.Color) = (text, fontSize, Color.White));
    }

    /// <summary>A full-screen, modal panel object (the display and its tween go on it) holding a card of
    /// <paramref name="size"/> centred <paramref name="y"/> units below the screen's centre.</summary>
    public static (SceneObject Panel, SceneObject Card) Panel(SceneObject canvas, string name, Vector2 size, float y = 0f)
    {
        var panel = Ui.Group(canvas, name);
        // Modal: presses anywhere but on the panel's own buttons stop at the panel, and what lies behind
        // it is dimmed; the card itself is opaque, so a panel opened over another hides it.
        panel.AddComponent<PressBlocker>();
        panel.AddComponent<Image>(i => i.Color = Palette.Backdrop);
        var card = panel.CreateChild("Card");
        card.AddComponent<Rectangle>(r =>
        {
            r.Anchor(0.5f, 0.5f);
            r.AnchoredPosition = new Vector2(0f, y);
            r.Size = size;
        });
        card.AddComponent<Image>(i => i.Sprite = CardPicture);
        return (panel, card);
    }
}
