using System.Text.Json;

/// <summary>The launch's report field: milliseconds from the process's start to its first frame shown
/// (in a window) or stepped (headless); null before the first frame or where the system keeps no start time.</summary>
internal sealed class LaunchSection : IReportSection
{
    public void Write(Utf8JsonWriter json, GameSession session)
    {
        if (session.LaunchMilliseconds is { } ms)
        {
            json.WriteNumber("launchMs", Math.Round(ms, 1));
        }
        else
        {
            json.WriteNull("launchMs");
        }
    }
}
