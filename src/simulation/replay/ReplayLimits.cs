/// <summary>
/// The bounds every count, duration and index read from a replay or a ghost track keeps to, checked before
/// anything is made of it: a file from anywhere can declare any size, and only a recording of a real
/// launch is played. Each bound holds the longest launch worth keeping with a wide margin: a day and a
/// half at 60 frames a second, where a run seldom lasts ten minutes.
/// </summary>
public static class ReplayLimits
{
    /// <summary>The largest replay or ghost file read: 16 MiB.</summary>
    public const int LargestFile = 16 * 1024 * 1024;

    /// <summary>The most frames a replay runs (and samples a ghost track holds).</summary>
    public const int MostFrames = 10_000_000;

    /// <summary>The longest frame, in seconds, as <c>--fixed-dt</c> allows.</summary>
    public const float LongestFrame = 1f;

    /// <summary>The largest side of a screen, in pixels.</summary>
    public const int LargestScreenSide = 16384;

    /// <summary>How far outside the screen a pointer may be, in pixels.</summary>
    public const float FarthestPointer = 65536f;

    /// <summary>The highest pointer number (the mouse is 0, touch points and scripted gestures follow).</summary>
    public const int HighestPointer = 1023;

    /// <summary>The most files a replay brings along.</summary>
    public const int MostFiles = 64;

    /// <summary>The most network-time answers a replay brings along.</summary>
    public const int MostTimeAnswers = 100_000;

    /// <summary>The longest gap between two samples of a ghost track, in milliseconds.</summary>
    public const int LongestSampleGapMs = 60_000;

    /// <summary>The farthest a ghost moves between two samples, and the farthest aside from the road's
    /// middle it drives, in centimetres.</summary>
    public const int FarthestSampleStepCm = 100_000;
}
