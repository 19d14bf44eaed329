using System.Text.Json;

/// <summary>The report's <c>frameTimes</c>: {<c>frames</c> counted, <c>median</c>, <c>p99</c>, <c>max</c>}
/// in microseconds of real time, the frames after the run's first second (see <see cref="FrameTimes"/>);
/// the three times are null when no frame was counted.</summary>
internal sealed class FrameTimesSection : IReportSection
{
    public void Write(Utf8JsonWriter json, GameSession session)
    {
        var times = session.FrameTimes;
        json.WriteStartObject("frameTimes");
        json.WriteNumber("frames", times.Count);
        RunReport.WriteNumber(json, "median", Math.Round(times.Quantile(0.5), 1));
        RunReport.WriteNumber(json, "p99", Math.Round(times.Quantile(0.99), 1));
        RunReport.WriteNumber(json, "max", times.Count == 0 ? double.NaN : Math.Round(times.MaxMicroseconds, 1));
        json.WriteEndObject();
    }
}
