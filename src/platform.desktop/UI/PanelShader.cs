using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop.UI;

/// <summary>
/// Paints rounded panels, and rings along their edge, with edges smoothed over one pixel, whether or not
/// the window got multisampling. Each corner carries its offset from the panel's centre in its texture
/// coordinate and the panel's half size, corner radius and ring width come as a uniform, so the fragment
/// stage can measure its distance to the rounded outline. A UI has a few dozen panels, so handing each to the GPU on its own
/// costs little.
/// </summary>
internal sealed unsafe class PanelShader : IDisposable
{
    // The names are the ones the native library's batch feeds: mvp, and the attributes at its fixed locations.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;

        uniform mat4 mvp;

        out vec2 fromCenter;
        out vec4 fillColor;

        void main()
        {
            fromCenter = vertexTexCoord;
            fillColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fromCenter;
        in vec4 fillColor;

        uniform vec4 shape;

        out vec4 finalColor;

        void main()
        {
            // Signed distance to a rounded box of half size shape.xy and corner radius shape.z.
            vec2 q = abs(fromCenter) - shape.xy + shape.z;
            float outside = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - shape.z;
            float coverage = clamp(0.5 - outside, 0.0, 1.0);
            // A ring of width shape.w keeps only the band just inside the edge.
            if (shape.w > 0.0)
            {
                coverage -= clamp(0.5 - (outside + shape.w), 0.0, 1.0);
            }
            finalColor = vec4(fillColor.rgb, fillColor.a * coverage);
        }
        """;

    // The quad reaches one pixel past the panel so the smoothed edge has room.
    private const float Fringe = 1f;
    private const int Quads = 7;

    private readonly Shader shader;
    private readonly int shape;

    private PanelShader(Shader shader)
    {
        this.shader = shader;
        shape = Raylib.GetShaderLocation(shader, "shape");
    }

    /// <summary>Compiles the shader; null when the driver refuses it, and panels are then drawn by the library.</summary>
    public static PanelShader? TryLoad()
    {
        if (!Shaders.TryCompile(VertexSource, FragmentSource, out var shader))
        {
            DebugLog.Warning("(Platform.Desktop/PanelShader): the panel shader did not compile; panels are drawn without smoothed edges");
            return null;
        }

        return new PanelShader(shader);
    }

    /// <summary>Starts a run of panels; text drawn after <see cref="End"/> goes back to the library's shader.</summary>
    public void Begin() => Raylib.BeginShaderMode(shader);

    /// <summary>Ends a run of panels.</summary>
    public static void End() => Raylib.EndShaderMode();

    /// <summary>Paints one panel, in screen pixels, inside a run: all of it, or with a
    /// <paramref name="ringWidth"/> above 0 only the band that wide inside its edge.</summary>
    public void Add(float x, float y, float width, float height, float cornerRadius, float ringWidth, Raylib_cs.Color color)
    {
        var halfWidth = width / 2f;
        var halfHeight = height / 2f;
        var radius = Math.Clamp(cornerRadius, 0f, MathF.Min(halfWidth, halfHeight));
        var centerX = x + halfWidth;
        var centerY = y + halfHeight;
        var reachX = halfWidth + Fringe;
        var reachY = halfHeight + Fringe;

        var outline = new Vector4(halfWidth, halfHeight, radius, MathF.Max(0f, ringWidth));
        // Through the shader's own setter: the batch has not made this program current yet.
        Raylib.SetShaderValue(shader, shape, &outline, ShaderUniformDataType.Vec4);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Corner(centerX, centerY, -reachX, -reachY);
        Corner(centerX, centerY, -reachX, reachY);
        Corner(centerX, centerY, reachX, reachY);
        Corner(centerX, centerY, reachX, -reachY);
        Rlgl.End();
        // The batch reads the uniform when it is drawn, so this panel goes before the next one's outline.
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose() => Raylib.UnloadShader(shader);

    private static void Corner(float centerX, float centerY, float dx, float dy)
    {
        Rlgl.TexCoord2f(dx, dy);
        Rlgl.Vertex2f(centerX + dx, centerY + dy);
    }
}
