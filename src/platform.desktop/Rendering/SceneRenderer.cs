using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using Camera = Platform.Rendering.Camera;
using Model = Platform.Rendering.Model;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Draws what a scene shows: the sky behind everything, then every visible model lit by the sun and
/// fogged with distance. Nothing is allocated per frame once every mesh is on the GPU.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    // The native library's face names for glCullFace.
    private const int CullFront = 0;
    private const int CullBack = 1;

    // What an empty scene (a menu without a camera) shows behind its UI.
    private static readonly Camera DefaultCamera = new();

    private static readonly Comparison<Translucent> FarthestFirst = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);

    private readonly ModelShader shader;
    private readonly MeshCache meshes = new();
    private readonly Frustum frustum = new();
    private readonly List<Translucent> translucent = [];
    private readonly ParticlePass particles = new();
    private int modelDraws;

    private SceneRenderer(ModelShader shader) => this.shader = shader;

    /// <summary>Creates the renderer inside an open window; null and a reason when its shader fails.</summary>
    public static SceneRenderer? TryCreate(out string? error)
    {
        var shader = ModelShader.TryLoad(out error);
        return shader is null ? null : new SceneRenderer(shader);
    }

    /// <summary>Draws <paramref name="rendering"/> (null: sky only) on a screen of the given size.</summary>
    public void Draw(RenderList? rendering, int width, int height, long frame)
    {
        var camera = rendering?.MainCamera;
        if (camera is null)
        {
            DrawSky(DefaultCamera, height / 2f, width, height);
            if (rendering is not null)
            {
                (rendering.Stats.DrawCalls, rendering.Stats.Particles) = (0, 0);
            }

            return;
        }

        var lighting = FrameLighting.For(camera, rendering!.Sun, width, height);
        DrawSky(camera, ViewMath.HorizonY(lighting.ViewProjection, camera.Placement.Forward, height), width, height);
        modelDraws = 0;
        DrawModels(rendering.Models, lighting, frame);
        var (particleDraws, particleCount) = particles.Draw(rendering.Particles, lighting, camera);
        rendering.Stats.DrawCalls = modelDraws + particleDraws;
        rendering.Stats.Particles = particleCount;
        meshes.Sweep(frame);
    }

    public void Dispose()
    {
        particles.Dispose();
        meshes.Dispose();
        shader.Dispose();
    }

    /// <summary>Clears to the fog colour and lays the sky's gradient from the top of the screen down to
    /// the horizon; below the horizon the fog colour stays.</summary>
    private static void DrawSky(Camera camera, float? horizonY, int width, int height)
    {
        var fog = ColorBytes.ToNative(camera.FogColor);
        Raylib.ClearBackground(fog);
        if (horizonY is { } horizon && horizon >= 1f)
        {
            // A horizon below the screen still shades the visible part of the same gradient; one far below
            // (a camera looking almost straight up) is held where the gradient is flat anyway.
            var bottom = (int)MathF.Ceiling(MathF.Min(horizon, height * 64f));
            Raylib.DrawRectangleGradientV(0, 0, width, bottom, ColorBytes.ToNative(camera.SkyColor), fog);
        }
    }

    private void DrawModels(IReadOnlyList<Model> models, in FrameLighting lighting, long frame)
    {
        // The sky went into the library's batch; it has to reach the screen before the models do.
        Rlgl.DrawRenderBatchActive();
        frustum.Set(lighting.ViewProjection);
        translucent.Clear();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // The view's mirror turns every triangle's winding around; drawing both faces of solid models
        // needs no guess about which way a mesh was wound.
        Rlgl.DisableBackfaceCulling();
        shader.Begin(lighting);

        for (var i = 0; i < models.Count; i++)
        {
            var model = models[i];
            if (!ModelVisibility.IsVisible(model, frustum, lighting, out var center))
            {
                continue;
            }

            if (model.Tint.A < 1f)
            {
                translucent.Add(new Translucent(model, Vector3.DistanceSquared(center, lighting.CameraPosition)));
                continue;
            }

            DrawModel(model, frame);
        }

        if (translucent.Count > 0)
        {
            DrawTranslucent(frame);
        }

        Rlgl.DisableVertexArray();
        ModelShader.End();
        // Back to the state the library's 2D drawing expects.
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    /// <summary>See-through models (fading smoke) go last, farthest first, testing depth without writing
    /// it so they never hide what lies behind them.</summary>
    private void DrawTranslucent(long frame)
    {
        translucent.Sort(FarthestFirst);
        Rlgl.DisableDepthMask();
        // Only their front faces, or every puff would show its back through itself. Meshes are wound
        // clockwise seen from the front, which after the mirror is what OpenGL calls the back: cull its front.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        foreach (var item in translucent)
        {
            DrawModel(item.Model, frame);
        }

        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableDepthMask();
    }

    private void DrawModel(Model model, long frame)
    {
        var localToWorld = model.Placement.LocalToWorld;
        // A model squashed flat has no inverse and covers no pixels either.
        if (!Matrix4x4.Invert(localToWorld, out var worldToLocal))
        {
            return;
        }

        var uploaded = meshes.Get(model.Mesh!, frame);
        shader.SetModel(localToWorld, worldToLocal, model.Tint);
        uploaded.Draw();
        modelDraws++;
    }

    private readonly record struct Translucent(Model Model, float DistanceSquared);
}
