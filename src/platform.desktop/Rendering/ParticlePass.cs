using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using Camera = Platform.Rendering.Camera;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Draws the particles of a scene's effects after its models: each one a soft round puff facing the
/// camera, turned by its own angle, translucent and fogged like the models, farthest first, testing
/// depth without writing it so puffs never hide what lies behind them. Corners are projected here and
/// handed to the library's batch in normalised device coordinates; nothing is allocated per frame once
/// the list has grown to the scene's largest count.
/// </summary>
internal sealed class ParticlePass : IDisposable
{
    private const int PuffTextureSize = 64;

    private Billboard[] items = new Billboard[64];
    private Texture2D puff;
    private bool hasTexture;

    /// <summary>Draws every living particle of <paramref name="buffers"/>; returns the draw calls issued
    /// and the particles drawn.</summary>
    public (int DrawCalls, int Particles) Draw(IReadOnlyList<ParticleBuffer> buffers, in FrameLighting lighting, Camera camera)
    {
        var count = Collect(buffers, lighting, camera);
        if (count == 0)
        {
            return (0, 0);
        }

        Array.Sort(items, 0, count, FarthestFirst.Instance);
        EnsureTexture();
        var (right, up, _) = ViewMath.Basis(camera.Placement.Forward, camera.Placement.Up);

        // The models went straight to the GPU; what the library batched before stays in its own matrices.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(puff.Id);

        for (var i = 0; i < count; i++)
        {
            DrawBillboard(items[i], right, up, lighting.ViewProjection);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        return (1, count);
    }

    public void Dispose()
    {
        if (hasTexture)
        {
            Raylib.UnloadTexture(puff);
            hasTexture = false;
        }
    }

    private int Collect(IReadOnlyList<ParticleBuffer> buffers, in FrameLighting lighting, Camera camera)
    {
        var count = 0;
        var fogSpan = MathF.Max(lighting.FogEnd - lighting.FogStart, 1e-3f);
        for (var b = 0; b < buffers.Count; b++)
        {
            var buffer = buffers[b];
            var color = buffer.Color;
            foreach (ref readonly var p in buffer.Particles)
            {
                if (!p.IsAlive || p.Alpha <= 0f || p.Size <= 0f)
                {
                    continue;
                }

                var distance = Vector3.Distance(p.Position, lighting.CameraPosition);
                if (distance > camera.Far + p.Size)
                {
                    continue;
                }

                var fog = Math.Clamp((distance - lighting.FogStart) / fogSpan, 0f, 1f);
                var rgb = Vector3.Lerp(new Vector3(color.R, color.G, color.B), lighting.FogColor, fog);
                if (count == items.Length)
                {
                    Array.Resize(ref items, items.Length * 2);
                }

                items[count++] = new Billboard(p.Position, p.Size * 0.5f, p.Angle, new Vector4(rgb, color.A * p.Alpha), distance);
            }
        }

        return count;
    }

    private static void DrawBillboard(in Billboard item, Vector3 right, Vector3 up, Matrix4x4 viewProjection)
    {
        var (sin, cos) = MathF.SinCos(item.Angle);
        var across = ((right * cos) + (up * sin)) * item.HalfSize;
        var along = ((up * cos) - (right * sin)) * item.HalfSize;
        // A puff reaching behind the camera would fold across the screen; it is about to leave the view anyway.
        if (!Project(item.Center - across - along, viewProjection, out var a)
            || !Project(item.Center + across - along, viewProjection, out var b)
            || !Project(item.Center + across + along, viewProjection, out var c)
            || !Project(item.Center - across + along, viewProjection, out var d))
        {
            return;
        }

        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(ColorBytes.Channel(item.Color.X), ColorBytes.Channel(item.Color.Y), ColorBytes.Channel(item.Color.Z), ColorBytes.Channel(item.Color.W));
        Corner(a, 0f, 1f);
        Corner(b, 1f, 1f);
        Corner(c, 1f, 0f);
        Corner(d, 0f, 0f);
        Rlgl.End();
    }

    private static void Corner(Vector3 ndc, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(ndc.X, ndc.Y, ndc.Z);
    }

    private static bool Project(Vector3 world, Matrix4x4 viewProjection, out Vector3 ndc)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        if (clip.W <= 1e-3f)
        {
            ndc = default;
            return false;
        }

        ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        return true;
    }

    private void EnsureTexture()
    {
        if (hasTexture)
        {
            return;
        }

        // White in the middle fading to clear at the rim: the particle's colour tints it.
        var image = Raylib.GenImageGradientRadial(PuffTextureSize, PuffTextureSize, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        puff = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(puff, TextureFilter.Bilinear);
        hasTexture = true;
    }

    private readonly record struct Billboard(Vector3 Center, float HalfSize, float Angle, Vector4 Color, float Distance);

    private sealed class FarthestFirst : IComparer<Billboard>
    {
        public static readonly FarthestFirst Instance = new();

        public int Compare(Billboard x, Billboard y) => y.Distance.CompareTo(x.Distance);
    }
}
