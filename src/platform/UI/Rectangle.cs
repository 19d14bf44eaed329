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

    /// <summary>The rectangle in UI units of its canvas, walking up through the parents' rectangles. The
    /// placement's local scale (x and y) scales the rectangle and everything under it about its pivot.</summary>
    public UIRect CanvasRect
    {
        get
        {
            GetCanvasFrame(out var rect, out _);
            return rect;
        }
    }

    /// <summary>How much this rectangle's content is scaled on its canvas by its own and its parents'
    /// local scales; (1, 1) when none is scaled.</summary>
    public Vector2 CanvasScale
    {
        get
        {
            GetCanvasFrame(out _, out var scale);
            return scale;
        }
    }

    /// <summary>The rectangle in UI units of its canvas and the scale of its content, in one walk up.</summary>
    public void GetCanvasFrame(out UIRect rect, out Vector2 scale)
    {
        var frame = OwnFrame();
        scale = frame.Scale;
        rect = new UIRect(
            frame.Origin.X + (frame.Layout.X * scale.X),
            frame.Origin.Y + (frame.Layout.Y * scale.Y),
            frame.Layout.Width * scale.X,
            frame.Layout.Height * scale.Y);
    }

    /// <summary>The rectangle laid out in its parent's unscaled units, and the map from those units to the
    /// canvas's: canvas = origin + layout x scale.</summary>
    private (UIRect Layout, Vector2 Origin, Vector2 Scale) OwnFrame()
    {
        var parent = ParentFrame();
        var layout = Resolve(parent.Layout);
        var pivot = new Vector2(layout.X + (layout.Width * Pivot.X), layout.Y + (layout.Height * Pivot.Y));
        var local = Placement.LocalScale;
        var own = new Vector2(local.X, local.Y);
        return (layout, parent.Origin + (pivot * parent.Scale * (Vector2.One - own)), parent.Scale * own);
    }

    private (UIRect Layout, Vector2 Origin, Vector2 Scale) ParentFrame()
    {
        // An object without a rectangle passes its parent's rectangle through.
        for (var o = SceneObject.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { } canvas)
            {
                var screen = Loop.Screen;
                return (canvas.RectFor(screen.Width, screen.Height), Vector2.Zero, Vector2.One);
            }

            if (o.GetComponent<Rectangle>() is { } rect)
            {
                return rect.OwnFrame();
            }
        }

        return (new UIRect(0, 0, 1080, 1920), Vector2.Zero, Vector2.One);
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
}
