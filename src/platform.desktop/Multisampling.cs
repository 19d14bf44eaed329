namespace Platform.Desktop;

/// <summary>Whether the window's frames are drawn with 4x multisampling (smoother edges).</summary>
public enum Multisampling
{
    /// <summary>On where a graphics card draws, off on a software renderer, where it costs nearly twice
    /// the frame for little gain.</summary>
    Auto,

    /// <summary>Always asked for (the driver may still refuse it).</summary>
    On,

    /// <summary>Never.</summary>
    Off,
}
