namespace Platform;

/// <summary>
/// Turns measured real frame times into whole milliseconds, carrying what is left over into the next
/// frame, so the durations a window hands the frame loop add up to real time yet are each an exact,
/// small number: a replay can store one in a character and give the loop the very same float again.
/// </summary>
public sealed class FrameTimer
{
    private double carried;

    /// <summary>The longest frame handed out, in milliseconds.</summary>
    public int MaxMilliseconds { get; }

    /// <summary>A timer whose frames last at most <paramref name="maxSeconds"/>.</summary>
    public FrameTimer(float maxSeconds) => MaxMilliseconds = Math.Max(1, (int)MathF.Round(maxSeconds * 1000f));

    /// <summary>The duration of a frame of <paramref name="measuredSeconds"/>, in whole milliseconds as
    /// seconds. Time beyond <see cref="MaxMilliseconds"/> is dropped, not carried, as a stall should be.</summary>
    public float Next(float measuredSeconds)
    {
        if (!(measuredSeconds >= 0f) || float.IsInfinity(measuredSeconds))
        {
            measuredSeconds = 0f;
        }

        carried = Math.Min(carried + (measuredSeconds * 1000.0), MaxMilliseconds);
        var whole = (int)Math.Floor(carried);
        carried -= whole;
        return Seconds(whole);
    }

    /// <summary>The frame duration of <paramref name="milliseconds"/>, exactly as <see cref="Next"/> gives it.</summary>
    public static float Seconds(int milliseconds) => milliseconds / 1000f;

    /// <summary>The whole milliseconds of a duration made by <see cref="Seconds"/>, or -1 for any other.</summary>
    public static int Milliseconds(float seconds)
    {
        var ms = (int)MathF.Round(seconds * 1000f);
        return ms >= 0 && Seconds(ms) == seconds ? ms : -1;
    }
}
