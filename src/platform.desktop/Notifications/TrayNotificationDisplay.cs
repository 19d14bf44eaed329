using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Platform.Notifications;

namespace Platform.Desktop.Notifications;

/// <summary>
/// The desktop's notifications on Windows: the game's icon in the notification area with a balloon,
/// which Windows shows as a notification of the game. A click on the balloon or on the icon is raised as
/// <see cref="Answered"/> (clicked), a balloon that times out or is dismissed as one that left the screen,
/// and either takes the icon away. The icon and its window belong to this display (a thread of its own
/// runs the window's messages) and go with it: what another process showed is never closed here.
/// </summary>
[SupportedOSPlatform("windows")]
public sealed unsafe partial class TrayNotificationDisplay : INotificationDisplay, IDisposable
{
    private const uint CallbackMessage = 0x8001;
    private const uint IconId = 1;
    private const uint AddIcon = 0, ModifyIcon = 1, DeleteIcon = 2, SetVersion = 4;
    private const uint MessageFlag = 0x1, IconFlag = 0x2, TipFlag = 0x4, InfoFlag = 0x10;
    private const uint UserIcon = 0x4;
    private const uint Version4 = 4;
    private const int Select = 0x400, KeySelect = 0x401, BalloonTimeout = 0x404, BalloonClick = 0x405;
    private const uint WindowClose = 0x10, WindowDestroy = 0x2;
    private const int UserData = -21;

    private readonly string tip;
    private readonly string server = $"notification area {Environment.ProcessId}";
    private readonly Lock gate = new();
    private readonly Thread pump;
    private readonly ManualResetEventSlim ready = new();
    private GCHandle self;
    private nint window;
    private nint icon;
    private uint lastId;
    private ShownNotification? current;
    private bool disposed;

    /// <summary>A display whose icon is named <paramref name="tip"/> when the pointer rests on it.</summary>
    public TrayNotificationDisplay(string tip)
    {
        this.tip = tip;
        self = GCHandle.Alloc(this);
        pump = new Thread(Pump) { IsBackground = true, Name = "Notification area" };
        pump.SetApartmentState(ApartmentState.STA);
        pump.Start();
        if (!ready.Wait(TimeSpan.FromSeconds(5)) || window == 0)
        {
            Problem = "the notification area has no window for the game's icon";
        }
    }

    /// <inheritdoc />
    public event Action<NotificationAnswer>? Answered;

    /// <inheritdoc />
    public string? Problem { get; private set; }

    /// <inheritdoc />
    public ShownNotification? Show(LocalNotification notification, ShownNotification? replaces)
    {
        ArgumentNullException.ThrowIfNull(notification);
        lock (gate)
        {
            if (window == 0 || disposed)
            {
                return null;
            }

            var data = Data(InfoFlag);
            Copy(notification.Title, data.szInfoTitle, 64);
            Copy(notification.Text, data.szInfo, 256);
            data.dwInfoFlags = UserIcon;
            // One icon carries the latest notification: a second one replaces the first.
            var shown = Shell_NotifyIconW(current is null ? AddIcon : ModifyIcon, &data);
            if (shown && current is null)
            {
                // Clicks then come as the selection and balloon messages of version 4.
                var version = Data(0);
                version.uTimeoutOrVersion = Version4;
                _ = Shell_NotifyIconW(SetVersion, &version);
            }

            if (!shown)
            {
                Problem = "the notification area did not take the notification";
                return null;
            }

            Problem = null;
            current = new ShownNotification(++lastId, server);
            return current;
        }
    }

    /// <inheritdoc />
    void INotificationDisplay.Close(ShownNotification shown)
    {
        ArgumentNullException.ThrowIfNull(shown);
        if (Take(shown) is { } gone)
        {
            Raise(new NotificationAnswer(gone, Clicked: false));
        }
    }

    /// <summary>Takes the icon away and ends the display's thread. Safe to call more than once.</summary>
    public void Dispose()
    {
        nint open;
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            // No notification shows from now on, and a thread still making its window closes it itself
            // once it finds the display disposed.
            disposed = true;
            open = window;
        }

        _ = Take(null);
        if (open != 0)
        {
            _ = PostMessageW(open, WindowClose, 0, 0);
        }

        // The window's procedure finds this display through the handle, and the thread signals the event:
        // both go only once the thread has ended. One that does not end in time keeps them until the
        // process does, which is harmless; freeing them under it would not be.
        if (pump.Join(TimeSpan.FromSeconds(2)))
        {
            self.Free();
            ready.Dispose();
        }
    }

    // Takes the icon off the screen when it carries shown (any, when null); what it carried, or null.
    private ShownNotification? Take(ShownNotification? shown)
    {
        lock (gate)
        {
            if (current is not { } onScreen || (shown is not null && shown != onScreen))
            {
                return null;
            }

            var data = Data(0);
            _ = Shell_NotifyIconW(DeleteIcon, &data);
            current = null;
            return onScreen;
        }
    }

    private NOTIFYICONDATAW Data(uint flags)
    {
        var data = new NOTIFYICONDATAW
        {
            cbSize = (uint)sizeof(NOTIFYICONDATAW),
            hWnd = window,
            uID = IconId,
            uFlags = flags == 0 ? 0 : MessageFlag | IconFlag | TipFlag | flags,
            uCallbackMessage = CallbackMessage,
            hIcon = icon,
        };
        Copy(tip, data.szTip, 128);
        return data;
    }

    private static void Copy(string text, char* field, int size)
    {
        var kept = text.AsSpan(0, Math.Min(text.Length, size - 1));
        kept.CopyTo(new Span<char>(field, size));
        field[kept.Length] = '\0';
    }

    // The window's thread: the window that hears the icon, and its messages until it closes.
    private void Pump()
    {
        var instance = GetModuleHandleW(null);
        // The game's own icon (the executable's first), or the system's application icon.
        icon = LoadIconW(instance, (char*)32512);
        if (icon == 0)
        {
            icon = LoadIconW(0, (char*)32512);
        }

        nint made;
        fixed (char* name = "LaneRunnerNotificationArea")
        {
            var type = new WNDCLASSW { lpfnWndProc = &WindowProcedure, hInstance = instance, lpszClassName = name };
            // A second display of the process finds the class there already.
            _ = RegisterClassW(&type);
            made = CreateWindowExW(0, name, name, 0, 0, 0, 0, 0, 0, 0, instance, 0);
        }

        if (made != 0)
        {
            _ = SetWindowLongPtrW(made, UserData, GCHandle.ToIntPtr(self));
        }

        bool closing;
        lock (gate)
        {
            window = made;
            closing = disposed;
        }

        ready.Set();
        if (closing && made != 0)
        {
            // Disposed while the window was being made: nobody else will close it.
            _ = DestroyWindow(made);
        }

        MSG message;
        while (made != 0 && GetMessageW(&message, 0, 0, 0) > 0)
        {
            _ = TranslateMessage(&message);
            _ = DispatchMessageW(&message);
        }
    }

    [UnmanagedCallersOnly]
    private static nint WindowProcedure(nint hwnd, uint message, nint wParam, nint lParam)
    {
        var stored = GetWindowLongPtrW(hwnd, UserData);
        if (stored != 0 && GCHandle.FromIntPtr(stored).Target is TrayNotificationDisplay display)
        {
            switch (message)
            {
                case CallbackMessage:
                    display.OnIcon((int)(lParam & 0xffff));
                    return 0;
                case WindowClose:
                    _ = DestroyWindow(hwnd);
                    return 0;
                case WindowDestroy:
                    PostQuitMessage(0);
                    return 0;
            }
        }

        return DefWindowProcW(hwnd, message, wParam, lParam);
    }

    // What the notification area says of the icon (with its version 4 messages).
    private void OnIcon(int happened)
    {
        var clicked = happened is BalloonClick or Select or KeySelect;
        if ((clicked || happened == BalloonTimeout) && Take(null) is { } answered)
        {
            Raise(new NotificationAnswer(answered, clicked));
        }
    }

    private void Raise(NotificationAnswer answer)
    {
        try
        {
            Answered?.Invoke(answer);
        }
        catch (Exception e)
        {
            // Nothing may escape the window's thread: it would end the game.
            DebugLog.Error($"(Platform/Notifications): {e.Message}");
        }
    }

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint GetModuleHandleW(string? name);

    [LibraryImport("user32.dll")]
    private static partial ushort RegisterClassW(WNDCLASSW* type);

    [LibraryImport("user32.dll")]
    private static partial nint CreateWindowExW(uint extendedStyle, char* className, char* title, uint style, int x, int y, int width, int height, nint parent, nint menu, nint instance, nint parameter);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool DestroyWindow(nint hwnd);

    [LibraryImport("user32.dll")]
    private static partial nint DefWindowProcW(nint hwnd, uint message, nint wParam, nint lParam);

    [LibraryImport("user32.dll")]
    private static partial int GetMessageW(MSG* message, nint hwnd, uint first, uint last);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool TranslateMessage(MSG* message);

    [LibraryImport("user32.dll")]
    private static partial nint DispatchMessageW(MSG* message);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool PostMessageW(nint hwnd, uint message, nint wParam, nint lParam);

    [LibraryImport("user32.dll")]
    private static partial void PostQuitMessage(int code);

    [LibraryImport("user32.dll")]
    private static partial nint SetWindowLongPtrW(nint hwnd, int index, nint value);

    [LibraryImport("user32.dll")]
    private static partial nint GetWindowLongPtrW(nint hwnd, int index);

    [LibraryImport("user32.dll")]
    private static partial nint LoadIconW(nint instance, char* name);

    [LibraryImport("shell32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool Shell_NotifyIconW(uint message, NOTIFYICONDATAW* data);

    [StructLayout(LayoutKind.Sequential)]
    private struct WNDCLASSW
    {
        public uint style;
        public delegate* unmanaged<nint, uint, nint, nint, nint> lpfnWndProc;
        public int cbClsExtra;
        public int cbWndExtra;
        public nint hInstance;
        public nint hIcon;
        public nint hCursor;
        public nint hbrBackground;
        public char* lpszMenuName;
        public char* lpszClassName;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MSG
    {
        public nint hwnd;
        public uint message;
        public nint wParam;
        public nint lParam;
        public uint time;
        public int x;
        public int y;
        public uint lPrivate;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct NOTIFYICONDATAW
    {
        public uint cbSize;
        public nint hWnd;
        public uint uID;
        public uint uFlags;
        public uint uCallbackMessage;
        public nint hIcon;
        public fixed char szTip[128];
        public uint dwState;
        public uint dwStateMask;
        public fixed char szInfo[256];
        public uint uTimeoutOrVersion;
        public fixed char szInfoTitle[64];
        public uint dwInfoFlags;
        public Guid guidItem;
        public nint hBalloonIcon;
    }
}
