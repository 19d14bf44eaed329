using System.Numerics;
using Platform;
using Platform.Desktop.Rendering;
using Platform.UI;
using Mesh = Platform.Rendering.Mesh;

namespace LaneRunner.Bench;

/// <summary>What the game's frames drew, kept for the bare loop to draw again: per frame the camera's
/// values and every model the view could see (mesh, placement, tint), and the HUD's panels and texts of
/// the block's first frame. Storage grows once and is reused, so recording costs the game's frame little.</summary>
internal sealed class FrameRecorder
{
    private readonly Frustum frustum = new();
    private readonly List<RecordedFrame> frames = [];
    private readonly List<RecordedModel> models = [];
    private readonly List<RecordedText> texts = [];
    private readonly List<RecordedPanel> panels = [];
    private readonly List<TextLabel> labels = [];
    private readonly List<Image> images = [];
    private long drawn;
    private long vertices;
    private long recordedFrames;

    public IReadOnlyList<RecordedFrame> Frames => frames;

    public IReadOnlyList<RecordedModel> Models => models;

    public IReadOnlyList<RecordedText> Texts => texts;

    public IReadOnlyList<RecordedPanel> Panels => panels;

    /// <summary>Models drawn per recorded frame, over the whole run.</summary>
    public double DrawnPerFrame => drawn / (double)Math.Max(1, recordedFrames);

    /// <summary>Corners drawn (three per triangle) per recorded frame, over the whole run.</summary>
    public double VerticesPerFrame => vertices / (double)Math.Max(1, recordedFrames);

    public void Clear()
    {
        frames.Clear();
        models.Clear();
        texts.Clear();
        panels.Clear();
    }

    public void Record(FrameLoop loop)
    {
        var scene = loop.ActiveScene;
        var camera = scene.Rendering.MainCamera;
        var width = loop.Screen.Width;
        var height = loop.Screen.Height;
        if (frames.Count == 0)
        {
            RecordUI(scene, width, height);
        }

        if (camera is null)
        {
            return;
        }

        var lighting = FrameLighting.For(camera, scene.Rendering.Sun, width, height);
        var horizon = ViewMath.HorizonY(lighting.ViewProjection, camera.Placement.Forward, height);
        frustum.Set(lighting.ViewProjection);
        var first = models.Count;
        var all = scene.Rendering.Models;
        for (var i = 0; i < all.Count; i++)
        {
            var model = all[i];
            if (ModelVisibility.IsVisible(model, frustum, lighting, out _))
            {
                models.Add(new RecordedModel(model.Mesh!, model.Placement.LocalToWorld, model.Tint));
                vertices += model.Mesh!.IndexCount;
            }
        }

        drawn += models.Count - first;
        recordedFrames++;
        frames.Add(new RecordedFrame(lighting, camera.SkyColor, horizon, first, models.Count - first));
    }

    private void RecordUI(Scene scene, int width, int height)
    {
        scene.FindComponents(images);
        foreach (var image in images)
        {
            if (image.IsActiveAndEnabled && image.Sprite is null && image.SceneObject.GetComponent<Platform.UI.Rectangle>() is { } rect)
            {
                panels.Add(new RecordedPanel(rect.ScreenRect, image.CornerRadius * Scale(image), image.Color));
            }
        }

        scene.FindComponents(labels);
        foreach (var label in labels)
        {
            if (label.IsActiveAndEnabled && label.SceneObject.GetComponent<Platform.UI.Rectangle>() is { } rect && !label.TextSpan.IsEmpty)
            {
                texts.Add(new RecordedText(label.TextSpan.ToString(), rect.ScreenRect, label.FontSize * Scale(label), label.Color, label.Shadow, label.Alignment));
            }
        }

        _ = (width, height);
    }

    private static float Scale(Component component) => component.SceneObject.GetComponentInParent<Canvas>()?.Scale ?? 1f;
}

/// <summary>One recorded frame: its camera's values and its models, <see cref="Count"/> entries of the
/// recorder's models from <see cref="First"/>.</summary>
internal readonly record struct RecordedFrame(FrameLighting Lighting, Color Sky, float? HorizonY, int First, int Count);

/// <summary>One model as a frame drew it.</summary>
internal readonly record struct RecordedModel(Mesh Mesh, Matrix4x4 LocalToWorld, Color Tint);

/// <summary>One HUD text as the block's first frame showed it.</summary>
internal readonly record struct RecordedText(string Text, UIRect Rect, float Size, Color Color, bool Shadow, TextAlignment Alignment);

/// <summary>One plain HUD panel as the block's first frame showed it.</summary>
internal readonly record struct RecordedPanel(UIRect Rect, float Radius, Color Color);
