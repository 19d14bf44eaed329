using Korvel;
using Platform;

/// <summary>
/// The setting that mutes the game while its window is in the background: read from the preference
/// store when the scene is made (on unless stored off) and handed to the sound output.
/// </summary>
public sealed class MuteSetting : Component
{
    /// <summary>The preference key (an integer, 1 on, 0 off).</summary>
    public string key = "muteWhenUnfocused";

    /// <summary>The live setting of the scene, for the switch that changes it.</summary>
    public static MuteSetting? Instance => SingletonSlot.Get<MuteSetting>();

    /// <summary>Whether the game goes silent in the background.</summary>
    public bool IsOn => Loop.Audio.MuteWhenUnfocused;

    /// <summary>Turns the setting on or off, stores it and hands it to the sound output.</summary>
    public void Set(bool on)
    {
        Preferences.SetInt(key, on ? 1 : 0);
        Loop.Audio.MuteWhenUnfocused = on;
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        SingletonSlot.Set(this);
        Loop.Audio.MuteWhenUnfocused = Preferences.GetInt(key, 1) != 0;
    }
}
