using System.Text.Json;

/// <summary>The replay's report field: the file the last run was saved to (or the replay being played).</summary>
internal sealed class ReplaySection : IReportSection
{
    public void Write(Utf8JsonWriter json, GameSession session) => json.WriteString("replay", session.Data.Archive?.LastSaved);
}
