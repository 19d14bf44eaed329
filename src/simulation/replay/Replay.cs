using Platform.Input;

/// <summary>
/// Everything a launch needs to happen again exactly: the seed, the screen, the files the launch began
/// with, the network-time answers it got, every frame's real duration and every pointer event, key press
/// and focus change of its input step, up to the end of the run it keeps. <see cref="ReplayWriter"/> makes
/// its text and <see cref="ReplayReader"/> reads it back.
/// </summary>
public sealed class Replay
{
    /// <summary>The version of the game's rules: a replay of other rules would not drive the same road.
    /// Raise it with any change to what the same input does.</summary>
    public const int RulesVersion = 5;

    /// <summary>The launch's seed; for a run's own replay, its scene's.</summary>
    public ulong Seed { get; set; }

    /// <summary>For a run's own replay, the scene it begins with; null for a launch's replay, which begins
    /// with the launch.</summary>
    public RunScene? Scene { get; set; }

    /// <summary>The frame the kept run began on (0 when it never began) and the frame it ended on.</summary>
    public long RunStart { get; set; }

    /// <summary>The run's score in metres.</summary>
    public float Score { get; set; }

    /// <summary>The daily road's date when the kept run was a daily road.</summary>
    public DateOnly? Daily { get; set; }

    /// <summary>The network-time answers, in the order the launch got them.</summary>
    public List<(DateTime Time, bool FromServer)> Times { get; } = [];

    /// <summary>The files the launch began with, by name.</summary>
    public List<(string Name, byte[] Bytes)> Files { get; } = [];

    /// <summary>Every frame's real duration, in order; the replay ends after the last.</summary>
    public List<float> Durations { get; } = [];

    /// <summary>The screen size from a frame on, for the first frame and every change.</summary>
    public List<(long Frame, int Width, int Height)> Sizes { get; } = [];

    /// <summary>The pointer events each frame took in, in order.</summary>
    public List<(long Frame, PointerEvent Event)> Inputs { get; } = [];

    /// <summary>The key presses (Key set) and focus changes (Key null, Focus the new focus) each frame took
    /// in, in order.</summary>
    public List<(long Frame, Key? Key, bool Focus)> Keys { get; } = [];

    /// <summary>How many frames the replay runs.</summary>
    public long FrameCount => Durations.Count;
}
