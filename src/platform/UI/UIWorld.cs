using System.Numerics;

namespace Platform.UI;

/// <summary>The UI of one scene: its canvases in drawing order and hit testing of screen points.</summary>
public sealed class UIWorld
{
    private readonly List<Canvas> canvases = [];
    private readonly Scene scene;
    private IPointerTarget? hovered;
    private IPointerTarget? selected;
    private List<IPointerTarget> pointed = [];
    private List<IPointerTarget> pointedNext = [];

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

    /// <summary>The selected control (the last one pressed), or null.</summary>
    public IPointerTarget? Selected => IsLiveTarget(selected) ? selected : null;

    /// <summary>Makes <paramref name="target"/> the selected control (null: none), telling the one that
    /// loses the selection and the one that gains it.</summary>
    public void Select(IPointerTarget? target)
    {
        if (!IsLiveTarget(selected))
        {
            selected = null;
        }

        if (ReferenceEquals(target, selected))
        {
            return;
        }

        var old = selected;
        selected = target;
        Send(old, UIEventKind.Deselect);
        Send(target, UIEventKind.Select);
    }

    /// <summary>A navigation move (x right, y up), told to the selected control.</summary>
    public void Navigate(Vector2 direction) => Send(Selected, UIEventKind.Move, direction);

    /// <summary>A press landed on <paramref name="target"/>: it is told, and selected.</summary>
    internal void PressBegan(IPointerTarget target)
    {
        Send(target, UIEventKind.PointerDown);
        Select(target);
    }

    /// <summary>The press held by <paramref name="target"/> ended.</summary>
    internal void PressEnded(IPointerTarget target) => Send(target, UIEventKind.PointerUp);

    /// <summary>Tells controls that a pointer came over them or left them: the pointer is over the hovered
    /// control and over every control holding a press.</summary>
    internal void UpdatePointed(Dictionary<int, IPointerTarget>.ValueCollection pressed)
    {
        pointedNext.Clear();
        if (hovered is not null)
        {
            pointedNext.Add(hovered);
        }

        foreach (var target in pressed)
        {
            if (!pointedNext.Contains(target) && IsLiveTarget(target))
            {
                pointedNext.Add(target);
            }
        }

        foreach (var target in pointed)
        {
            if (!pointedNext.Contains(target))
            {
                Send(target, UIEventKind.PointerExit);
            }
        }

        foreach (var target in pointedNext)
        {
            if (!pointed.Contains(target))
            {
                Send(target, UIEventKind.PointerEnter);
            }
        }

        (pointed, pointedNext) = (pointedNext, pointed);
    }

    private static bool IsLiveTarget(IPointerTarget? target) => target is not null && (target is not ILiving living || living.IsLive());

    private static void Send(IPointerTarget? target, UIEventKind kind, Vector2 direction = default)
    {
        if (target is not Component control || !control.IsLive())
        {
            return;
        }

        var components = control.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IUIEventHandler handler and Component { IsActiveAndEnabled: true })
            {
                switch (kind)
                {
                    case UIEventKind.PointerDown: handler.OnPointerDown(); break;
                    case UIEventKind.PointerUp: handler.OnPointerUp(); break;
                    case UIEventKind.PointerEnter: handler.OnPointerEnter(); break;
                    case UIEventKind.PointerExit: handler.OnPointerExit(); break;
                    case UIEventKind.Select: handler.OnSelect(); break;
                    case UIEventKind.Deselect: handler.OnDeselect(); break;
                    case UIEventKind.Move: handler.OnMove(direction); break;
                }
            }
        }
    }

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
