using Platform.UI;

namespace Platform.Desktop.UI;

/// <summary>
/// The UI of a frame as a flat list of draw items: canvases in their drawing order, each object tree
/// depth first (a parent before its children, children in order), inactive objects and disabled
/// controls left out. Rectangles are the same ones hit testing uses, so what is drawn is what is pressed.
/// The list is rebuilt in place every frame.
/// </summary>
internal sealed class UIDrawList
{
    /// <summary>How much of its colour a button that is not interactable keeps.</summary>
    public const float DimmedShade = 0.55f;

    /// <summary>How much of its opacity a button that is not interactable keeps.</summary>
    public const float DimmedAlpha = 0.6f;

    /// <summary>How much of its colour a pressed button keeps.</summary>
    public const float PressedShade = 0.8f;

    private readonly List<UIDrawItem> items = [];

    /// <summary>The items of the last <see cref="Build"/>, in painting order.</summary>
    public IReadOnlyList<UIDrawItem> Items => items;

    /// <summary>Rebuilds the list from <paramref name="canvases"/>, given in drawing order.</summary>
    public void Build(IReadOnlyList<Canvas> canvases)
    {
        items.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsActiveAndEnabled)
            {
                Walk(canvas.SceneObject, canvas.Scale, shade: 1f, alpha: 1f, isCanvasRoot: true);
            }
        }
    }

    private void Walk(SceneObject node, float scale, float shade, float alpha, bool isCanvasRoot)
    {
        // A canvas inside another canvas's tree draws in its own turn.
        if (!node.ActiveSelf || (!isCanvasRoot && node.GetComponent<Canvas>() is { Enabled: true }))
        {
            return;
        }

        // A button's look carries to everything below it, such as its label.
        if (node.GetComponent<Button>() is { Enabled: true } button)
        {
            if (!button.Interactable)
            {
                shade *= DimmedShade;
                alpha *= DimmedAlpha;
            }
            else if (button.IsPressed)
            {
                shade *= PressedShade;
            }
        }

        if (node.GetComponent<Rectangle>() is { } rectangle)
        {
            AddOwnItems(node, rectangle.CanvasRect.Scaled(scale), scale, shade, alpha);
        }

        var children = node.Placement.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i].SceneObject, scale, shade, alpha, isCanvasRoot: false);
        }
    }

    private void AddOwnItems(SceneObject node, UIRect rect, float scale, float shade, float alpha)
    {
        if (node.GetComponent<Image>() is { Enabled: true } image)
        {
            items.Add(new UIDrawItem(UIDrawKind.Panel, rect, Look(image.Color, shade, alpha), CornerRadius: image.CornerRadius * scale));
        }

        if (node.GetComponent<TextLabel>() is { Enabled: true } label && !label.TextSpan.IsEmpty)
        {
            items.Add(new UIDrawItem(
                UIDrawKind.Text, rect, Look(label.Color, shade, alpha), Label: label, FontSize: label.FontSize * scale,
                Alignment: label.Alignment, Shadow: label.Shadow));
        }
    }

    private static Color Look(Color color, float shade, float alpha) => color.Shade(shade).WithAlpha(color.A * alpha);
}
