using System.Text.Json;

/// <summary>
/// One area's part of the report: the run, the road, the screens, the quests... Each area writes its own
/// fields next to its own code; <see cref="RunReport"/> only gathers the sections in order.
/// </summary>
internal interface IReportSection
{
    /// <summary>Writes this area's fields into the report's one flat object.</summary>
    void Write(Utf8JsonWriter json, GameSession session);
}
