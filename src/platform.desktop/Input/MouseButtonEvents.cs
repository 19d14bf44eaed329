using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Platform.Desktop.Input;

/// <summary>One press or release of the left mouse button as the window system delivered it.</summary>
internal readonly record struct MouseButtonEvent(bool Pressed, Vector2 Position);

/// <summary>
/// Every press and release of the left mouse button, in the order the window system delivers them. The
/// window library keeps only the button's state at each poll, so a click that starts and ends between two
/// polls (a quick click, a touchpad tap) would leave no trace; this listens to the library's own button
/// notification beside the library, through functions of it that it does not export (see
/// <see cref="NativeSymbols"/>). Where they cannot be found the window falls back to the state at each
/// poll, and <see cref="IsListening"/> says so. One window per process, on the thread that opened it, so
/// the recorded events live in one class-wide list, touched on that thread only.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int LeftButton = 0;
    private const int Press = 1;
    private const int Release = 0;

    private static readonly List<MouseButtonEvent> Recorded = [];
    private static IntPtr listenedWindow;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> libraryHandler;
    private static bool unavailable;

    /// <summary>True while the button notification of the open window is listened to.</summary>
    public static bool IsListening => listenedWindow != IntPtr.Zero;

    /// <summary>Listens to the button notification of the window whose drawing context is current on this
    /// thread, if not yet; false when that cannot be done (the state at each poll is then all there is).</summary>
    public static bool Listen()
    {
        if (unavailable)
        {
            return false;
        }

        var functions = NativeSymbols.Find("libraylib.so", "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
        if (functions is null)
        {
            unavailable = true;
            DebugLog.Info("(Platform.Desktop/MouseButtonEvents): clicks are read once a frame: the window library's button notification is out of reach here");
            return false;
        }

        var currentContext = (delegate* unmanaged[Cdecl]<IntPtr>)functions[0];
        var setHandler = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)functions[1];
        var window = currentContext();
        if (window == IntPtr.Zero || window == listenedWindow)
        {
            return window != IntPtr.Zero;
        }

        Recorded.Clear();
        libraryHandler = setHandler(window, &OnButton);
        listenedWindow = window;
        return true;
    }

    /// <summary>Moves the events recorded since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<MouseButtonEvent> into)
    {
        into.AddRange(Recorded);
        Recorded.Clear();
    }

    /// <summary>Records one delivery as the window system would make it; the tests use it, and the native
    /// handler below.</summary>
    internal static void Record(int button, int action, Vector2 position)
    {
        if (button == LeftButton && action is Press or Release)
        {
            Recorded.Add(new MouseButtonEvent(action == Press, position));
        }
    }

    /// <summary>Forgets the window listened to (it closed); a later window listens afresh.</summary>
    public static void Forget()
    {
        listenedWindow = IntPtr.Zero;
        libraryHandler = null;
        Recorded.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // The library's own handler first, so the position read below is the library's at this event.
        if (libraryHandler is not null)
        {
            libraryHandler(window, button, action, mods);
        }

        try
        {
            Record(button, action, Raylib.GetMousePosition());
        }
        catch (Exception e)
        {
            // Nothing may escape into native code.
            DebugLog.Error($"(Platform.Desktop/MouseButtonEvents): a click was not recorded: {e.Message}");
        }
    }
}
