using Platform.Desktop.Input;
using Platform.Desktop.Rendering;
using Platform.Desktop.UI;
using Platform.Storage;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// The game's native window: it turns mouse, touch and keyboard into fingers, runs the frame loop and
/// draws the active scene (sky, lit models, fog) with its UI on top. The native library drives one
/// window per process, on the thread that opened it.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    /// <summary>The longest real frame time handed to the frame loop, in seconds; a stall (a dragged
    /// window, a breakpoint) then counts as one slow frame instead of a jump.</summary>
    public const float MaxFrameTime = 0.1f;

    private const string LogSource = "(Platform.Desktop/DesktopWindow): ";

    private static bool windowOpen;

    private readonly SceneRenderer sceneRenderer;
    private readonly UIRenderer uiRenderer;
    private bool disposed;
    private bool fullscreenAsked;
    private int forwardAsked;
    private unsafe nint NativeWindow { get; } = (nint)Raylib.GetWindowHandle();

    private DesktopWindow(SceneRenderer sceneRenderer, UIRenderer uiRenderer, string? rendererName, bool multisampled)
    {
        this.sceneRenderer = sceneRenderer;
        this.uiRenderer = uiRenderer;
        RendererName = rendererName;
        IsMultisampled = multisampled;
    }

    /// <summary>The OpenGL renderer's name as the driver gives it, or null when it could not be read.</summary>
    public string? RendererName { get; }

    /// <summary>True when the window was asked for multisampling.</summary>
    public bool IsMultisampled { get; }

    /// <summary>
    /// Opens a resizable window with vertical sync, and 4x multisampling where
    /// <see cref="DesktopOptions.Multisampling"/> asks for it and the driver offers it. When
    /// no window can be had (no display, no OpenGL, another window already open, unusable options) it
    /// returns null and a one-line reason in <paramref name="error"/>; it never throws for that.
    /// </summary>
    public static DesktopWindow? TryOpen(DesktopOptions options, out string? error)
    {
        error = options is null ? "no window options were given" : options.Problem();
        if (error is not null)
        {
            return null;
        }

        if (windowOpen)
        {
            error = "a window is already open in this process";
            return null;
        }

        error = DisplayProbe.Problem(out var probe);
        // The probe's connection is let go only once the window library has connected (or given up).
        using var heldConnection = probe;
        if (error is not null)
        {
            return null;
        }

        // The font's atlas is read (or rasterised) aside while the native library opens the window; only
        // its texture needs the window.
        var fontPath = Path.Combine(AppContext.BaseDirectory, UIFont.RelativePath);
        var fontAtlas = Task.Run(() => UIFont.Prepare(fontPath, options!.CacheFolder));
        bool multisampled;
        try
        {
            // Quiet unless something goes wrong, so the game's own log stays readable.
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
            multisampled = RendererProbe.WantsMultisampling(options!.Multisampling);
            if (multisampled)
            {
                flags |= ConfigFlags.Msaa4xHint;
            }

            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(options.Width, options.Height, options.Title);
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            error = $"the native window library could not be loaded: {e.Message}";
            Forget(fontAtlas);
            return null;
        }

        if (!Raylib.IsWindowReady())
        {
            error = "the window could not be created";
            Forget(fontAtlas);
            return null;
        }

        // Escape belongs to the game (a back button), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcon(options);
        Arrange(options);
        var sceneRenderer = SceneRenderer.TryCreate(out error);
        if (sceneRenderer is null)
        {
            Forget(fontAtlas);
            Raylib.CloseWindow();
            return null;
        }

        // The native library and the driver build what a frame draws with at its first use: draw it once
        // now, unseen, while a caller may still be setting its scene up aside.
        sceneRenderer.Warm(options.Width, options.Height);
        var renderer = RendererProbe.RendererName();
        var font = UIFont.Load(fontPath, fontAtlas.GetAwaiter().GetResult());
        windowOpen = true;
        if (multisampled && options.Multisampling == Multisampling.Auto && RendererProbe.IsSoftwareName(renderer))
        {
            DebugLog.Warning($"{LogSource}multisampling was chosen but '{renderer}' draws in software; --msaa off makes frames cheaper");
        }

        DebugLog.Info($"{LogSource}renderer '{renderer ?? "unknown"}', multisampling {(multisampled ? "on" : "off")}");
        return new DesktopWindow(sceneRenderer, new UIRenderer(font), renderer, multisampled);
    }

    // A window that did not open shows no font.
    private static void Forget(Task<FontAtlas?> atlas) => atlas.GetAwaiter().GetResult()?.Free();

    /// <summary>Shows <paramref name="icon"/> (square RGBA pixels, rows from the top) as the window's icon,
    /// as <see cref="DesktopOptions.Icon"/> does when the window opens; for an icon made while the window was.</summary>
    /// <exception cref="ArgumentException">The pixels are not a square of RGBA pixels.</exception>
    public void ShowIcon(byte[] icon)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var options = new DesktopOptions(Icon: icon);
        if (options.Problem() is { } problem)
        {
            throw new ArgumentException(problem, nameof(icon));
        }

        SetIcon(options);
    }

    /// <summary>The window's place on the desktop and its drawing size now.</summary>
    public WindowBounds Bounds
    {
        get
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            var at = Raylib.GetWindowPosition();
            return new WindowBounds((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    /// <summary>Puts the window back where <paramref name="bounds"/> says (a place kept from an earlier
    /// launch): its size within the minimum and the monitor, its place only if the window would show on
    /// a monitor there. Returns false, leaving the window as it is, when it would not.</summary>
    public bool Restore(WindowBounds bounds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Span<WindowBounds> monitors = stackalloc WindowBounds[Math.Clamp(Raylib.GetMonitorCount(), 0, 16)];
        for (var i = 0; i < monitors.Length; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors[i] = new WindowBounds((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }

        if (!WindowFit.IsOnScreen(bounds, monitors))
        {
            return false;
        }

        var monitor = Raylib.GetCurrentMonitor();
        var (width, height) = WindowFit.Clamp(bounds.Width, bounds.Height, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition(bounds.X, bounds.Y);
        return true;
    }

    // The player cannot shrink the window below the minimum; a smaller size asked for on purpose (a test's
    // tiny window) stays possible. Fitting scales the asked size to the monitor and centres the window.
    private static void Arrange(DesktopOptions options)
    {
        Raylib.SetWindowMinSize(Math.Min(WindowFit.MinWidth, options.Width), Math.Min(WindowFit.MinHeight, options.Height));
        if (!options.FitToScreen)
        {
            return;
        }

        var monitor = Raylib.GetCurrentMonitor();
        var (monitorWidth, monitorHeight) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var (width, height) = WindowFit.Fit(options.Width, options.Height, monitorWidth, monitorHeight);
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return;
        }

        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition((int)origin.X + ((monitorWidth - width) / 2), (int)origin.Y + ((monitorHeight - height) / 2));
    }

    // The window system copies the pixels, so they need to stay put only for the call.
    private static unsafe void SetIcon(DesktopOptions options)
    {
        if (options.Icon is not { } icon)
        {
            return;
        }

        fixed (byte* pixels = icon)
        {
            Raylib.SetWindowIcon(new Image
            {
                Data = pixels,
                Width = options.IconSize,
                Height = options.IconSize,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    /// <summary>Why no window can be opened here (no display, no OpenGL on it), or null when it looks
    /// possible; cheap, and safe to ask before <see cref="TryOpen"/>.</summary>
    public static string? DisplayProblem()
    {
        var problem = DisplayProbe.Problem(out var held);
        held?.Dispose();
        return problem;
    }

    /// <summary>As <see cref="DisplayProblem()"/>, keeping the probe's connection to the display open in
    /// <paramref name="connection"/> (null when there is none) until it is disposed. Held until
    /// <see cref="TryOpen"/> has returned, it spares the window's own probe the wait for a display server
    /// that starts over whenever its last client leaves, as a virtual one does.</summary>
    public static string? DisplayProblem(out IDisposable? connection) => DisplayProbe.Problem(out connection);

    /// <summary>Asks for the window to come forward (restored when minimised, raised and focused), as for a
    /// click on one of the game's notifications; may be called from any thread. The window manager is
    /// asked at once (a minimised window runs no frames until it is back), and the window takes the focus
    /// itself at its next frame where there is no window manager; the window manager has the last word.</summary>
    public void BringForward()
    {
        Interlocked.Exchange(ref forwardAsked, 1);
        var native = NativeWindow;
        _ = Task.Run(() => WindowActivation.Ask(native));
    }

    /// <summary>True while the window is in fullscreen (borderless, covering the monitor).</summary>
    public bool IsFullscreen => !disposed && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// Runs frames until the window is closed or <see cref="FrameHooks.ShouldStop"/> says so; a loop that has
    /// already stepped frames first shows where it stands. Each frame:
    /// the loop's screen takes the window's drawing size; mouse, touch and keyboard input is posted to
    /// <see cref="FrameLoop.Touch"/>; <see cref="FrameHooks.BeforeFrame"/> runs; the loop steps by the fixed
    /// or the real frame time (in whole milliseconds, at most <see cref="MaxFrameTime"/>); the active scene is drawn. After the
    /// last frame a screenshot is written if <see cref="FrameHooks.ScreenshotPath"/> asks for one. The mix
    /// of <see cref="FrameLoop.Audio"/> streams to the sound device while it runs (silent without one).
    /// The loop is not shut down here: that is the caller's, once it is done with the window.
    /// </summary>
    /// <exception cref="InvalidOperationException">The loop has no scene loaded.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The fixed frame time is negative or not finite.</exception>
    public void Run(FrameLoop loop, FrameHooks? hooks = null)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ArgumentNullException.ThrowIfNull(loop);
        // The host's own work (the sound device, the frame hooks) belongs to the loop's simulation too.
        using var inContext = loop.Context.Enter();
        hooks ??= new FrameHooks();
        if (hooks.FixedDeltaTime is { } step && !(step >= 0f && float.IsFinite(step)))
        {
            throw new ArgumentOutOfRangeException(nameof(hooks), step, "the fixed frame time must be a finite number of seconds, 0 or more");
        }

        if (!loop.HasScene)
        {
            throw new InvalidOperationException("load a scene into the frame loop before running the window");
        }

        // A replay plays its own input: the host's then goes to services nothing listens to.
        var input = hooks.HostInput ? new InputPump(loop.Touch, loop.Keys) : new InputPump(new Platform.Input.TouchService(), new Platform.Input.KeyInput());
        var timer = new FrameTimer(MaxFrameTime);
        using var sound = SoundDevice.Open(loop.Audio, hooks.SoundDevice);
        if (loop.Clock.FrameCount > 0)
        {
            // A frame stepped before the window ran (while it opened) is shown first, as it would have been.
            FollowWindowSize(loop.Screen);
            FollowFullscreen(loop.Screen);
            Raylib.BeginDrawing();
            Draw(loop);
            Raylib.EndDrawing();
            hooks.Presented?.Invoke(loop.Clock.FrameCount);
        }

        while (!Raylib.WindowShouldClose() && hooks.ShouldStop?.Invoke() != true)
        {
            FollowWindowSize(loop.Screen);
            var frame = loop.Clock.FrameCount + 1;
            if (input.Poll(frame, loop.Screen))
            {
                loop.Screen.Fullscreen = !loop.Screen.Fullscreen;
            }

            FollowFullscreen(loop.Screen);
            ComeForward();

            hooks.BeforeFrame?.Invoke(frame);
            loop.Step(hooks.FrameDuration?.Invoke(frame) ?? hooks.FixedDeltaTime ?? timer.Next(Raylib.GetFrameTime()));

            sound.Pump();

            Raylib.BeginDrawing();
            Draw(loop);
            Raylib.EndDrawing();
            hooks.Presented?.Invoke(loop.Clock.FrameCount);
        }

        if (hooks.ScreenshotPath is { } path)
        {
            WriteScreenshot(loop, path);
        }
    }

    private void ComeForward()
    {
        if (Interlocked.Exchange(ref forwardAsked, 0) == 0)
        {
            return;
        }

        if (Raylib.IsWindowMinimized())
        {
            Raylib.RestoreWindow();
        }

        Raylib.SetWindowFocused();
    }

    /// <summary>Closes the window and frees what it holds on the GPU. Safe to call more than once.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        uiRenderer.Dispose();
        sceneRenderer.Dispose();
        Raylib.CloseWindow();
        MouseButtonEvents.Forget();
        windowOpen = false;
    }

    // The game's wish (a setting, or the fullscreen keys) decides; the window follows each change once,
    // so a desktop that refuses fullscreen is not asked again every frame.
    private void FollowFullscreen(Screen screen)
    {
        if (screen.Fullscreen != fullscreenAsked)
        {
            fullscreenAsked = screen.Fullscreen;
            Raylib.ToggleBorderlessWindowed();
        }
    }

    private static void FollowWindowSize(Screen screen) => screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private void Draw(FrameLoop loop)
    {
        var scene = loop.ActiveScene;
        sceneRenderer.Draw(scene.Rendering, loop.Screen.Width, loop.Screen.Height, loop.Clock.FrameCount, loop.Screen.RenderScale);
        uiRenderer.Draw(scene.UI.Canvases, loop.Clock.FrameCount);
    }

    /// <summary>Draws the final frame once more and keeps it: once a frame has been shown its pixels are
    /// no longer readable, and drawing the same state again gives the same picture.</summary>
    private unsafe void WriteScreenshot(FrameLoop loop, string path)
    {
        FollowWindowSize(loop.Screen);
        Raylib.BeginDrawing();
        Draw(loop);
        // The UI is still in the library's batch until it is flushed.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();

        byte* png = null;
        try
        {
            var size = 0;
            var type = ".png"u8;
            fixed (byte* extension = type)
            {
                png = Raylib.ExportImageToMemory(image, (sbyte*)extension, &size);
            }

            if (png is null || size <= 0)
            {
                DebugLog.Error($"{LogSource}screenshot not written to '{path}': the frame could not be encoded as PNG");
                return;
            }

            AtomicFile.WriteAllBytes(path, new ReadOnlySpan<byte>(png, size));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            DebugLog.Error($"{LogSource}screenshot not written to '{path}': {e.Message}");
        }
        finally
        {
            if (png is not null)
            {
                Raylib.MemFree(png);
            }

            Raylib.UnloadImage(image);
        }
    }
}
