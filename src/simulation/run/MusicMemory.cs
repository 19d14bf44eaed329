using Korvel;
using Platform;

/// <summary>
/// Where the music was when the last scene ended, so a reloaded scene (a restart) carries the same
/// music on from there instead of starting it over. A data asset of the launch; the next scene's
/// <see cref="GameSounds"/> takes it and clears it.
/// </summary>
public sealed class MusicMemory : DataAsset
{
    /// <summary>The music that was playing, or null.</summary>
    public SoundVariable? music;

    /// <summary>Where in it, in seconds.</summary>
    public float time;

    /// <summary>Its source's volume then.</summary>
    public float volume;
}
