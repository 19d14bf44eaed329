namespace Platform;

/// <summary>What a timed routine yields to wait for time to pass. Yield null to wait one frame.</summary>
public sealed class Wait
{
    private Wait(float seconds, bool realTime)
    {
        Seconds = seconds;
        RealTime = realTime;
    }

    /// <summary>How long to wait.</summary>
    public float Seconds { get; }

    /// <summary>True when the wait counts real time rather than game time.</summary>
    public bool RealTime { get; }

    /// <summary>Waits <paramref name="seconds"/> of game time (follows the time scale).</summary>
    public static Wait ForSeconds(float seconds) => new(seconds, realTime: false);

    /// <summary>Waits <paramref name="seconds"/> of real time (ignores the time scale).</summary>
    public static Wait ForRealSeconds(float seconds) => new(seconds, realTime: true);
}
