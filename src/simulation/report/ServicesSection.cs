/*
 * Writes a networkTime object that pairs the time held by ReceiveDateTime, formatted by
 * RunReport.Iso, with a flag telling whether it came from the server.
 */
using System.Text.Json;
using MobileGameSystems.LiveOps;

/// <summary>The online services' report fields: network time.</summary>
internal sealed class ServicesSection : IReportSection
{
    public void Write(Utf8JsonWriter json, GameSession session)
    {
        json.WriteStartObject("networkTime");
        json.WriteString("value", RunReport.Iso(ReceiveDateTime.InitialiseTime));
        json.WriteBoolean("fromServer", ReceiveDateTime.InitialiseTimeFromServer);
        json.WriteEndObject();
    }
}
