namespace Platform.Storage;

/// <summary>
/// Where the game keeps its files, after the XDG base directories: preferences in
/// <c>$XDG_CONFIG_HOME/LaneRunner</c>, save files (the persistent data folder) in
/// <c>$XDG_DATA_HOME/LaneRunner</c> and logs in <c>$XDG_STATE_HOME/LaneRunner</c>, each with its standard
/// default under the home folder. One data folder, when given, holds all three.
/// </summary>
public sealed record DataFolders(string Preferences, string PersistentData, string Logs)
{
    /// <summary>The application's folder name.</summary>
    public const string AppName = "LaneRunner";

    /// <summary>All three folders in <paramref name="folder"/>.</summary>
    public static DataFolders InOne(string folder)
    {
        var full = Path.GetFullPath(folder);
        return new DataFolders(full, full, full);
    }

    /// <summary>
    /// Resolves the folders: <paramref name="dataDir"/> when given, else the XDG variables read through
    /// <paramref name="environment"/> (a relative value is ignored, as the standard asks), else the
    /// defaults under the home folder.
    /// </summary>
    public static DataFolders Resolve(string? dataDir, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(dataDir))
        {
            return InOne(dataDir);
        }

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        string Base(string variable, params string[] fallback)
        {
            var value = environment(variable);
            var root = !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine([home, .. fallback]);
            return Path.Combine(root, AppName);
        }

        return new DataFolders(
            Base("XDG_CONFIG_HOME", ".config"),
            Base("XDG_DATA_HOME", ".local", "share"),
            Base("XDG_STATE_HOME", ".local", "state"));
    }

    /// <summary>Creates the three folders if they are missing.</summary>
    public void Create()
    {
        Directory.CreateDirectory(Preferences);
        Directory.CreateDirectory(PersistentData);
        Directory.CreateDirectory(Logs);
    }
}
