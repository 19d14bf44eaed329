using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The shader every model is drawn with: flat faces lit by one directional sun plus ambient light,
/// vertex colour times the model's tint, and linear distance fog. Lighting and fog are worked out in
/// world space, so the mirror in the view matrix touches nothing but where pixels land. A face's light is
/// the same all over it, so the corners work it out and each pixel only fogs its colour.
/// </summary>
internal sealed unsafe class ModelShader : IDisposable
{
    // The attribute names are the ones the native library binds to its fixed locations
    // (position 0, normal 2, colour 3), which the mesh cache's vertex layout follows.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 uModel;
        uniform mat4 uNormalMatrix;
        uniform mat4 uViewProjection;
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
            vec4 world = uModel * vec4(vertexPosition, 1.0);
            vec3 normal = normalize(mat3(uNormalMatrix) * vertexNormal);
            faceLight = uAmbient + uLightColor * max(dot(normal, uToLight), 0.0);
            surface = vertexColor * uTint;
            fromCamera = world.xyz - uCameraPosition;
            gl_Position = uViewProjection * world;
        }
        """;

    // The fog is a straight ramp in the distance: uFogRamp holds its slope and its value at the camera.
    internal const string FragmentSource = """
        #version 330
        in vec3 fromCamera;
        flat in vec3 faceLight;
        in vec4 surface;

        uniform vec3 uFogColor;
        uniform vec2 uFogRamp;

        out vec4 finalColor;

        void main()
        {
            float fog = clamp(length(fromCamera) * uFogRamp.x + uFogRamp.y, 0.0, 1.0);
            finalColor = vec4(mix(surface.rgb * faceLight, uFogColor, fog), surface.a);
        }
        """;

    private readonly Shader shader;
    private readonly int model;
    private readonly int normalMatrix;
    private readonly int viewProjection;
    private readonly int tint;
    private readonly int toLight;
    private readonly int lightColor;
    private readonly int ambient;
    private readonly int cameraPosition;
    private readonly int fogColor;
    private readonly int fogRamp;

    private ModelShader(Shader shader)
    {
        this.shader = shader;
        model = Raylib.GetShaderLocation(shader, "uModel");
        normalMatrix = Raylib.GetShaderLocation(shader, "uNormalMatrix");
        viewProjection = Raylib.GetShaderLocation(shader, "uViewProjection");
        tint = Raylib.GetShaderLocation(shader, "uTint");
        toLight = Raylib.GetShaderLocation(shader, "uToLight");
        lightColor = Raylib.GetShaderLocation(shader, "uLightColor");
        ambient = Raylib.GetShaderLocation(shader, "uAmbient");
        cameraPosition = Raylib.GetShaderLocation(shader, "uCameraPosition");
        fogColor = Raylib.GetShaderLocation(shader, "uFogColor");
        fogRamp = Raylib.GetShaderLocation(shader, "uFogRamp");
    }

    /// <summary>Compiles the shader; null and a reason when the driver refuses it.</summary>
    public static ModelShader? TryLoad(out string? error)
    {
        if (!Shaders.TryCompile(VertexSource, FragmentSource, out var shader))
        {
            error = "the model shader did not compile (OpenGL 3.3 is needed)";
            return null;
        }

        error = null;
        return new ModelShader(shader);
    }

    /// <summary>Makes this shader current and sets what stays the same for the whole frame.</summary>
    public void Begin(in FrameLighting lighting)
    {
        Rlgl.EnableShader(shader.Id);
        // The shader multiplies column vectors, System.Numerics row vectors: hand over the transpose.
        Rlgl.SetUniformMatrix(viewProjection, Matrix4x4.Transpose(lighting.ViewProjection));
        SetVector(toLight, lighting.ToLight);
        SetVector(lightColor, lighting.LightColor);
        SetVector(ambient, lighting.Ambient);
        SetVector(cameraPosition, lighting.CameraPosition);
        SetVector(fogColor, lighting.FogColor);
        var ramp = FogRamp(lighting.FogStart, lighting.FogEnd);
        Rlgl.SetUniform(fogRamp, &ramp, (int)ShaderUniformDataType.Vec2, 1);
    }

    /// <summary>Makes this shader current again after other drawing, with the values <see cref="Begin"/> set.</summary>
    public void Resume() => Rlgl.EnableShader(shader.Id);

    /// <summary>The fog's slope per unit of distance and its value at the camera: none at
    /// <paramref name="start"/>, all from <paramref name="end"/> on (a fog that ends where it starts is a
    /// step there).</summary>
    public static Vector2 FogRamp(float start, float end)
    {
        var slope = 1f / MathF.Max(end - start, 0.0001f);
        return new Vector2(slope, -start * slope);
    }

    /// <summary>Sets one model's placement and tint; <paramref name="worldToLocal"/> is the inverse of
    /// <paramref name="localToWorld"/>.</summary>
    public void SetModel(in Matrix4x4 localToWorld, in Matrix4x4 worldToLocal, Color modelTint)
    {
        Rlgl.SetUniformMatrix(model, Matrix4x4.Transpose(localToWorld));
        // Normals go through the inverse transpose; transposed once more for the shader, that is the
        // plain inverse.
        Rlgl.SetUniformMatrix(normalMatrix, worldToLocal);
        var value = new Vector4(modelTint.R, modelTint.G, modelTint.B, modelTint.A);
        Rlgl.SetUniform(tint, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>Leaves the shader so the library's own drawing resumes.</summary>
    public static void End() => Rlgl.DisableShader();

    public void Dispose() => Raylib.UnloadShader(shader);

    private static void SetVector(int location, Vector3 value) =>
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
}
