using Platform.Storage;

namespace Platform;

/// <summary>
/// Facts about the device the game runs on, set once at start-up by the program: where its files live
/// and whether this is a development build.
/// </summary>
public static class Device
{
    private static DataFolders? folders;

    /// <summary>The game's folders. Until the program sets them, the XDG defaults of this user.</summary>
    public static DataFolders Folders
    {
        get => folders ??= DataFolders.Resolve(null, Environment.GetEnvironmentVariable);
        set => folders = value;
    }

    /// <summary>The persistent data folder, where save files live.</summary>
    public static string PersistentDataFolder => Folders.PersistentData;

    /// <summary>True in a development build: a Debug build, or one started with <c>--development</c>.</summary>
    public static bool IsDevelopmentBuild { get; set; } =
#if DEBUG
        true;
#else
        false;
#endif
}
