namespace Platform;

/// <summary>
/// The frame clock: how long the current frame lasts, scaled and unscaled, and the time since the loop
/// began. Game time (<see cref="Time"/>, <see cref="DeltaTime"/>) follows <see cref="TimeScale"/>.
/// </summary>
public sealed class FrameClock
{
    private float timeScale = 1f;

    /// <summary>The scaled duration of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>The real duration of the current frame in seconds, ignoring <see cref="TimeScale"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time in seconds since the loop began.</summary>
    public double Time { get; private set; }

    /// <summary>Real time in seconds since the loop began.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>The number of the current frame; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>How fast game time runs compared with real time; 0 pauses it. Never negative.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be a finite value of 0 or more");
            }

            timeScale = value;
        }
    }

    /// <summary>Goes on from another loop's moment: the frame number and the game and real times it had
    /// reached (a replay that starts where its run began stands on the same numbers as the run did).</summary>
    public void Resume(long frameCount, double time, double unscaledTime)
    {
        FrameCount = frameCount;
        Time = time;
        UnscaledTime = unscaledTime;
    }

    /// <summary>Begins a frame of <paramref name="unscaledDeltaTime"/> real seconds.</summary>
    public void BeginFrame(float unscaledDeltaTime)
    {
        if (!(unscaledDeltaTime >= 0f) || float.IsInfinity(unscaledDeltaTime))
        {
            unscaledDeltaTime = 0f;
        }

        FrameCount++;
        UnscaledDeltaTime = unscaledDeltaTime;
        DeltaTime = unscaledDeltaTime * timeScale;
        UnscaledTime += unscaledDeltaTime;
        Time += DeltaTime;
    }
}
