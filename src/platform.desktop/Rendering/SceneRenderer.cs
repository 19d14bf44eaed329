using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using Camera = Platform.Rendering.Camera;
using Mesh = Platform.Rendering.Mesh;
using MeshBuilder = Platform.Rendering.MeshBuilder;
using Model = Platform.Rendering.Model;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Draws what a scene shows: every visible opaque model lit by the sun and fogged with distance, nearest
/// first so the depth test turns away what lies behind before it is shaded, then the sky only where no
/// model is, then what is see-through. At a render scale below 1 all of it goes into a smaller target
/// that is then stretched over the screen (smoothly filtered); the UI is drawn after, at full size.
/// Nothing is allocated per frame once every mesh is on the GPU.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    // The native library's face names for glCullFace.
    private const int CullFront = 0;
    private const int CullBack = 1;

    // The sky's depth: just in front of the far plane, so any model drawn before it keeps its pixels and
    // only those still at the cleared depth take the sky.
    private const float SkyDepth = -0.99999f;

    // A corner of the screen, both ways round, for drawing once before the first frame.
    private static readonly Mesh WarmUpMesh = new MeshBuilder()
        .Triangle(new Vector3(-1f, -1f, 0.5f), new Vector3(-0.9f, -1f, 0.5f), new Vector3(-1f, -0.9f, 0.5f), Platform.Color.White)
        .Build("warm-up");

    // What an empty scene (a menu without a camera) shows behind its UI.
    private static readonly Camera DefaultCamera = new();

    private static readonly Comparison<Sorted> FarthestFirst = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    private static readonly Comparison<Sorted> NearestFirst = static (a, b) => a.DistanceSquared.CompareTo(b.DistanceSquared);

    private readonly ModelShader shader;
    private readonly MeshCache meshes = new();
    private readonly Frustum frustum = new();
    private readonly List<Sorted> opaque = [];
    private readonly List<Sorted> translucent = [];
    private readonly ParticlePass particles = new();
    private RenderTexture2D target;
    private int modelDraws;

    private SceneRenderer(ModelShader shader) => this.shader = shader;

    /// <summary>Creates the renderer inside an open window; null and a reason when its shader fails.</summary>
    public static SceneRenderer? TryCreate(out string? error)
    {
        var shader = ModelShader.TryLoad(out error);
        return shader is null ? null : new SceneRenderer(shader);
    }

    /// <summary>The size in pixels the scene is drawn at on a screen of the given size at
    /// <paramref name="scale"/> (at least one pixel each way).</summary>
    public static (int Width, int Height) ScaledSize(int width, int height, float scale) =>
        (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));

    /// <summary>Draws <paramref name="rendering"/> (null: sky only) on a screen of the given size, the 3D
    /// part at <paramref name="scale"/> of it (see <see cref="Screen.RenderScale"/>).</summary>
    public void Draw(RenderList? rendering, int width, int height, long frame, float scale = 1f)
    {
        var (drawWidth, drawHeight) = ScaledSize(width, height, scale);
        var scaled = drawWidth < width || drawHeight < height;
        if (scaled)
        {
            EnsureTarget(drawWidth, drawHeight);
            Raylib.BeginTextureMode(target);
        }

        DrawScene(rendering, width, height, drawWidth, drawHeight, frame);
        if (scaled)
        {
            Raylib.EndTextureMode();
            Stretch(drawWidth, drawHeight, width, height);
        }
        else
        {
            ReleaseTarget();
        }
    }

    // The view keeps the screen's shape; the pixels are the drawing size's.
    private void DrawScene(RenderList? rendering, int width, int height, int drawWidth, int drawHeight, long frame)
    {
        var camera = rendering?.MainCamera;
        if (camera is null)
        {
            Raylib.ClearBackground(ColorBytes.ToNative(DefaultCamera.FogColor));
            DrawSky(DefaultCamera, drawHeight / 2f, drawWidth, drawHeight);
            if (rendering is not null)
            {
                (rendering.Stats.DrawCalls, rendering.Stats.Particles) = (0, 0);
            }

            return;
        }

        var lighting = FrameLighting.For(camera, rendering!.Sun, width, height);
        Raylib.ClearBackground(ColorBytes.ToNative(camera.FogColor));
        modelDraws = 0;
        DrawModels(rendering.Models, lighting, frame);
        DrawSky(camera, ViewMath.HorizonY(lighting.ViewProjection, camera.Placement.Forward, drawHeight), drawWidth, drawHeight);
        if (translucent.Count > 0)
        {
            DrawTranslucent(frame);
        }

        var (particleDraws, particleCount) = particles.Draw(rendering.Particles, lighting, camera);
        rendering.Stats.DrawCalls = modelDraws + particleDraws;
        rendering.Stats.Particles = particleCount;
        meshes.Sweep(frame);
    }

    /// <summary>Draws a small lit and fogged triangle, a see-through one and the sky once, unseen (the next
    /// frame clears them): the driver builds its programs for each way of drawing at its first use, which
    /// is then not the first frame's.</summary>
    public void Warm(int width, int height)
    {
        WarmOnce(width, height);
        Rlgl.DrawRenderBatchActive();
    }

    private void WarmOnce(int width, int height)
    {
        // The triangle is given in the screen's own coordinates: no camera turns it.
        var lighting = new FrameLighting(Matrix4x4.Identity, Vector3.Zero, Vector3.UnitY, Vector3.One, Vector3.One, Vector3.Zero, 0f, 1f);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        shader.Begin(lighting);
        var mesh = meshes.Get(WarmUpMesh, 0);
        shader.SetModel(Matrix4x4.Identity, Matrix4x4.Identity, Platform.Color.White);
        mesh.Draw();
        EndModels();
        DrawSky(DefaultCamera, height / 2f, width, height);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        shader.Resume();
        shader.SetModel(Matrix4x4.Identity, Matrix4x4.Identity, new Platform.Color(1f, 1f, 1f, 0.5f));
        mesh.Draw();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableDepthMask();
        EndModels();
    }

    // The target over the screen's top left corner, as wide and high as given. The scene in it is opaque:
    // it replaces what is there, which spares every pixel the blend.
    private void Stretch(int drawWidth, int drawHeight, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // A render target's rows run from the bottom up.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0f, 0f, drawWidth, -drawHeight), new Rectangle(0f, 0f, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void EnsureTarget(int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height)
        {
            return;
        }

        ReleaseTarget();
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }

    private void ReleaseTarget()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
            target = default;
        }
    }

    public void Dispose()
    {
        ReleaseTarget();
        particles.Dispose();
        meshes.Dispose();
        shader.Dispose();
    }

    /// <summary>Lays the sky's gradient from the top of the screen down to the horizon, behind every model
    /// already drawn: only pixels still at the cleared depth take it. Below the horizon the fog colour of
    /// the clear stays.</summary>
    private static void DrawSky(Camera camera, float? horizonY, int width, int height)
    {
        if (horizonY is not { } horizon || horizon < 1f)
        {
            return;
        }

        // A horizon below the screen still shades the visible part of the same gradient; one far below
        // (a camera looking almost straight up) is held where the gradient is flat anyway.
        var bottom = MathF.Ceiling(MathF.Min(horizon, height * 64f));
        var sky = ColorBytes.ToNative(camera.SkyColor);
        var fog = ColorBytes.ToNative(camera.FogColor);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(sky.R, sky.G, sky.B, sky.A);
        Rlgl.Vertex3f(0f, 0f, SkyDepth);
        Rlgl.Color4ub(fog.R, fog.G, fog.B, fog.A);
        Rlgl.Vertex3f(0f, bottom, SkyDepth);
        Rlgl.Vertex3f(width, bottom, SkyDepth);
        Rlgl.Color4ub(sky.R, sky.G, sky.B, sky.A);
        Rlgl.Vertex3f(width, 0f, SkyDepth);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Draws the visible opaque models nearest first and keeps the see-through ones, with their
    /// distances, for after the sky.</summary>
    private void DrawModels(IReadOnlyList<Model> models, in FrameLighting lighting, long frame)
    {
        frustum.Set(lighting.ViewProjection);
        opaque.Clear();
        translucent.Clear();
        for (var i = 0; i < models.Count; i++)
        {
            var model = models[i];
            if (ModelVisibility.IsVisible(model, frustum, lighting, out var center))
            {
                (model.Tint.A < 1f ? translucent : opaque).Add(new Sorted(model, Vector3.DistanceSquared(center, lighting.CameraPosition)));
            }
        }

        opaque.Sort(NearestFirst);
        // What the library batched (a clear) has to reach the screen before the models do.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // The view's mirror turns every triangle's winding around; drawing both faces of solid models
        // needs no guess about which way a mesh was wound.
        Rlgl.DisableBackfaceCulling();
        shader.Begin(lighting);
        foreach (var item in opaque)
        {
            DrawModel(item.Model, frame);
        }

        EndModels();
    }

    private static void EndModels()
    {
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
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        // Only their front faces, or every puff would show its back through itself. Meshes are wound
        // clockwise seen from the front, which after the mirror is what OpenGL calls the back: cull its front.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        shader.Resume();
        foreach (var item in translucent)
        {
            DrawModel(item.Model, frame);
        }

        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableDepthMask();
        EndModels();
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

    private readonly record struct Sorted(Model Model, float DistanceSquared);
}
