using Platform;
using Platform.Storage;
using Platform.UI;

/// <summary>
/// The colour-blind-safe palette setting: kept in the preference store under <see cref="Key"/>, switched
/// from the settings panel, and used by the scene from the next run on (the road and its traffic are
/// built in the chosen colours when the scene loads).
/// </summary>
public sealed class PaletteSetting : Component
{
    /// <summary>Preference key: 1 for the colour-blind-safe palette.</summary>
    public const string Key = "ColourBlindPalette";

    /// <summary>The switch's caption, showing ON or OFF; optional.</summary>
    public TextLabel? switchText;

    /// <summary>True when <paramref name="preferences"/> ask for the colour-blind-safe palette.</summary>
    internal static ColourScheme SchemeIn(PreferenceStore preferences) =>
        preferences.GetInt(Key) == 1 ? ColourScheme.ColourBlindSafe : ColourScheme.Standard;

    /// <summary>True while the colour-blind-safe palette is chosen.</summary>
    public bool On => Preferences.GetInt(Key) == 1;

    /// <inheritdoc />
    protected override void OnFirstFrame() => Show();

    /// <summary>Switches the palette and keeps the choice; the next run is drawn in it.</summary>
    public void Toggle()
    {
        Preferences.SetInt(Key, On ? 0 : 1);
        Show();
    }

    private void Show()
    {
        if (!switchText.IsLive())
        {
            return;
        }

        switchText.Text = On ? "ON" : "OFF";
        if (switchText.SceneObject.Parent?.GetComponent<Image>() is { } image)
        {
            image.Color = On ? GameSettings.OnColor : GameSettings.OffColor;
        }
    }
}
