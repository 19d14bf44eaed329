using System.Numerics;

namespace Platform.UI;

/// <summary>The UI of one scene: its canvases in drawing order and hit testing of screen points.</summary>
public sealed class UIWorld
{
    private readonly List<Canvas> canvases = [];
    private readonly Scene scene;
    private IPointerTarget? hovered;

    internal UIWorld(Scene scene) => this.scene = scene;

    /// <summary>The enabled canvases, lowest <see cref="Canvas.SortOrder"/> first (drawing order).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
            canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        }
    }

    /// <summary>The interactive control the hovering mouse points at, as of the last input step, or null.</summary>
    public IPointerTarget? Hovered => hovered;

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Points the hover at the control topmost at <paramref name="screenPosition"/>, or at nothing
    /// for null, telling the control that loses it and the one that gains it.</summary>
    internal void HoverAt(Vector2? screenPosition)
    {
        // Tested again every frame even when the mouse rests, since the controls under it may have moved,
        // appeared or stopped being interactive.
        var target = screenPosition is { } point ? HitTest(point) : null;
        if (ReferenceEquals(target, hovered))
        {
            return;
        }

        hovered?.SetHovered(false);
        hovered = target;
        target?.SetHovered(true);
    }

    /// <summary>The interactive control drawn topmost at <paramref name="screenPosition"/>, or null.</summary>
    public IPointerTarget? HitTest(Vector2 screenPosition)
    {
        _ = scene;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = HitTestTree(canvases[i].SceneObject, screenPosition, canvases[i].Scale);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>True when <paramref name="target"/>'s rectangle contains <paramref name="screenPosition"/>.</summary>
    public static bool Contains(IPointerTarget target, Vector2 screenPosition) =>
        target is Component c && c.SceneObject.GetComponent<Rectangle>() is { } rect && rect.ScreenRect.Contains(screenPosition);

    private static IPointerTarget? HitTestTree(SceneObject node, Vector2 point, float scale)
    {
        if (!node.ActiveInHierarchy)
        {
            return null;
        }

        // Later children draw on top, so they are hit first; a scroll view's children only inside its viewport.
        var children = node.Placement.Children;
        var clipped = node.GetComponent<ScrollView>() is { Enabled: true } scroll && !scroll.ViewportContains(point, scale);
        for (var i = clipped ? -1 : children.Count - 1; i >= 0; i--)
        {
            var hit = HitTestTree(children[i].SceneObject, point, scale);
            if (hit is not null)
            {
                return hit;
            }
        }

        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IPointerTarget { IsInteractive: true } target
                && node.GetComponent<Rectangle>() is { } rect
                && rect.CanvasRect.Scaled(scale).Contains(point))
            {
                return target;
            }
        }

        return null;
    }
}
