namespace Korvel;

/// <summary>Target platforms as flags: one bit per target, named groups, and <see cref="All"/>.</summary>
[Flags]
public enum PlatformSettings
{
    /// <summary>The authoring tools.</summary>
    Editor = 1,

    /// <summary>Windows desktop.</summary>
    StandaloneWindows = 2,

    /// <summary>macOS desktop.</summary>
    StandaloneOSX = 4,

    /// <summary>Linux desktop.</summary>
    StandaloneLinux = 8,

    /// <summary>Android phones and tablets.</summary>
    Android = 16,

    /// <summary>iPhone and iPad.</summary>
    iOS = 32,

    /// <summary>Browsers.</summary>
    WebGL = 64,

    /// <summary>Windows store apps.</summary>
    WSAPlayer = 128,

    /// <summary>PlayStation 4.</summary>
    PS4 = 256,

    /// <summary>PlayStation 5.</summary>
    PS5 = 512,

    /// <summary>Xbox One.</summary>
    XboxOne = 1024,

    /// <summary>Apple TV.</summary>
    tvOS = 2048,

    /// <summary>Nintendo Switch.</summary>
    Switch = 4096,

    /// <summary>Every desktop.</summary>
    Standalone = StandaloneWindows | StandaloneOSX | StandaloneLinux,

    /// <summary>Android and iOS.</summary>
    Mobile = Android | iOS,

    /// <summary>Both PlayStations.</summary>
    PlayStation = PS4 | PS5,

    /// <summary>The consoles (Apple TV is not one of them).</summary>
    Console = PS4 | PS5 | XboxOne | Switch,

    /// <summary>Every target.</summary>
    All = -1,
}
