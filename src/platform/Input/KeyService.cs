namespace Platform.Input;

/// <summary>
/// Key presses for the game: the host (or a script) posts them before a frame, and the frame's input step
/// raises <see cref="Pressed"/> for each, in the order posted. Keys that play a finger (the arrows, Space)
/// reach the game as touches instead; this is for commands of their own, like a restart key.
/// </summary>
public sealed class KeyService
{
    private readonly List<Key> posted = [];
    private readonly List<Key> raising = [];

    /// <summary>Raised in the frame's input step for each key pressed since the last frame.</summary>
    public event Action<Key>? Pressed;

    /// <summary>Queues a press of <paramref name="key"/> for the next input step; <see cref="Key.None"/> is ignored.</summary>
    public void Post(Key key)
    {
        if (key != Key.None)
        {
            posted.Add(key);
        }
    }

    /// <summary>Frame step 1, after the touches: raises the queued presses, telling
    /// <paramref name="recorder"/> of each first; a press posted while they are raised waits for the next frame.</summary>
    internal void Process(IFrameRecorder? recorder = null)
    {
        if (posted.Count == 0)
        {
            return;
        }

        raising.AddRange(posted);
        posted.Clear();
        try
        {
            foreach (var key in raising)
            {
                recorder?.Input(key);
                Pressed?.Invoke(key);
            }
        }
        finally
        {
            raising.Clear();
        }
    }
}
