namespace Platform.Storage;

/// <summary>
/// Where the game keeps its files, after the XDG base directories: preferences in
/// <c>$XDG_CONFIG_HOME/LaneRunner</c>, save files (the persistent data folder) in
/// <c>$XDG_DATA_HOME/LaneRunner</c> and logs in <c>$XDG_STATE_HOME/LaneRunner</c>, each with its standard
/// default under the home folder. One data folder, when given, holds all three. Files that can be made
/// again at any time (the font's atlas) go in <see cref="Cache"/>, <c>$XDG_CACHE_HOME/LaneRunner</c>.
/// </summary>
public sealed record DataFolders(string Preferences, string PersistentData, string Logs)
{
    /// <summary>Where files that can be made again are kept (the data folder itself when one is given;
    /// beside the logs when not set otherwise). Created by whoever writes there first.</summary>
    public string Cache { get; init; } = Path.Combine(Logs, "cache");

    /// <summary>The application's folder name.</summary>
    public const string AppName = "LaneRunner";

    /// <summary>All three folders in <paramref name="folder"/>.</summary>
    public static DataFolders InOne(string folder)
    {
        var full = Path.GetFullPath(folder);
        return new DataFolders(full, full, full) { Cache = full };
    }

    /// <summary>
    /// Resolves the folders: <paramref name="dataDir"/> when given, else the running desktop's convention
    /// (see <see cref="ForDesktop"/>), with the variables read through <paramref name="environment"/>.
    /// </summary>
    public static DataFolders Resolve(string? dataDir, Func<string, string?> environment) =>
        !string.IsNullOrEmpty(dataDir) ? InOne(dataDir) : ForDesktop(CurrentDesktop, environment);

    /// <summary>The kind of desktop this process runs on.</summary>
    public static DesktopKind CurrentDesktop =>
        OperatingSystem.IsWindows() ? DesktopKind.Windows : OperatingSystem.IsMacOS() ? DesktopKind.MacOS : DesktopKind.Xdg;

    /// <summary>
    /// The folders a desktop of <paramref name="kind"/> expects. XDG (Linux and the like): the XDG base
    /// variables (a relative value is ignored, as the standard asks), else their defaults under the home
    /// folder. Windows: preferences and saves in <c>%APPDATA%\LaneRunner</c>, logs in
    /// <c>%LOCALAPPDATA%\LaneRunner\Logs</c>. macOS: preferences and saves in
    /// <c>~/Library/Application Support/LaneRunner</c>, logs in <c>~/Library/Logs/LaneRunner</c>.
    /// </summary>
    public static DataFolders ForDesktop(DesktopKind kind, Func<string, string?> environment)
    {
        var home = environment(kind == DesktopKind.Windows ? "USERPROFILE" : "HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        string Rooted(string variable, params string[] fallback)
        {
            var value = environment(variable);
            return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine([home, .. fallback]);
        }

        switch (kind)
        {
            case DesktopKind.Windows:
                var roaming = Path.Combine(Rooted("APPDATA", "AppData", "Roaming"), AppName);
                var local = Path.Combine(Rooted("LOCALAPPDATA", "AppData", "Local"), AppName);
                return new DataFolders(roaming, roaming, Path.Combine(local, "Logs")) { Cache = Path.Combine(local, "Cache") };
            case DesktopKind.MacOS:
                var support = Path.Combine(home, "Library", "Application Support", AppName);
                return new DataFolders(support, support, Path.Combine(home, "Library", "Logs", AppName)) { Cache = Path.Combine(home, "Library", "Caches", AppName) };
            default:
                return new DataFolders(
                    Path.Combine(Rooted("XDG_CONFIG_HOME", ".config"), AppName),
                    Path.Combine(Rooted("XDG_DATA_HOME", ".local", "share"), AppName),
                    Path.Combine(Rooted("XDG_STATE_HOME", ".local", "state"), AppName))
                {
                    Cache = Path.Combine(Rooted("XDG_CACHE_HOME", ".cache"), AppName),
                };
        }
    }

    /// <summary>Creates the three folders if they are missing.</summary>
    public void Create()
    {
        Directory.CreateDirectory(Preferences);
        Directory.CreateDirectory(PersistentData);
        Directory.CreateDirectory(Logs);
    }
}
