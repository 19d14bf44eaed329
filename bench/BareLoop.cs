/*
 * Draws recorded frames again through raylib alone and times them. The constructor builds the
 * shader, material and font, and Replay then runs DrawFrame between BeginDrawing and EndDrawing
 * for each frame. DrawFrame lays down background and models, hands the 2D matrices back and ends
 * with DrawHud; Upload turns a mesh into a native one on first use and keeps it by id. The plain
 * flag, fixed at construction, picks the shader pair, the fog uniform, the model order and whether
 * the sky comes before or after the models. raylib needs its window open from construction until
 * Dispose.
 */
using System.Diagnostics;
using System.Numerics;
using Platform.Desktop.Rendering;
using Platform.UI;
using Raylib_cs;
using Color = Platform.Color;
using Mesh = Platform.Rendering.Mesh;
using NativeMesh = Raylib_cs.Mesh;

namespace LaneRunner.Bench;

/// <summary>
/// The native library used directly, with no engine in between: recorded frames are drawn again with the
/// library's own mesh upload and mesh drawing, through the same lighting and fog program, over the same
/// sky, with the HUD's panels and texts on top. Each mesh is uploaded the first time it is seen.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    /// <summary>
    /// Light is worked out once per vertex and passed on flat, so a triangle takes one vertex's
    /// light across its whole face. The outputs must match the inputs of
    /// ModelShader.FragmentSource, which is linked to this stage. The attribute names, mvp,
    /// matModel and matNormal are names raylib looks up itself; renamed, they would no longer be
    /// filled. uToLight has to be of unit length and point towards the light, or the dot product
    /// scales the light wrongly.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uTint;
        uniform vec3 uToLight;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform vec3 uCameraPosition;
        out vec3 fromCamera;
        flat out vec3 faceLight;
        out vec4 surface;
        void main()
        {
            vec3 normal = normalize(mat3(matNormal) * vertexNormal);
            faceLight = uAmbient + uLightColor * max(dot(normal, uToLight), 0.0);
            surface = vertexColor * uTint;
            fromCamera = (matModel * vec4(vertexPosition, 1.0)).xyz - uCameraPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The plain way: the sky laid first under everything, models in the scene's order, and the light and
    // the fog worked out at every pixel.
    private const string PlainVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPosition;
        flat out vec3 worldNormal;
        out vec4 cornerColor;
        void main()
        {
            worldPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            worldNormal = mat3(matNormal) * vertexNormal;
            cornerColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Fog rises linearly from uFogRange.x to uFogRange.y: with a range of 50 to 150, a pixel 100
    /// away gets (100 - 50) / 100 = 0.5, half surface and half fog. The floor of 0.0001 keeps an
    /// empty range from dividing by zero. Alpha passes through without fog.
    /// </summary>
    private const string PlainFragmentSource = """
        #version 330
        in vec3 worldPosition;
        flat in vec3 worldNormal;
        in vec4 cornerColor;
        uniform vec4 uTint;
        uniform vec3 uToLight;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform vec3 uCameraPosition;
        uniform vec3 uFogColor;
        uniform vec2 uFogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 normal = normalize(worldNormal);
            float direct = max(dot(normal, uToLight), 0.0);
            vec4 surface = cornerColor * uTint;
            vec3 lit = surface.rgb * (uAmbient + uLightColor * direct);
            float distanceToCamera = length(worldPosition - uCameraPosition);
            float fog = clamp((distanceToCamera - uFogRange.x) / max(uFogRange.y - uFogRange.x, 0.0001), 0.0, 1.0);
            finalColor = vec4(mix(lit, uFogColor, fog), surface.a);
        }
        """;

    /// <summary>
    /// Compares the distance only, and List.Sort is not stable, so models equally far away may come
    /// out in either order.
    /// </summary>
    private static readonly Comparison<(float, int)> NearestFirst = static (a, b) => a.Item1.CompareTo(b.Item1);

    /// <summary>
    /// Refilled by each DrawFrame and kept between frames, so its storage is reused rather than
    /// allocated inside the timed loop.
    /// </summary>
    private readonly List<(float DistanceSquared, int Index)> order = [];
    /// <summary>
    /// Keyed by Mesh.Id and owned here until Dispose. A mesh whose contents change under the same
    /// id would still be drawn as first uploaded.
    /// </summary>
    private readonly Dictionary<int, NativeMesh> uploaded = [];
    private readonly Shader shader;
    private readonly Material material;
    private readonly Font font;
    private readonly int toLight;
    private readonly int lightColor;
    private readonly int ambient;
    private readonly int cameraPosition;
    private readonly int fogColor;
    /// <summary>
    /// Holds the location of a different uniform in each mode: uFogRange takes the start and end
    /// distances as they are, uFogRamp takes what ModelShader.FogRamp makes of them. The name
    /// looked up here and the value set in DrawFrame must change together.
    /// </summary>
    private readonly int fogRamp;
    private readonly int width;
    private readonly int height;
    private readonly bool plain;

    /// <summary>A bare loop drawing as the game does, or with <paramref name="plain"/> the plain way: the
    /// sky first, models in the scene's order, light and fog at every pixel.</summary>
    public BareLoop(int width, int height, bool plain = false)
    {
        this.width = width;
        this.height = height;
        this.plain = plain;
        shader = plain ? Raylib.LoadShaderFromMemory(PlainVertexSource, PlainFragmentSource) : Raylib.LoadShaderFromMemory(VertexSource, ModelShader.FragmentSource);
        // The library hands the material's colour to the diffuse-colour slot: point it at the tint.
        shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(shader, "uTint");
        toLight = Raylib.GetShaderLocation(shader, "uToLight");
        lightColor = Raylib.GetShaderLocation(shader, "uLightColor");
        ambient = Raylib.GetShaderLocation(shader, "uAmbient");
        cameraPosition = Raylib.GetShaderLocation(shader, "uCameraPosition");
        fogColor = Raylib.GetShaderLocation(shader, "uFogColor");
        fogRamp = Raylib.GetShaderLocation(shader, plain ? "uFogRange" : "uFogRamp");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        // Rasterised at 96 pixels with raylib's default character set (null and 0), then scaled to
        // each text's size. The mipmaps must be made before the trilinear filter is set, since
        // raylib falls back to a simpler filter on a texture without them.
        font = Raylib.LoadFontEx(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans-Bold.ttf"), 96, null, 0);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
    }

    /// <summary>Draws every recorded frame once, adding each frame's time (start to start, swap included) to <paramref name="times"/>.</summary>
    public void Replay(FrameRecorder recorder, List<double>? times, double ticksToMs)
    {
        // Taken before the first frame, so that frame has a start too; afterwards each frame's end
        // is the next one's start and no time between frames goes uncounted.
        var last = Stopwatch.GetTimestamp();
        foreach (var frame in recorder.Frames)
        {
            Raylib.BeginDrawing();
            DrawFrame(recorder, frame);
            Raylib.EndDrawing();
            var now = Stopwatch.GetTimestamp();
            // ticksToMs is milliseconds per Stopwatch tick: at 10,000,000 ticks a second it is
            // 0.0001, and 166,667 ticks become 16.67 ms. A null list draws the frames without
            // recording them.
            times?.Add((now - last) * ticksToMs);
            last = now;
        }
    }

    public void Dispose()
    {
        // UnloadMesh frees the GPU buffers and also the vertex arrays, which is why Upload takes
        // them from raylib's own allocator.
        foreach (var mesh in uploaded.Values)
        {
            Raylib.UnloadMesh(mesh);
        }

        Raylib.UnloadFont(font);
        Raylib.UnloadShader(shader);
    }

    private void DrawFrame(FrameRecorder recorder, in RecordedFrame frame)
    {
        var l = frame.Lighting;
        var fog = Native(new Color(l.FogColor.X, l.FogColor.Y, l.FogColor.Z));
        Raylib.ClearBackground(fog);
        // No horizon, or one less than a pixel down the screen, leaves the bare fog colour. The
        // horizon can lie far below the window, so it is capped at 64 window heights (46,080 for a
        // height of 720) before the cast to int.
        if (plain && frame.HorizonY is { } skyline && skyline >= 1f)
        {
            Raylib.DrawRectangleGradientV(0, 0, width, (int)MathF.Ceiling(MathF.Min(skyline, height * 64f)), Native(frame.Sky), fog);
        }

        // raylib queues 2D shapes and draws them with the matrices in force at the flush. Flushing
        // here draws the plain sky with the 2D matrices and before depth testing starts, so it
        // ends up under every model.
        Rlgl.DrawRenderBatchActive();
        // Kept to be put back after the models, because the late sky and the HUD are drawn in 2D
        // coordinates.
        var projection = Rlgl.GetMatrixProjection();
        var modelview = Rlgl.GetMatrixModelview();
        // The whole view-projection goes in the model-view slot; the library multiplies it by each model.
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(l.ViewProjection));
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        SetVector(toLight, l.ToLight);
        SetVector(lightColor, l.LightColor);
        SetVector(ambient, l.Ambient);
        SetVector(cameraPosition, l.CameraPosition);
        SetVector(fogColor, l.FogColor);
        Raylib.SetShaderValue(shader, fogRamp, plain ? new Vector2(l.FogStart, l.FogEnd) : ModelShader.FogRamp(l.FogStart, l.FogEnd), ShaderUniformDataType.Vec2);
        // Nearest first, as the game draws them, so the depth test turns away what lies behind.
        var models = recorder.Models;
        // The recorder holds the models of all frames in one list, and a frame owns the run of
        // Count entries from First.
        order.Clear();
        for (var i = frame.First; i < frame.First + frame.Count; i++)
        {
            // Squared distance sorts the same as distance and saves the root. It is measured to
            // the model's origin, not to its nearest point, so for large models the order is
            // approximate; the depth test still decides what is seen.
            order.Add((Vector3.DistanceSquared(models[i].LocalToWorld.Translation, l.CameraPosition), i));
        }

        if (!plain)
        {
            order.Sort(NearestFirst);
        }

        foreach (var (_, i) in order)
        {
            var model = models[i];
            // Maps is a pointer, so this changes the one shared material. That works because
            // DrawMesh reads the colour and draws at once instead of queueing.
            material.Maps[(int)MaterialMapIndex.Albedo].Color = Native(model.Tint);
            // Transposed because System.Numerics keeps the translation in the last row, while
            // raylib's matrix layout wants it in the last column.
            Raylib.DrawMesh(Upload(model.Mesh), material, Matrix4x4.Transpose(model.LocalToWorld));
        }

        // The sky behind them, only where no model is: a gradient just in front of the far plane.
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
        if (!plain && frame.HorizonY is { } horizon && horizon >= 1f)
        {
            var bottom = MathF.Ceiling(MathF.Min(horizon, height * 64f));
            var sky = Native(frame.Sky);
            // The sky is tested against the models' depth but writes none of its own.
            Rlgl.DisableDepthMask();
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(sky.R, sky.G, sky.B, sky.A);
            // raylib's 2D projection runs from 0 to 1 in depth, so this z lands at 0.99999: just
            // under the cleared value of 1, and behind any model nearer than that. The two top
            // corners take the sky colour and the two bottom ones the fog colour, which gives the
            // gradient.
            Rlgl.Vertex3f(0f, 0f, -0.99999f);
            Rlgl.Color4ub(fog.R, fog.G, fog.B, fog.A);
            Rlgl.Vertex3f(0f, bottom, -0.99999f);
            Rlgl.Vertex3f(width, bottom, -0.99999f);
            Rlgl.Color4ub(sky.R, sky.G, sky.B, sky.A);
            Rlgl.Vertex3f(width, 0f, -0.99999f);
            Rlgl.End();
            // The quad is only queued until now; it has to be drawn while the depth test is on and
            // the depth mask off.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        DrawHud(recorder);
    }

    private void DrawHud(FrameRecorder recorder)
    {
        // Panels and texts belong to the recorder rather than to a frame, so each replayed frame
        // carries the same HUD. Texts come second and lie over the panels.
        foreach (var panel in recorder.Panels)
        {
            var r = panel.Rect;
            // At least 1, so that a panel without width or height does not divide by zero. raylib
            // wants roundness as a share of the short side: radius 8 on a 100 by 40 panel gives 2
            // * 8 / 40 = 0.4, capped at 1.
            var shortSide = MathF.Max(1f, MathF.Min(r.Width, r.Height));
            Raylib.DrawRectangleRounded(new Raylib_cs.Rectangle(r.X, r.Y, r.Width, r.Height), MathF.Min(1f, 2f * panel.Radius / shortSide), 0, Native(panel.Color));
        }

        foreach (var text in recorder.Texts)
        {
            var measured = Raylib.MeasureTextEx(font, text.Text, text.Size, 0f);
            var r = text.Rect;
            // In a box at x 100 and 200 wide, a text measuring 80 starts at 100 when left, 220
            // when right and 160 otherwise, which is centred.
            var x = text.Alignment switch
            {
                TextAlignment.Left => r.X,
                TextAlignment.Right => r.X + r.Width - measured.X,
                _ => r.X + ((r.Width - measured.X) / 2f),
            };
            var at = new Vector2(x, r.Y + ((r.Height - text.Size) / 2f));
            if (text.Shadow)
            {
                // Six hundredths of the text size but at least one pixel: size 50 gives 3, size 10
                // gives 1 instead of 0.6. The shadow's alpha follows the text's, so both fade
                // together.
                var offset = MathF.Max(1f, text.Size * 0.06f);
                Raylib.DrawTextEx(font, text.Text, at + new Vector2(offset), text.Size, 0f, Native(new Color(0f, 0f, 0f, 0.45f * text.Color.A)));
            }

            Raylib.DrawTextEx(font, text.Text, at, text.Size, 0f, Native(text.Color));
        }
    }

    private NativeMesh Upload(Mesh mesh)
    {
        if (uploaded.TryGetValue(mesh.Id, out var native))
        {
            return native;
        }

        // Positions sets the vertex count, so Normals and Colors must have at least as many
        // entries.
        var count = mesh.Positions.Count;
        native = new NativeMesh(count, mesh.TriangleCount)
        {
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(count * 4)),
        };
        for (var i = 0; i < count; i++)
        {
            var p = mesh.Positions[i];
            var n = mesh.Normals[i];
            var c = Native(mesh.Colors[i]);
            native.Vertices[(i * 3) + 0] = p.X;
            native.Vertices[(i * 3) + 1] = p.Y;
            native.Vertices[(i * 3) + 2] = p.Z;
            native.Normals[(i * 3) + 0] = n.X;
            native.Normals[(i * 3) + 1] = n.Y;
            native.Normals[(i * 3) + 2] = n.Z;
            native.Colors[(i * 4) + 0] = c.R;
            native.Colors[(i * 4) + 1] = c.G;
            native.Colors[(i * 4) + 2] = c.B;
            native.Colors[(i * 4) + 3] = c.A;
        }

        if (mesh.Indices is { } indices)
        {
            // Indices are 16 bits wide, so they reach 65,536 vertices at most. Without indices,
            // the vertices are drawn as triangles three by three in their order.
            native.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort)));
            for (var i = 0; i < indices.Count; i++)
            {
                native.Indices[i] = indices[i];
            }
        }

        // UploadMesh writes the GPU buffer ids into the struct, so the copy for the dictionary has
        // to be taken after it. False marks the buffers as static, never to be updated.
        Raylib.UploadMesh(ref native, false);
        uploaded[mesh.Id] = native;
        return native;
    }

    private void SetVector(int location, Vector3 value) => Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest step: 0.5 becomes 128. The clamp comes
    /// before the cast, so 1.0, which reaches 255.5, stays 255, and values outside 0 to 1 do not
    /// wrap round.
    /// </summary>
    private static Raylib_cs.Color Native(Color c) =>
        new((byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.A * 255f + 0.5f, 0f, 255f));
}
