namespace Platform.Input;

/// <summary>
/// Key presses and the window's focus. The host (or scripted input) posts them from any thread; at frame
/// step 1 they are raised in the order posted, and <see cref="WasPressed"/> answers for the rest of
/// that frame.
/// </summary>
public sealed class KeyInput
{
    private readonly List<(Key? Key, bool Focus)> queue = [];
    private readonly List<(Key? Key, bool Focus)> processing = [];
    private readonly bool[] pressed = new bool[Enum.GetValues<Key>().Length];

    /// <summary>Raised at frame step 1 for each key pressed since the last frame.</summary>
    public event Action<Key>? KeyPressed;

    /// <summary>Raised at frame step 1 when the window gains (true) or loses (false) the focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Whether the window has the focus; true until the host says otherwise.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Queues a key press for the next frame. Safe from any thread.</summary>
    public void Post(Key key)
    {
        if (!Enum.IsDefined(key))
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "not a key the game knows");
        }

        lock (queue)
        {
            queue.Add((key, false));
        }
    }

    /// <summary>Queues a change of the window's focus for the next frame. Safe from any thread.</summary>
    public void PostFocus(bool focused)
    {
        lock (queue)
        {
            queue.Add((null, focused));
        }
    }

    /// <summary>True when <paramref name="key"/> was pressed for the current frame.</summary>
    public bool WasPressed(Key key) => (uint)key < (uint)pressed.Length && pressed[(int)key];

    /// <summary>Frame step 1: this frame's presses and focus changes.</summary>
    internal void Process(IFrameRecorder? recorder = null)
    {
        Array.Clear(pressed);
        lock (queue)
        {
            processing.AddRange(queue);
            queue.Clear();
        }

        foreach (var (key, focus) in processing)
        {
            if (key is { } k)
            {
                recorder?.Key(k);
                pressed[(int)k] = true;
                KeyPressed?.Invoke(k);
            }
            else if (RecordFocus(recorder, focus) != HasFocus)
            {
                HasFocus = focus;
                FocusChanged?.Invoke(focus);
            }
        }

        processing.Clear();
    }

    private static bool RecordFocus(IFrameRecorder? recorder, bool focus)
    {
        recorder?.Focus(focus);
        return focus;
    }
}
