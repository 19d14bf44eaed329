namespace Platform.Desktop;

/// <summary>
/// What the caller of <see cref="DesktopWindow.Run"/> adds to each frame: scripted input, a stop rule,
/// a fixed frame duration for repeatable runs and a screenshot of the last frame. Every member is optional.
/// </summary>
public sealed class FrameHooks
{
    /// <summary>Runs every frame after the host's input is posted and before the frame loop steps, with the
    /// number the coming frame will have (the first frame is 1). Scripted gestures are posted here.</summary>
    public Action<long>? BeforeFrame { get; set; }

    /// <summary>Runs every frame once its picture has been handed to the screen, with the frame's number.</summary>
    public Action<long>? Presented { get; set; }

    /// <summary>Asked before every frame; true ends <see cref="DesktopWindow.Run"/> as closing the window does.</summary>
    public Func<bool>? ShouldStop { get; set; }

    /// <summary>When set, gives a frame's duration from its number (a replay's recorded durations); null
    /// from it falls back to <see cref="FixedDeltaTime"/> or the real frame time.</summary>
    public Func<long, float?>? FrameDuration { get; set; }

    /// <summary>When set, every frame lasts exactly this many seconds instead of the real frame time.</summary>
    public float? FixedDeltaTime { get; set; }

    /// <summary>False while a replay plays: the mouse, keyboard and touch then move nothing in the game
    /// (the fullscreen key still works).</summary>
    public bool HostInput { get; set; } = true;

    /// <summary>False opens no sound device: the mix runs all the same (recordings hear it), nothing is
    /// played. True unless set.</summary>
    public bool SoundDevice { get; set; } = true;

    /// <summary>When set, a PNG of the final frame is written to exactly this path (its folder is created).</summary>
    public string? ScreenshotPath { get; set; }
}
