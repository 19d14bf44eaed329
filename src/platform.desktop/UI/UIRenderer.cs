using System.Numerics;
using Platform.UI;
using Raylib_cs;

namespace Platform.Desktop.UI;

/// <summary>Paints the UI over the 3D view: rounded panels and text, canvas by canvas.</summary>
internal sealed class UIRenderer : IDisposable
{
    // A soft shadow: one dark copy just below and right of the text, blurred by four fainter ones around it.
    private const float ShadowOffset = 0.06f;
    private const float ShadowSpread = 0.03f;
    private const float ShadowCoreAlpha = 0.45f;
    private const float ShadowHaloAlpha = 0.12f;

    private readonly UIDrawList list = new();
    private readonly UIFont font;
    private readonly PanelShader? panels;

    public UIRenderer(UIFont font)
    {
        this.font = font;
        panels = PanelShader.TryLoad();
    }

    /// <summary>Paints <paramref name="canvases"/> (in drawing order).</summary>
    public void Draw(IReadOnlyList<Canvas> canvases)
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

            // Panels and text use different shaders; neighbouring panels share one switch.
            var isPanel = item.Kind == UIDrawKind.Panel;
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

            if (isPanel)
            {
                DrawPanel(item);
            }
            else
            {
                DrawText(item);
            }
        }

        if (inPanelRun)
        {
            PanelShader.End();
        }
    }

    public void Dispose()
    {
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
        if (panels is not null)
        {
            panels.Add(r.X, r.Y, r.Width, r.Height, item.CornerRadius, color);
            return;
        }

        var rect = new Raylib_cs.Rectangle(r.X, r.Y, r.Width, r.Height);
        if (item.CornerRadius <= 0.5f)
        {
            Raylib.DrawRectangleRec(rect, color);
            return;
        }

        // The library measures roundness as a share of half the shorter side; 0 segments lets it choose.
        Raylib.DrawRectangleRounded(rect, MathF.Min(1f, 2f * item.CornerRadius / shortSide), 0, color);
    }

    private void DrawText(in UIDrawItem item)
    {
        var text = item.Label!.TextSpan;
        var size = item.FontSize;
        if (size < 1f)
        {
            return;
        }

        var lineCount = TextLayout.LineCount(text);
        var index = 0;
        foreach (var line in text.EnumerateLines())
        {
            var width = font.LineWidth(line, size);
            var origin = TextLayout.LineOrigin(item.Rect, item.Alignment, width, size, index++, lineCount);
            // Whole pixels keep the glyphs from blurring between two texels.
            origin = new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y));
            if (item.Shadow)
            {
                DrawShadow(line, origin, size, item.Color.A);
            }

            font.DrawLine(line, origin, size, ColorBytes.ToNative(item.Color));
        }
    }

    private void DrawShadow(ReadOnlySpan<char> line, Vector2 origin, float size, float alpha)
    {
        var offset = MathF.Max(1f, size * ShadowOffset);
        var spread = MathF.Max(1f, size * ShadowSpread);
        var core = origin + new Vector2(offset, offset);
        var halo = ColorBytes.ToNative(Color.Black.WithAlpha(ShadowHaloAlpha * alpha));
        font.DrawLine(line, core + new Vector2(spread, 0f), size, halo);
        font.DrawLine(line, core - new Vector2(spread, 0f), size, halo);
        font.DrawLine(line, core + new Vector2(0f, spread), size, halo);
        font.DrawLine(line, core - new Vector2(0f, spread), size, halo);
        font.DrawLine(line, core, size, ColorBytes.ToNative(Color.Black.WithAlpha(ShadowCoreAlpha * alpha)));
    }
}
