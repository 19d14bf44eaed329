using System.Runtime.InteropServices;

namespace Platform.Desktop;

/// <summary>
/// Finds out whether a window can be opened before the native library tries: the bundled window
/// library crashes the process (rather than failing) when it finds no display or no OpenGL, so the host
/// asks each desktop itself first: the X server on Linux, the window manager of Windows (a hidden window
/// made and destroyed, and OpenGL's library), the window server of macOS (the login session).
/// </summary>
internal static unsafe class DisplayProbe
{
    private const int OpenAttempts = 10;

    /// <summary>Why no window can be opened here, or null when it looks possible. When the X server was
    /// asked, its connection stays open in <paramref name="held"/> until the caller disposes it, once the
    /// window library has connected: a server that resets when its last client leaves (a virtual display
    /// does by default) refuses connections while it resets, and the window library, refused, crashes.</summary>
    public static string? Problem(out IDisposable? held)
    {
        held = null;
        if (OperatingSystem.IsWindows())
        {
            return WindowsProblem();
        }

        if (OperatingSystem.IsMacOS())
        {
            return MacProblem();
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        return EnvironmentProblem(display, Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ?? ServerProblem(display!, out held);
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

    // A window of the predefined "STATIC" class is what any window needs: a desktop of the session to
    // live on. A service's session, or a display that the system cannot reach, has none.
    private static string? WindowsProblem()
    {
        if (!NativeLibrary.TryLoad("user32.dll", out var user32))
        {
            return "cannot load user32.dll to reach the desktop";
        }

        try
        {
            var create = (delegate* unmanaged<uint, char*, char*, uint, int, int, int, int, nint, nint, nint, nint, nint>)NativeLibrary.GetExport(user32, "CreateWindowExW");
            var destroy = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(user32, "DestroyWindow");
            nint window;
            fixed (char* className = "STATIC")
            {
                fixed (char* title = string.Empty)
                {
                    const uint Popup = 0x80000000;
                    window = create(0, className, title, Popup, 0, 0, 1, 1, 0, 0, 0, 0);
                }
            }

            if (window == 0)
            {
                return "no desktop to open a window on (no display the system can reach)";
            }

            _ = destroy(window);
            if (!NativeLibrary.TryLoad("opengl32.dll", out var opengl))
            {
                return "no OpenGL: opengl32.dll cannot be loaded";
            }

            NativeLibrary.Free(opengl);
            return null;
        }
        catch (EntryPointNotFoundException e)
        {
            return $"user32.dll lacks an entry point: {e.Message}";
        }
        finally
        {
            NativeLibrary.Free(user32);
        }
    }

    // Without a login session at the window server (a remote shell, a launch daemon) no window can open.
    private static string? MacProblem()
    {
        const string Graphics = "/System/Library/Frameworks/CoreGraphics.framework/CoreGraphics";
        const string Foundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";
        if (!NativeLibrary.TryLoad(Graphics, out var graphics) || !NativeLibrary.TryLoad(Foundation, out var foundation))
        {
            return "cannot load CoreGraphics to reach the window server";
        }

        try
        {
            var session = ((delegate* unmanaged<nint>)NativeLibrary.GetExport(graphics, "CGSessionCopyCurrentDictionary"))();
            if (session == 0)
            {
                return "no window server session: the game was started outside a desktop login (a remote shell?)";
            }

            ((delegate* unmanaged<nint, void>)NativeLibrary.GetExport(foundation, "CFRelease"))(session);
            return null;
        }
        catch (EntryPointNotFoundException e)
        {
            return $"CoreGraphics lacks an entry point: {e.Message}";
        }
        finally
        {
            NativeLibrary.Free(graphics);
            NativeLibrary.Free(foundation);
        }
    }

    private static string? ServerProblem(string display, out IDisposable? held)
    {
        held = null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib))
        {
            return "cannot load libX11.so.6 to reach the X display";
        }

        var connection = (nint)0;
        delegate* unmanaged<nint, int> close = null;
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(xlib, "XOpenDisplay");
            close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(xlib, "XCloseDisplay");
            var query = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(xlib, "XQueryExtension");
            // A server that is resetting (its last client just left) refuses for a moment: ask again a few times.
            connection = open(null);
            for (var attempt = 1; connection == 0 && attempt < OpenAttempts; attempt++)
            {
                Thread.Sleep(100);
                connection = open(null);
            }

            if (connection == 0)
            {
                return $"cannot open X display '{display}'";
            }

            int opcode, firstEvent, firstError;
            var glx = "GLX\0"u8;
            fixed (byte* name = glx)
            {
                if (query(connection, name, &opcode, &firstEvent, &firstError) == 0)
                {
                    return $"X display '{display}' has no OpenGL (GLX extension missing)";
                }
            }

            held = new Connection(xlib, close, connection);
            return null;
        }
        catch (EntryPointNotFoundException e)
        {
            return $"libX11.so.6 lacks an entry point: {e.Message}";
        }
        finally
        {
            if (held is null)
            {
                if (connection != 0)
                {
                    _ = close(connection);
                }

                NativeLibrary.Free(xlib);
            }
        }
    }

    // The probe's open connection to the X server, closed (and the library let go) on disposal.
    private sealed class Connection(nint xlib, delegate* unmanaged<nint, int> close, nint connection) : IDisposable
    {
        private bool closed;

        public void Dispose()
        {
            if (closed)
            {
                return;
            }

            closed = true;
            _ = close(connection);
            NativeLibrary.Free(xlib);
        }
    }
}
