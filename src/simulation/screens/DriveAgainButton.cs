/*
 * Builds one button from nested objects: a rounded picture holding a centred caption and, to its
 * right, a key cap with its letter. Add lays these out in fixed units and connects the click to
 * DriveNow, while Text places both pieces of lettering by their left edge. The letter is only
 * drawn here; the listener added here answers clicks alone.
 */
using System.Numerics;
using Platform;
using Platform.UI;

/// <summary>The game-over screen's "Drive again" button: a click, or the key it names, starts the next run
/// at once.</summary>
internal static class DriveAgainButton
{
    /// <summary>The button's caption.</summary>
    public const string Caption = "DRIVE AGAIN";

    /// <summary>The key hint beside the caption.</summary>
    public const string KeyHint = "R";

    /// <summary>
    /// Drawn at the size Add gives the rectangle, 560 by 124; the radius of 62 is half the height,
    /// which makes the ends full half circles.
    /// </summary>
    private static readonly Sprite Picture = Sprite.RoundedPanel("drive again", 560, 124, Color.FromHex("#3FB26B"), cornerRadius: 62f, Color.FromHex("#2C8A50"), 5f);
    private static readonly Sprite KeyCap = Sprite.RoundedPanel("key cap", 90, 90, Color.FromHex("#FFFFFF"), cornerRadius: 18f, Color.FromHex("#2C8A50"), 4f);

    /// <summary>Adds the button under <paramref name="screen"/>, its centre <paramref name="y"/> units above
    /// the screen's bottom, bound to <paramref name="driveAgain"/>.</summary>
    public static Button Add(SceneObject screen, DriveAgain driveAgain, float y)
    {
        var button = screen.CreateChild("DriveAgain");
        button.AddComponent<Rectangle>(r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 1f);
            r.Pivot = new Vector2(0.5f, 0.5f);
            // Anchored to the bottom edge with y growing downwards, so the height is negated: y =
            // 300 puts the centre 300 units above the bottom.
            r.AnchoredPosition = new Vector2(0f, -y);
            r.Size = new Vector2(560f, 124f);
        });
        button.AddComponent<Image>(i => i.Sprite = Picture);
        // The caption's box runs from x = 40 to 440, exactly where the key cap starts; widening it
        // would run under the cap.
        Text(button, "DriveAgainText", Caption, new Vector2(40f, 0f), new Vector2(400f, 124f), 56f, Color.White);
        var cap = button.CreateChild("DriveAgainKey");
        cap.AddComponent<Rectangle>(r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0f, 0.5f);
            r.Pivot = new Vector2(0f, 0.5f);
            // Measured from the button's left edge: the cap spans 440 to 530, leaving 30 of the
            // 560 units free.
            r.AnchoredPosition = new Vector2(440f, 0f);
            r.Size = new Vector2(90f, 90f);
        });
        cap.AddComponent<Image>(i => i.Sprite = KeyCap);
        Text(cap, "DriveAgainKeyText", KeyHint, Vector2.Zero, new Vector2(90f, 90f), 52f, Color.FromHex("#1B2330"));
        var control = button.AddComponent<Button>();
        control.OnClick.AddListener(driveAgain, static d => d.DriveNow());
        return control;
    }

    private static void Text(SceneObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<Rectangle>(r =>
        {
            // Anchor and pivot share the left middle, so position.X is the box's left edge and a Y
            // of 0 centres it vertically in the parent.
            r.AnchorMin = r.AnchorMax = new Vector2(0f, 0.5f);
            r.Pivot = new Vector2(0f, 0.5f);
            r.AnchoredPosition = position;
            r.Size = size;
        });
        obj.AddComponent<TextLabel>(l => (l.Text, l.FontSize, l.Color, l.Alignment) = (text, fontSize, color, TextAlignment.Center));
    }
}
