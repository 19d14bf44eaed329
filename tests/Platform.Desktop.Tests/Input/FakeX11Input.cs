using System.Runtime.InteropServices;

namespace Platform.Desktop.Tests.Input;

/// <summary>
/// Mouse input made by the X server's test extension on a connection of the test's own, as if a user
/// clicked: the window sees it through the window system like any other. Null when the extension's
/// client library is not installed.
/// </summary>
internal sealed partial class FakeX11Input : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string XTest = "libXtst.so.6";

    private readonly IntPtr display;

    private FakeX11Input(IntPtr display) => this.display = display;

    public static FakeX11Input? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(XTest, out _) || !NativeLibrary.TryLoad(X11, out _))
        {
            return null;
        }

        var display = XOpenDisplay(IntPtr.Zero);
        return display == IntPtr.Zero ? null : new FakeX11Input(display);
    }

    /// <summary>Moves the pointer to (<paramref name="x"/>, <paramref name="y"/>) on the screen and waits
    /// until the server has taken it.</summary>
    public void Move(int x, int y)
    {
        _ = XTestFakeMotionEvent(display, -1, x, y, 0);
        _ = XSync(display, 0);
    }

    /// <summary>Moves the pointer to (<paramref name="x"/>, <paramref name="y"/>) on the screen, presses the
    /// left button and releases it at once, and waits until the server has taken all three.</summary>
    public void Click(int x, int y)
    {
        _ = XTestFakeMotionEvent(display, -1, x, y, 0);
        _ = XTestFakeButtonEvent(display, 1, 1, 0);
        _ = XTestFakeButtonEvent(display, 1, 0, 0);
        _ = XSync(display, 0);
    }

    public void Dispose() => _ = XCloseDisplay(display);

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(XTest)]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [LibraryImport(XTest)]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
}
