using System.Numerics;
using Platform;
using Platform.UI;

namespace Korvel;

/// <summary>
/// Plays a sound asset through the audio manager for each UI event of the control it sits on (press,
/// release, pointer in and out, navigation move, select, deselect). An unset sound is silence; without a
/// live audio manager nothing plays.
/// </summary>
public sealed class ButtonAudioController : Component, IUIEventHandler
{
    /// <summary>Played when a press begins on the control.</summary>
    public SoundVariable? onPointerDown;

    /// <summary>Played when the press ends.</summary>
    public SoundVariable? onPointerUp;

    /// <summary>Played on a navigation move while the control is selected.</summary>
    public SoundVariable? onMove;

    /// <summary>Played when the pointer leaves the control.</summary>
    public SoundVariable? onPointerExit;

    /// <summary>Played when the pointer comes over the control.</summary>
    public SoundVariable? onPointerEnter;

    /// <summary>Played when the control is selected.</summary>
    public SoundVariable? onSelect;

    /// <summary>Played when the control is deselected.</summary>
    public SoundVariable? onDeselect;

    void IUIEventHandler.OnPointerDown() => Play(onPointerDown);

    void IUIEventHandler.OnPointerUp() => Play(onPointerUp);

    void IUIEventHandler.OnMove(Vector2 direction) => Play(onMove);

    void IUIEventHandler.OnPointerExit() => Play(onPointerExit);

    void IUIEventHandler.OnPointerEnter() => Play(onPointerEnter);

    void IUIEventHandler.OnSelect() => Play(onSelect);

    void IUIEventHandler.OnDeselect() => Play(onDeselect);

    private static void Play(SoundVariable? sound)
    {
        if (sound.IsLive() && AudioManager.Instance is { } manager && manager.IsLive())
        {
            manager.PlayOneShot(sound);
        }
    }
}
