using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The shader every model is drawn with: flat faces lit by one directional sun plus ambient light,
/// vertex colour times the model's tint, and linear distance fog. Lighting and fog are worked out in
/// world space, so the mirror in the view matrix touches nothing but where pixels land.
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

        out vec3 worldPosition;
        flat out vec3 worldNormal;
        out vec4 cornerColor;

        void main()
        {
            vec4 world = uModel * vec4(vertexPosition, 1.0);
            worldPosition = world.xyz;
            worldNormal = mat3(uNormalMatrix) * vertexNormal;
            cornerColor = vertexColor;
            gl_Position = uViewProjection * world;
        }
        """;

    internal const string FragmentSource = """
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
    private readonly int fogRange;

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
        fogRange = Raylib.GetShaderLocation(shader, "uFogRange");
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
        var range = new Vector2(lighting.FogStart, lighting.FogEnd);
        Rlgl.SetUniform(fogRange, &range, (int)ShaderUniformDataType.Vec2, 1);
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
