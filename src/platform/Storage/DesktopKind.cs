namespace Platform.Storage;

/// <summary>The desktop conventions a launch follows for its folders.</summary>
public enum DesktopKind
{
    /// <summary>Linux and other desktops that follow the XDG base directories.</summary>
    Xdg,

    /// <summary>Windows: the per-user application-data folders.</summary>
    Windows,

    /// <summary>macOS: the user's Library folders.</summary>
    MacOS,
}
