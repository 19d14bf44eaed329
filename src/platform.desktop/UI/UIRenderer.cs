using System.Numerics;
using Platform.UI;
using Raylib_cs;

namespace Platform.Desktop.UI;

/// <summary>Paints the UI over the 3D view, canvas by canvas: rounded panels and rings, sprites' pixel
/// pictures and text in styled pieces. Nothing is allocated per frame once every sprite is on the GPU.</summary>
internal sealed class UIRenderer : IDisposable
{
    // A soft shadow: one dark copy just below and right of the text, blurred by four fainter ones around it.
    private const float ShadowOffset = 0.06f;
    private const float ShadowSpread = 0.03f;
    private const float ShadowCoreAlpha = 0.45f;
    private const float ShadowHaloAlpha = 0.12f;

    private readonly UIDrawList list;
    private readonly UIFont font;
    private readonly PanelShader? panels;
    private readonly SpriteTextures textures = new();
    // The glyph quads of the text item being drawn, each piece laid once for its shadow and itself.
    private readonly List<GlyphQuad> run = [];
    private readonly List<(int First, int Count)> pieceRuns = [];

    public UIRenderer(UIFont font)
    {
        this.font = font;
        list = new UIDrawList(font);
        panels = PanelShader.TryLoad();
    }

    /// <summary>Paints <paramref name="canvases"/> (in drawing order) in frame <paramref name="frame"/>.</summary>
    public void Draw(IReadOnlyList<Canvas> canvases, long frame)
    {
        list.Build(canvases);
        var items = list.Items;
        var inPanelRun = false;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Color.A <= 0f)
            {
                continue;
            }

            // Panels and rings share their own shader; neighbouring ones share one switch.
            var isPanel = item.Kind is UIDrawKind.Panel or UIDrawKind.Ring;
            if (panels is not null && isPanel != inPanelRun)
            {
                if (isPanel)
                {
                    panels.Begin();
                }
                else
                {
                    PanelShader.End();
                }

                inPanelRun = isPanel;
            }

            switch (item.Kind)
            {
                case UIDrawKind.Panel or UIDrawKind.Ring:
                    DrawPanel(item);
                    break;
                case UIDrawKind.Picture:
                    DrawPicture(item, frame);
                    break;
                case UIDrawKind.Clip or UIDrawKind.Unclip:
                    Clip(item);
                    break;
                default:
                    DrawText(item);
                    break;
            }
        }

        if (inPanelRun)
        {
            PanelShader.End();
        }

        textures.Sweep(frame);
    }

    public void Dispose()
    {
        textures.Dispose();
        panels?.Dispose();
        font.Dispose();
    }

    private void DrawPanel(in UIDrawItem item)
    {
        var r = item.Rect;
        var shortSide = MathF.Min(r.Width, r.Height);
        if (shortSide <= 0f)
        {
            return;
        }

        var color = ColorBytes.ToNative(item.Color);
        var ring = item.Kind == UIDrawKind.Ring ? MathF.Min(item.RingWidth, shortSide / 2f) : 0f;
        if (item.Kind == UIDrawKind.Ring && ring <= 0f)
        {
            return;
        }

        if (panels is not null)
        {
            panels.Add(r.X, r.Y, r.Width, r.Height, item.CornerRadius, ring, color);
            return;
        }

        // Without the shader the library draws them, a ring as lines outside a rectangle shrunk by its width.
        var radius = Math.Clamp(item.CornerRadius, 0f, shortSide / 2f);
        if (ring > 0f)
        {
            var inner = new Raylib_cs.Rectangle(r.X + ring, r.Y + ring, r.Width - (2f * ring), r.Height - (2f * ring));
            var innerShort = MathF.Max(1f, shortSide - (2f * ring));
            Raylib.DrawRectangleRoundedLinesEx(inner, MathF.Min(1f, 2f * MathF.Max(0f, radius - ring) / innerShort), 0, ring, color);
            return;
        }

        var rect = new Raylib_cs.Rectangle(r.X, r.Y, r.Width, r.Height);
        if (radius <= 0.5f)
        {
            Raylib.DrawRectangleRec(rect, color);
            return;
        }

        // The library measures roundness as a share of half the shorter side; 0 segments lets it choose.
        Raylib.DrawRectangleRounded(rect, MathF.Min(1f, 2f * radius / shortSide), 0, color);
    }

    // The library flushes what it has batched before the clip changes.
    private static void Clip(in UIDrawItem item)
    {
        var r = item.Rect;
        if (item.Kind == UIDrawKind.Unclip && item.RingWidth <= 0f)
        {
            Raylib.EndScissorMode();
            return;
        }

        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.Right) - x), Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y));
    }

    private void DrawPicture(in UIDrawItem item, long frame)
    {
        var sprite = item.Sprite!;
        var texture = textures.Get(sprite, frame);
        var r = item.Rect;
        Raylib.DrawTexturePro(
            texture,
            new Raylib_cs.Rectangle(0f, 0f, sprite.Width, sprite.Height),
            new Raylib_cs.Rectangle(r.X, r.Y, r.Width, r.Height),
            Vector2.Zero,
            0f,
            ColorBytes.ToNative(item.Color));
    }

    private void DrawText(in UIDrawItem item)
    {
        var text = item.Text;
        var pieces = list.Pieces;
        var end = item.FirstPiece + item.PieceCount;
        run.Clear();
        pieceRuns.Clear();
        for (var i = item.FirstPiece; i < end; i++)
        {
            var piece = pieces[i];
            var first = run.Count;
            font.Lay(text.Slice(piece.Start, piece.Length), item.FontSize, run);
            pieceRuns.Add((first, run.Count - first));
        }

        // Every shadow of the label first, so no piece's shadow falls over the piece before it.
        if (item.Shadow)
        {
            for (var i = item.FirstPiece; i < end; i++)
            {
                var piece = pieces[i];
                DrawShadow(pieceRuns[i - item.FirstPiece], piece.Origin, item.FontSize, piece.Color.A);
            }
        }

        for (var i = item.FirstPiece; i < end; i++)
        {
            var piece = pieces[i];
            var (first, count) = pieceRuns[i - item.FirstPiece];
            font.DrawRun(run, first, count, piece.Origin, ColorBytes.ToNative(piece.Color));
        }
    }

    private void DrawShadow((int First, int Count) piece, Vector2 origin, float size, float alpha)
    {
        var offset = MathF.Max(1f, size * ShadowOffset);
        var spread = MathF.Max(1f, size * ShadowSpread);
        var core = origin + new Vector2(offset, offset);
        var halo = ColorBytes.ToNative(Color.Black.WithAlpha(ShadowHaloAlpha * alpha));
        var (first, count) = piece;
        font.DrawRun(run, first, count, core + new Vector2(spread, 0f), halo);
        font.DrawRun(run, first, count, core - new Vector2(spread, 0f), halo);
        font.DrawRun(run, first, count, core + new Vector2(0f, spread), halo);
        font.DrawRun(run, first, count, core - new Vector2(0f, spread), halo);
        font.DrawRun(run, first, count, core, ColorBytes.ToNative(Color.Black.WithAlpha(ShadowCoreAlpha * alpha)));
    }
}
