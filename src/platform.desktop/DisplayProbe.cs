using System.Runtime.InteropServices;

namespace Platform.Desktop;

/// <summary>
/// Finds out whether a window can be opened before the native library tries: the bundled window
/// library crashes the process (rather than failing) when it finds no X display or no OpenGL on it,
/// so the host asks the X server itself first.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Why no window can be opened here, or null when it looks possible.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        return EnvironmentProblem(display, Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ?? ServerProblem(display!);
    }

    /// <summary>Why the display variables rule out a window, or null when they name an X display.</summary>
    public static string? EnvironmentProblem(string? display, string? waylandDisplay)
    {
        if (!string.IsNullOrWhiteSpace(display))
        {
            return null;
        }

        // The window library is built for X11 only; a Wayland session works through its X server (XWayland).
        return string.IsNullOrWhiteSpace(waylandDisplay)
            ? "no display: DISPLAY and WAYLAND_DISPLAY are not set"
            : $"no X display: WAYLAND_DISPLAY is '{waylandDisplay}' but the window needs X11 (XWayland) and DISPLAY is not set";
    }

    private static string? ServerProblem(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib))
        {
            return "cannot load libX11.so.6 to reach the X display";
        }

        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(xlib, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(xlib, "XCloseDisplay");
            var query = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(xlib, "XQueryExtension");
            var connection = open(null);
            if (connection == 0)
            {
                return $"cannot open X display '{display}'";
            }

            try
            {
                int opcode, firstEvent, firstError;
                var glx = "GLX\0"u8;
                fixed (byte* name = glx)
                {
                    return query(connection, name, &opcode, &firstEvent, &firstError) == 0
                        ? $"X display '{display}' has no OpenGL (GLX extension missing)"
                        : null;
                }
            }
            finally
            {
                _ = close(connection);
            }
        }
        catch (EntryPointNotFoundException e)
        {
            return $"libX11.so.6 lacks an entry point: {e.Message}";
        }
        finally
        {
            NativeLibrary.Free(xlib);
        }
    }
}
