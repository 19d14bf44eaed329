using System.Numerics;

namespace Platform.UI;

/// <summary>
/// A scroll view: a <see cref="Content"/> rectangle seen through a <see cref="Viewport"/> rectangle (its
/// own when none is set). Only the part of the viewport's descendants inside the viewport is drawn or
/// can be pressed. <see cref="HorizontalNormalizedPosition"/> is 0 when the content's left edge is at the
/// viewport's left edge and 1 when its right edge is at the viewport's right edge; setting it moves the
/// content, and values outside 0 to 1 move it past those ends.
/// </summary>
public sealed class ScrollView : Component
{
    /// <summary>The moving rectangle; a descendant of the viewport.</summary>
    public Rectangle? Content { get; set; }

    /// <summary>The window onto the content; null for the scroll view's own rectangle.</summary>
    public Rectangle? Viewport { get; set; }

    /// <summary>The viewport rectangle in use: <see cref="Viewport"/>, else the own rectangle.</summary>
    public Rectangle? ViewportRect => Viewport.IsLive() ? Viewport : SceneObject.GetComponent<Rectangle>();

    /// <summary>The horizontal position of the content in the viewport, 0 at its start and 1 at its end
    /// (0 when the content is no wider than the viewport).</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            if (!Content.IsLive() || ViewportRect is not { } viewport)
            {
                return 0f;
            }

            var content = Content.CanvasRect;
            var view = viewport.CanvasRect;
            var range = content.Width - view.Width;
            return range <= 0f ? 0f : (view.X - content.X) / range;
        }

        set
        {
            if (!Content.IsLive() || ViewportRect is not { } viewport)
            {
                return;
            }

            var content = Content.CanvasRect;
            var view = viewport.CanvasRect;
            var range = MathF.Max(0f, content.Width - view.Width);
            var wanted = view.X - (value * range);
            Content.AnchoredPosition += new Vector2(wanted - content.X, 0f);
        }
    }

    /// <summary>True when <paramref name="screenPoint"/> lies in the viewport on a canvas of <paramref name="scale"/>.</summary>
    public bool ViewportContains(Vector2 screenPoint, float scale) =>
        ViewportRect is { } viewport && viewport.CanvasRect.Scaled(scale).Contains(screenPoint);
}
