namespace Korvel;

/// <summary>The kinds of sound the game has.</summary>
public enum SoundType
{
    /// <summary>A one-shot effect.</summary>
    OneShot = 0,

    /// <summary>Music.</summary>
    Music = 1,

    /// <summary>A sound of the user interface.</summary>
    UI = 2,
}
