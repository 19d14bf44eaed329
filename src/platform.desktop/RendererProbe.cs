using System.Runtime.InteropServices;

namespace Platform.Desktop;

/// <summary>
/// Guesses before the window opens whether OpenGL will be drawn by the processor (a software renderer)
/// rather than a graphics card, and reads the renderer's name once a context is current.
/// </summary>
internal static unsafe class RendererProbe
{
    private const int GlRenderer = 0x1F01;

    /// <summary>True when drawing will almost surely be done in software: the environment forces it, or
    /// the machine has no device a driver could draw on.</summary>
    public static bool LooksSoftware(Func<string, string?> environment, Func<string, bool> deviceExists)
    {
        if (environment("LIBGL_ALWAYS_SOFTWARE") is { } forced && forced is not ("" or "0" or "false"))
        {
            return true;
        }

        if (environment("GALLIUM_DRIVER") is "llvmpipe" or "softpipe" or "swr")
        {
            return true;
        }

        // Mesa's hardware drivers draw through a render node; the proprietary ones through their own device.
        return !OperatingSystem.IsLinux() ? false : !deviceExists("/dev/dri") && !deviceExists("/dev/nvidia0");
    }

    /// <summary>Whether <paramref name="mode"/> asks for multisampling on this machine.</summary>
    public static bool WantsMultisampling(Multisampling mode) => mode switch
    {
        Multisampling.On => true,
        Multisampling.Off => false,
        _ => !LooksSoftware(Environment.GetEnvironmentVariable, path => Directory.Exists(path) || File.Exists(path)),
    };

    /// <summary>The current context's renderer name (<c>llvmpipe (LLVM 15.0.7, 256 bits)</c>), or null
    /// when it cannot be read.</summary>
    public static string? RendererName()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            return null;
        }

        if (!NativeLibrary.TryGetExport(gl, "glGetString", out var export))
        {
            return null;
        }

        var name = ((delegate* unmanaged<int, byte*>)export)(GlRenderer);
        return name is null ? null : Marshal.PtrToStringUTF8((nint)name);
    }

    /// <summary>True for the names software renderers give themselves.</summary>
    public static bool IsSoftwareName(string? renderer) =>
        renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase));
}
