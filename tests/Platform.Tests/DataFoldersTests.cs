/*
 * Checks how DataFolders picks the preference, save, log and cache folders. Environment lookups
 * are passed in as functions over a dictionary, so the real environment of the machine has no part
 * in the results. Resolve is tried with and without a single folder that overrides the variables,
 * and ForDesktop is tried once per desktop kind.
 */
using Platform.Storage;

namespace Platform.Tests;

public class DataFoldersTests
{
    /// <summary>
    /// In the third row a relative or empty variable counts as unset: "relative/cfg" gives
    /// /home/p/.config, while the absolute "/s" is kept and becomes /s/LaneRunner.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, null, "/home/p/.config/LaneRunner", "/home/p/.local/share/LaneRunner", "/home/p/.local/state/LaneRunner", "/home/p/.cache/LaneRunner")]
    [InlineData("/x/cfg", "/x/data", "/x/state", "/x/cache", "/x/cfg/LaneRunner", "/x/data/LaneRunner", "/x/state/LaneRunner", "/x/cache/LaneRunner")]
    [InlineData("relative/cfg", "", "/s", "relative/cache", "/home/p/.config/LaneRunner", "/home/p/.local/share/LaneRunner", "/s/LaneRunner", "/home/p/.cache/LaneRunner")]
    public void Folders_follow_the_xdg_variables_and_ignore_relative_values(string? config, string? data, string? state, string? cacheHome, string prefs, string save, string logs, string cache)
    {
        // A null parameter is stored as a null value, which the lookup returns just as it does for
        // a missing key.
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/p", ["XDG_CONFIG_HOME"] = config, ["XDG_DATA_HOME"] = data, ["XDG_STATE_HOME"] = state, ["XDG_CACHE_HOME"] = cacheHome };
        var folders = DataFolders.Resolve(null, k => env.GetValueOrDefault(k));

        Assert.Equal(new DataFolders(prefs, save, logs) { Cache = cache }, folders);
    }

    [Theory]
    [InlineData(DesktopKind.Windows, "/u/AppData/Roaming/LaneRunner", "/u/AppData/Roaming/LaneRunner", "/u/AppData/Local/LaneRunner/Logs", "/u/AppData/Local/LaneRunner/Cache")]
    [InlineData(DesktopKind.MacOS, "/u/Library/Application Support/LaneRunner", "/u/Library/Application Support/LaneRunner", "/u/Library/Logs/LaneRunner", "/u/Library/Caches/LaneRunner")]
    [InlineData(DesktopKind.Xdg, "/u/.config/LaneRunner", "/u/.local/share/LaneRunner", "/u/.local/state/LaneRunner", "/u/.cache/LaneRunner")]
    public void Each_desktop_keeps_the_files_in_its_own_per_user_folders(DesktopKind kind, string prefs, string save, string logs, string cache)
    {
        // The Windows variables are taken as given when set; their defaults sit under the profile.
        var env = new Dictionary<string, string?> { ["HOME"] = "/u", ["USERPROFILE"] = "/u" };
        // Both home variables point to /u, so one dictionary serves all three kinds.
        var folders = DataFolders.ForDesktop(kind, k => env.GetValueOrDefault(k));

        Assert.Equal(new DataFolders(prefs, save, logs) { Cache = cache }, folders);
        Assert.Equal("/r/LaneRunner", DataFolders.ForDesktop(DesktopKind.Windows, k => k == "APPDATA" ? "/r" : env.GetValueOrDefault(k)).Preferences);
    }

    [Fact]
    public void One_data_folder_holds_all_three_and_the_cache()
    {
        // The lookup answers every name with "/ignored", so any variable that was used would show
        // in the result. No LaneRunner is appended either.
        var folders = DataFolders.Resolve("/tmp/one", _ => "/ignored");

        Assert.Equal(new DataFolders("/tmp/one", "/tmp/one", "/tmp/one") { Cache = "/tmp/one" }, folders);
    }
}
