using Platform.Input;

namespace Platform;

/// <summary>
/// Watches what makes a frame what it is, so a run can be played again exactly: each frame's real
/// duration and screen size, and every pointer event, key press and focus change the frame's input step
/// takes in, in order.
/// </summary>
public interface IFrameRecorder
{
    /// <summary>Frame <paramref name="frame"/> begins, lasting <paramref name="unscaledDeltaTime"/> real
    /// seconds, on a screen of the given size.</summary>
    void Frame(long frame, float unscaledDeltaTime, int width, int height);

    /// <summary>The current frame's input step takes in <paramref name="e"/>.</summary>
    void Input(PointerEvent e);

    /// <summary>The current frame's input step takes in a press of <paramref name="key"/>.</summary>
    void Key(Key key)
    {
    }

    /// <summary>The current frame's input step takes in the window's focus change (as posted, even when it
    /// changes nothing).</summary>
    void Focus(bool focused)
    {
    }
}
