using System.Numerics;

namespace Platform.UI;

/// <summary>
/// The layout rectangle of a UI object, anchored in its parent's rectangle. Anchors and pivot run from
/// (0, 0) at the top left to (1, 1) at the bottom right; <see cref="AnchoredPosition"/> moves the pivot
/// away from the anchor point in UI units (y grows downwards) and <see cref="Size"/> adds to the span
/// between the anchors.
/// </summary>
public sealed class Rectangle : Component
{
    /// <summary>Lower anchor corner.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper anchor corner.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle that the anchored position places.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchors, in UI units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the span between the anchors, in UI units.</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Anchors all four corners to one point of the parent.</summary>
    public Rectangle Anchor(float x, float y)
    {
        AnchorMin = AnchorMax = Pivot = new Vector2(x, y);
        return this;
    }

    /// <summary>Stretches over the whole parent with the given inset.</summary>
    public Rectangle Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        Size = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>The rectangle in UI units within a parent rectangle.</summary>
    public UIRect Resolve(UIRect parent)
    {
        var minX = parent.X + (parent.Width * AnchorMin.X);
        var minY = parent.Y + (parent.Height * AnchorMin.Y);
        var spanX = parent.Width * (AnchorMax.X - AnchorMin.X);
        var spanY = parent.Height * (AnchorMax.Y - AnchorMin.Y);
        var width = spanX + Size.X;
        var height = spanY + Size.Y;
        var pivotX = minX + (spanX * Pivot.X) + AnchoredPosition.X;
        var pivotY = minY + (spanY * Pivot.Y) + AnchoredPosition.Y;
        return new UIRect(pivotX - (width * Pivot.X), pivotY - (height * Pivot.Y), width, height);
    }

    /// <summary>The rectangle in UI units of its canvas, walking up through the parents' rectangles.</summary>
    public UIRect CanvasRect
    {
        get
        {
            var parent = SceneObject.Parent;
            if (parent is null)
            {
                return Resolve(new UIRect(0, 0, 1080, 1920));
            }

            if (parent.GetComponent<Canvas>() is { } canvas)
            {
                var screen = Loop.Screen;
                return Resolve(canvas.RectFor(screen.Width, screen.Height));
            }

            return parent.GetComponent<Rectangle>() is { } rect ? Resolve(rect.CanvasRect) : Resolve(ParentRectOf(parent));
        }
    }

    /// <summary>The rectangle in screen pixels.</summary>
    public UIRect ScreenRect
    {
        get
        {
            var canvas = SceneObject.GetComponentInParent<Canvas>();
            var scale = canvas is null ? 1f : canvas.Scale;
            return CanvasRect.Scaled(scale);
        }
    }

    private UIRect ParentRectOf(SceneObject obj)
    {
        // An object without a rectangle passes its parent's rectangle through.
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Rectangle>() is { } rect)
            {
                return rect.CanvasRect;
            }

            if (o.GetComponent<Canvas>() is { } canvas)
            {
                var screen = Loop.Screen;
                return canvas.RectFor(screen.Width, screen.Height);
            }
        }

        return new UIRect(0, 0, 1080, 1920);
    }
}
