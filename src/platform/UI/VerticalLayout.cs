using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Lays out the rectangles of its object's children from top to bottom: the first child's top edge
/// <see cref="PaddingTop"/> below this object's top edge, each next one <see cref="Spacing"/> below the one
/// before. Each child keeps its own height (<see cref="Rectangle.Size"/>.Y); with <see cref="StretchWidth"/>
/// it spans this object's width less the left and right padding, otherwise it keeps its width and is
/// centred. Inactive children and children without a rectangle take no space.
/// <para>
/// The layout runs in the after-frame step of every frame, so rows added or removed during a frame stand
/// in place before that frame is drawn; <see cref="Arrange"/> runs it at once. It only writes the
/// children's anchors, pivot, position and width, and allocates nothing.
/// </para>
/// </summary>
public sealed class VerticalLayout : Component
{
    /// <summary>Space between two children, in UI units.</summary>
    public float Spacing { get; set; }

    /// <summary>Space above the first child.</summary>
    public float PaddingTop { get; set; }

    /// <summary>Space below the last child (counted in <see cref="ContentHeight"/>).</summary>
    public float PaddingBottom { get; set; }

    /// <summary>Space left of the children.</summary>
    public float PaddingLeft { get; set; }

    /// <summary>Space right of the children.</summary>
    public float PaddingRight { get; set; }

    /// <summary>When on (the default), children span the width inside the padding.</summary>
    public bool StretchWidth { get; set; } = true;

    /// <summary>When on, this object's own rectangle takes the height of its content; meant for a rectangle
    /// that is not stretched vertically (its anchors at one height).</summary>
    public bool FitHeight { get; set; }

    /// <summary>The height the children take with the padding, as of the last <see cref="Arrange"/>.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>Lays the children out now.</summary>
    public void Arrange()
    {
        var y = PaddingTop;
        var placed = 0;
        var children = SceneObject.Placement.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf || child.IsDestroyed || child.GetComponent<Rectangle>() is not { } rect)
            {
                continue;
            }

            if (placed > 0)
            {
                y += Spacing;
            }

            if (StretchWidth)
            {
                rect.AnchorMin = Vector2.Zero;
                rect.AnchorMax = new Vector2(1f, 0f);
                rect.Size = new Vector2(-(PaddingLeft + PaddingRight), rect.Size.Y);
                rect.AnchoredPosition = new Vector2((PaddingLeft - PaddingRight) / 2f, y);
            }
            else
            {
                rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
                rect.AnchoredPosition = new Vector2((PaddingLeft - PaddingRight) / 2f, y);
            }

            rect.Pivot = new Vector2(0.5f, 0f);
            y += rect.Size.Y;
            placed++;
        }

        ContentHeight = y + PaddingBottom;
        if (FitHeight && SceneObject.GetComponent<Rectangle>() is { } own)
        {
            own.Size = new Vector2(own.Size.X, ContentHeight);
        }
    }

    /// <inheritdoc />
    protected internal override void OnAfterFrame() => Arrange();
}
