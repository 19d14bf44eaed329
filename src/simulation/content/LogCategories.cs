using Korvel;
using Platform;

/// <summary>
/// The game's log categories, shipped as the "AdvancedLogSettings" asset of the resource folder. A
/// designer switches a category off here to quiet it; the game's code logs by these names.
/// </summary>
internal static class LogCategories
{
    /// <summary>Swipes read from the fingers.</summary>
    public const string Input = "Input";

    /// <summary>The run itself: crashes and game overs.</summary>
    public const string Run = "Run";

    /// <summary>The coin counter and other purchase objects kept in the preference store.</summary>
    public const string Store = "Store";

    /// <summary>The categories and whether each is on, in index order.</summary>
    public static readonly (string Name, bool Enabled)[] All = [(Input, true), (Run, true), (Store, true)];

    /// <summary>Puts the settings into the resource folder, where the categorised log finds them.</summary>
    public static void Ship() => ResourceFolder.Add(AdvancedLogSettings.ResourceName, static () => new AdvancedLogSettings
    {
        types = [.. All.Select(c => c.Name)],
        enabledTypes = [.. All.Select(c => c.Enabled)],
    });
}
