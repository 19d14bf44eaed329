using Platform.Storage;

namespace Platform;

/// <summary>
/// Facts about the device the game runs on, set at start-up by the program: where its files live and
/// whether this is a development build. Each is the current <see cref="LoopContext"/>'s.
/// </summary>
public static class Device
{
    /// <summary>The game's folders. Until the program sets them, the XDG defaults of this user.</summary>
    public static DataFolders Folders
    {
        get => LoopContext.Current.Folders;
        set => LoopContext.Current.Folders = value;
    }

    /// <summary>The persistent data folder, where save files live.</summary>
    public static string PersistentDataFolder => Folders.PersistentData;

    /// <summary>True in a development build: a Debug build, or one started with <c>--development</c>.</summary>
    public static bool IsDevelopmentBuild
    {
        get => LoopContext.Current.IsDevelopmentBuild;
        set => LoopContext.Current.IsDevelopmentBuild = value;
    }
}
