using System.Runtime.InteropServices;

namespace Platform.Desktop;

/// <summary>
/// Asks for this process's window to be activated (restored when minimised, raised and focused), from
/// any thread: a minimised window's frame loop waits for the window to come back, so it cannot ask
/// itself. On Windows the window is restored and put in the foreground by its handle (which Windows
/// allows a program whose notification the player just clicked). Elsewhere the X window manager is
/// asked over a connection of its own, for the window of its client list whose <c>_NET_WM_PID</c> is this
/// process's; without an X display or a window manager that keeps the list, nothing is asked.
/// </summary>
internal static unsafe partial class WindowActivation
{
    private const int ClientMessage = 33;
    private const nuint AtomWindow = 33;
    private const nuint AtomCardinal = 6;
    private const nint SubstructureNotifyMask = 1 << 19;
    private const nint SubstructureRedirectMask = 1 << 20;

    // The window manager's request comes from an application.
    private const nint SourceApplication = 1;

    private const int Restore = 9;

    /// <summary>Asks for this process's window (<paramref name="native"/>, the window library's handle of it)
    /// to be activated; false when there was no one to ask.</summary>
    public static bool Ask(nint native)
    {
        if (OperatingSystem.IsWindows())
        {
            if (IsIconic(native))
            {
                _ = ShowWindow(native, Restore);
            }

            return SetForegroundWindow(native);
        }

        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out var xlib))
        {
            return false;
        }

        try
        {
            return Ask(new X(xlib));
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
        finally
        {
            NativeLibrary.Free(xlib);
        }
    }

    private static bool Ask(X x)
    {
        var display = x.OpenDisplay(null);
        if (display == 0)
        {
            return false;
        }

        try
        {
            var root = x.DefaultRootWindow(display);
            var window = OwnWindow(x, display, root);
            if (window == 0)
            {
                return false;
            }

            // An XClientMessageEvent inside the XEvent union (24 longs).
            var message = stackalloc nint[24];
            new Span<nint>(message, 24).Clear();
            message[0] = ClientMessage;
            message[4] = (nint)window;
            message[5] = (nint)Atom(x, display, "_NET_ACTIVE_WINDOW"u8);
            ((int*)(message + 6))[0] = 32;
            message[7] = SourceApplication;
            var sent = x.SendEvent(display, root, 0, SubstructureRedirectMask | SubstructureNotifyMask, message) != 0;
            _ = x.Flush(display);
            return sent;
        }
        finally
        {
            _ = x.CloseDisplay(display);
        }
    }

    // The window of the manager's client list that this process owns, or 0.
    private static nuint OwnWindow(X x, nint display, nuint root)
    {
        var pidAtom = Atom(x, display, "_NET_WM_PID"u8);
        var clients = Property(x, display, root, Atom(x, display, "_NET_CLIENT_LIST"u8), AtomWindow, 4096);
        foreach (var window in clients)
        {
            if (Property(x, display, window, pidAtom, AtomCardinal, 1) is [var pid] && pid == (nuint)Environment.ProcessId)
            {
                return window;
            }
        }

        return 0;
    }

    // A property of 32-bit items, which Xlib hands out one long each.
    private static nuint[] Property(X x, nint display, nuint window, nuint property, nuint type, nint length)
    {
        nuint actualType, count, after;
        int format;
        byte* data;
        if (x.GetWindowProperty(display, window, property, 0, length, 0, type, &actualType, &format, &count, &after, &data) != 0 || data is null)
        {
            return [];
        }

        try
        {
            return format == 32 ? new ReadOnlySpan<nuint>(data, checked((int)count)).ToArray() : [];
        }
        finally
        {
            _ = x.Free(data);
        }
    }

    private static nuint Atom(X x, nint display, ReadOnlySpan<byte> name)
    {
        Span<byte> terminated = stackalloc byte[name.Length + 1];
        name.CopyTo(terminated);
        terminated[^1] = 0;
        fixed (byte* text = terminated)
        {
            return x.InternAtom(display, text, 0);
        }
    }

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool IsIconic(nint window);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool ShowWindow(nint window, int command);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetForegroundWindow(nint window);

    // The entry points of Xlib used here.
    private readonly struct X(nint library)
    {
        public readonly delegate* unmanaged<byte*, nint> OpenDisplay = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(library, "XOpenDisplay");
        public readonly delegate* unmanaged<nint, int> CloseDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(library, "XCloseDisplay");
        public readonly delegate* unmanaged<nint, nuint> DefaultRootWindow = (delegate* unmanaged<nint, nuint>)NativeLibrary.GetExport(library, "XDefaultRootWindow");
        public readonly delegate* unmanaged<nint, byte*, int, nuint> InternAtom = (delegate* unmanaged<nint, byte*, int, nuint>)NativeLibrary.GetExport(library, "XInternAtom");
        public readonly delegate* unmanaged<nint, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int> GetWindowProperty =
            (delegate* unmanaged<nint, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)NativeLibrary.GetExport(library, "XGetWindowProperty");
        public readonly delegate* unmanaged<nint, nuint, int, nint, nint*, int> SendEvent = (delegate* unmanaged<nint, nuint, int, nint, nint*, int>)NativeLibrary.GetExport(library, "XSendEvent");
        public readonly delegate* unmanaged<nint, int> Flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(library, "XFlush");
        public readonly delegate* unmanaged<void*, int> Free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(library, "XFree");
    }
}
