using System.Numerics;
using Platform.UI;

namespace Platform.Desktop.UI;

/// <summary>
/// The UI of a frame as a flat list of draw items: canvases in their drawing order, each object tree
/// depth first (a parent before its children, children in order), inactive objects and disabled
/// controls left out. Rectangles are the same ones hit testing uses, so what is drawn is what is pressed;
/// a vertical layout has placed its rows by then (it runs at the end of each frame). The list and its
/// text pieces are rebuilt in place every frame.
/// <para>
/// An image with a sprite paints the sprite stretched over its rectangle, every colour multiplied by the
/// image's: a rounded panel fills the rectangle, its radius and border scaled with it (by the smaller of
/// the two stretches, so corners stay round); a circle is the largest one centred in the rectangle; a
/// block of pixels covers the rectangle; then the border or ring inside the edge; then the glyph, centred,
/// one line of the sprite's glyph scale of the shorter side. A slider paints whatever images it and its
/// fill have, a plain track and fill where it has none, and, while it can be dragged, a round handle at
/// the end of the fill over everything below it.
/// </para>
/// </summary>
internal sealed class UIDrawList(ITextMeasure measure)
{
    /// <summary>How much of its colour a button that is not interactable keeps.</summary>
    public const float DimmedShade = 0.55f;

    /// <summary>How much of its opacity a button that is not interactable keeps.</summary>
    public const float DimmedAlpha = 0.6f;

    /// <summary>How much of its colour a pressed button keeps.</summary>
    public const float PressedShade = 0.8f;

    /// <summary>How far towards white (0 to 1) the colours of a hovered button move.</summary>
    public const float HoveredLift = 0.15f;

    /// <summary>The handle's diameter as a multiple of the slider's height.</summary>
    public const float HandleScale = 1.4f;

    /// <summary>The handle's ring as a fraction of its diameter.</summary>
    public const float HandleRingScale = 0.08f;

    /// <summary>A slider's track where it has no image of its own.</summary>
    public static readonly Color PlainTrack = new(0f, 0f, 0f, 0.35f);

    /// <summary>A slider's fill where it has no fill rectangle.</summary>
    public static readonly Color PlainFill = new(1f, 1f, 1f, 0.9f);

    /// <summary>The handle of a slider that can be dragged.</summary>
    public static readonly Color HandleColor = Color.White;

    /// <summary>The ring around the handle.</summary>
    public static readonly Color HandleRing = new(0f, 0f, 0f, 0.3f);

    private readonly List<UIDrawItem> items = [];
    private readonly List<TextPiece> pieces = [];
    private readonly List<RichTextRun> runs = [];
    private readonly List<float> lineWidths = [];
    private readonly List<UIRect> clips = [];

    /// <summary>The items of the last <see cref="Build"/>, in painting order.</summary>
    public IReadOnlyList<UIDrawItem> Items => items;

    /// <summary>The pieces of the text items of the last <see cref="Build"/>.</summary>
    public IReadOnlyList<TextPiece> Pieces => pieces;

    /// <summary>Rebuilds the list from <paramref name="canvases"/>, given in drawing order.</summary>
    public void Build(IReadOnlyList<Canvas> canvases)
    {
        items.Clear();
        pieces.Clear();
        clips.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsActiveAndEnabled)
            {
                Walk(canvas.SceneObject, canvas.Scale, new Look(1f, 1f, 0f), isCanvasRoot: true);
            }
        }
    }

    private void Walk(SceneObject node, float scale, Look look, bool isCanvasRoot)
    {
        // A canvas inside another canvas's tree draws in its own turn.
        if (!node.ActiveSelf || (!isCanvasRoot && node.GetComponent<Canvas>() is { Enabled: true }))
        {
            return;
        }

        // A button's look carries to everything below it, such as its label.
        if (node.GetComponent<Button>() is { Enabled: true } button)
        {
            look = !button.Interactable ? look.Dimmed(DimmedShade, DimmedAlpha)
                : button.IsPressed ? look.Darker(PressedShade)
                : button.IsHovered ? look.Lighter(HoveredLift)
                : look;
        }

        UIRect? rect = null;
        var contentScale = scale;
        if (node.GetComponent<Rectangle>() is { } rectangle)
        {
            // A scaled panel scales its corners and texts with it.
            rectangle.GetCanvasFrame(out var canvasRect, out var frameScale);
            rect = canvasRect.Scaled(scale);
            contentScale = scale * MathF.Max(0f, MathF.Min(frameScale.X, frameScale.Y));
        }

        var slider = rect is not null && node.GetComponent<Slider>() is { Enabled: true } s ? s : null;
        if (rect is { } own)
        {
            AddImage(node, own, contentScale, look);
            if (slider is not null)
            {
                AddPlainSlider(node, slider, own, look);
            }

            AddLabel(node, own, contentScale, look);
        }

        // A scroll view shows its children only inside its viewport.
        var clip = node.GetComponent<ScrollView>() is { Enabled: true, ViewportRect: { } viewport } ? viewport.CanvasRect.Scaled(scale) : (UIRect?)null;
        if (clip is { } area)
        {
            BeginClip(area);
        }

        var children = node.Placement.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i].SceneObject, scale, look, isCanvasRoot: false);
        }

        if (clip is not null)
        {
            EndClip();
        }

        if (slider is { Interactable: true } && rect is { } track)
        {
            AddHandle(slider, track, look);
        }
    }

    private void BeginClip(UIRect area)
    {
        if (clips.Count > 0)
        {
            var outer = clips[^1];
            var x = MathF.Max(area.X, outer.X);
            var y = MathF.Max(area.Y, outer.Y);
            area = new UIRect(x, y, MathF.Max(0f, MathF.Min(area.Right, outer.Right) - x), MathF.Max(0f, MathF.Min(area.Bottom, outer.Bottom) - y));
        }

        clips.Add(area);
        items.Add(new UIDrawItem(UIDrawKind.Clip, area, Color.White));
    }

    private void EndClip()
    {
        clips.RemoveAt(clips.Count - 1);
        // A ring width of 1 marks that an outer clip comes back; 0 that clipping ends.
        items.Add(clips.Count > 0 ? new UIDrawItem(UIDrawKind.Unclip, clips[^1], Color.White, RingWidth: 1f) : new UIDrawItem(UIDrawKind.Unclip, default, Color.White));
    }

    private void AddImage(SceneObject node, UIRect rect, float scale, Look look)
    {
        if (node.GetComponent<Image>() is not { Enabled: true } image)
        {
            return;
        }

        if (image.Sprite is { } sprite)
        {
            AddSprite(sprite, rect, image.Color, look);
        }
        else
        {
            items.Add(new UIDrawItem(UIDrawKind.Panel, rect, look.Of(image.Color), CornerRadius: image.CornerRadius * scale));
        }
    }

    private void AddLabel(SceneObject node, UIRect rect, float scale, Look look)
    {
        if (node.GetComponent<TextLabel>() is { Enabled: true } label && !label.TextSpan.IsEmpty && label.FontSize * scale >= 1f)
        {
            label.GetRuns(runs);
            var item = new UIDrawItem(UIDrawKind.Text, rect, look.Of(label.Color), Label: label, FontSize: label.FontSize * scale, Shadow: label.Shadow);
            AddText(item, label.Alignment, look.Tint(label.Color.A), look.Lift);
        }
    }

    private void AddSprite(Sprite sprite, UIRect rect, Color tint, Look look)
    {
        var stretch = MathF.Min(rect.Width / sprite.Width, rect.Height / sprite.Height);
        var shortSide = MathF.Min(rect.Width, rect.Height);
        switch (sprite.Shape)
        {
            case Sprite.ShapeKind.Pixels:
                items.Add(new UIDrawItem(UIDrawKind.Picture, rect, look.Of(tint), Sprite: sprite));
                break;
            case Sprite.ShapeKind.Circle:
                var circle = new UIRect(rect.Center.X - (shortSide / 2f), rect.Center.Y - (shortSide / 2f), shortSide, shortSide);
                AddShape(sprite, circle, shortSide / 2f, stretch, tint, look);
                break;
            default:
                AddShape(sprite, rect, sprite.CornerRadius * stretch, stretch, tint, look);
                break;
        }

        if (sprite.Glyph.Length > 0 && sprite.GlyphScale * shortSide >= 1f)
        {
            runs.Clear();
            runs.Add(new RichTextRun(0, sprite.Glyph.Length, null, false));
            var item = new UIDrawItem(UIDrawKind.Text, rect, look.Of(sprite.GlyphColor.Times(tint)), Sprite: sprite, FontSize: sprite.GlyphScale * shortSide);
            AddText(item, TextAlignment.Center, Color.White, 0f);
        }
    }

    private void AddShape(Sprite sprite, UIRect rect, float radius, float stretch, Color tint, Look look)
    {
        items.Add(new UIDrawItem(UIDrawKind.Panel, rect, look.Of(sprite.Fill.Times(tint)), CornerRadius: radius));
        if (sprite.OutlineWidth > 0f)
        {
            items.Add(new UIDrawItem(UIDrawKind.Ring, rect, look.Of(sprite.Outline.Times(tint)), CornerRadius: radius, RingWidth: sprite.OutlineWidth * stretch));
        }
    }

    /// <summary>Lays the item's text (its characters styled by <see cref="runs"/>) into pieces.</summary>
    private void AddText(UIDrawItem item, TextAlignment alignment, Color tagTint, float tagLift)
    {
        var first = pieces.Count;
        TextLayout.Lay(item.Text, runs, item.Rect, alignment, item.FontSize, item.Color, tagTint, measure, lineWidths, pieces, tagLift);
        if (pieces.Count > first)
        {
            items.Add(item with { FirstPiece = first, PieceCount = pieces.Count - first });
        }
    }

    // A slider without its own pictures still shows its value.
    private void AddPlainSlider(SceneObject node, Slider slider, UIRect track, Look look)
    {
        var radius = track.Height / 2f;
        if (node.GetComponent<Image>() is not { Enabled: true })
        {
            items.Add(new UIDrawItem(UIDrawKind.Panel, track, look.Of(PlainTrack), CornerRadius: radius));
        }

        if (slider.FillRect is null)
        {
            var fill = track with { Width = track.Width * Math.Clamp(slider.Fraction, 0f, 1f) };
            items.Add(new UIDrawItem(UIDrawKind.Panel, fill, look.Of(PlainFill), CornerRadius: radius));
        }
    }

    private void AddHandle(Slider slider, UIRect track, Look look)
    {
        var diameter = track.Height * HandleScale;
        var center = new Vector2(track.X + (track.Width * Math.Clamp(slider.Fraction, 0f, 1f)), track.Center.Y);
        var handle = new UIRect(center.X - (diameter / 2f), center.Y - (diameter / 2f), diameter, diameter);
        items.Add(new UIDrawItem(UIDrawKind.Panel, handle, look.Of(HandleColor), CornerRadius: diameter / 2f));
        items.Add(new UIDrawItem(UIDrawKind.Ring, handle, look.Of(HandleRing), CornerRadius: diameter / 2f, RingWidth: diameter * HandleRingScale));
    }

    /// <summary>What the buttons above an object do to its colours: lighten by <see cref="Lift"/>, then
    /// scale towards black by <see cref="Shade"/> and keep <see cref="Alpha"/> of the opacity.</summary>
    private readonly record struct Look(float Shade, float Alpha, float Lift)
    {
        public Color Of(Color color) => color.Lighter(Lift).Shade(Shade).WithAlpha(color.A * Alpha);

        /// <summary>What a colour tag's colour is multiplied by in a label of opacity <paramref name="opacity"/>.</summary>
        public Color Tint(float opacity) => new(Shade, Shade, Shade, opacity * Alpha);

        public Look Darker(float shade) => this with { Shade = Shade * shade };

        public Look Dimmed(float shade, float alpha) => this with { Shade = Shade * shade, Alpha = Alpha * alpha };

        // Two lifts in a row leave (1 - a)(1 - b) of the distance to white.
        public Look Lighter(float lift) => this with { Lift = 1f - ((1f - Lift) * (1f - lift)) };
    }
}
