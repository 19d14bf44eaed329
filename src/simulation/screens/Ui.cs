using System.Numerics;
using Platform;
using Platform.UI;

/// <summary>Small builders for the screens' UI objects, in reference units (1080 x 1920).</summary>
internal static class Ui
{
    /// <summary>A full-screen group under <paramref name="parent"/>.</summary>
    public static SceneObject Group(SceneObject parent, string name)
    {
        var group = parent.CreateChild(name);
        group.AddComponent<Rectangle>().Stretch();
        return group;
    }

    /// <summary>A text label centred horizontally, its centre <paramref name="y"/> units below the
    /// point <paramref name="anchorY"/> (0 top, 1 bottom) of its parent.</summary>
    public static TextLabel Label(SceneObject parent, string name, string text, float anchorY, float y, float fontSize, Color color, float width = 1000f)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<Rectangle>(r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, anchorY);
            r.Pivot = new Vector2(0.5f, 0.5f);
            r.AnchoredPosition = new Vector2(0, y);
            r.Size = new Vector2(width, fontSize * 1.4f);
        });
        return obj.AddComponent<TextLabel>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = color;
        });
    }

    /// <summary>A rounded panel centred horizontally.</summary>
    public static SceneObject Panel(SceneObject parent, string name, float anchorY, float y, Vector2 size, Color color, float radius = 36f)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<Rectangle>(r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, anchorY);
            r.Pivot = new Vector2(0.5f, 0.5f);
            r.AnchoredPosition = new Vector2(0, y);
            r.Size = size;
        });
        obj.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = radius;
        });
        return obj;
    }
}
