using Raylib_cs;

namespace Platform.Desktop;

/// <summary>Builds the host's own GLSL programs.</summary>
internal static class Shaders
{
    /// <summary>Compiles and links a program from source; false when the driver refuses it.</summary>
    public static bool TryCompile(string vertexSource, string fragmentSource, out Shader shader)
    {
        shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        // A program that fails to build comes back as the library's default one, which must not be unloaded.
        return Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
    }
}
