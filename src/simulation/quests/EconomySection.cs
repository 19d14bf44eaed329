/*
 * Writes the coin count and the current quests as named properties straight into the caller's JSON
 * writer, so the caller must already have an object open and closes it itself.
 */
using System.Text.Json;
using Platform;

/// <summary>The economy's report fields: the coin counter and today's quests.</summary>
internal sealed class EconomySection : IReportSection
{
    public void Write(Utf8JsonWriter json, GameSession session)
    {
        var data = session.Data;
        json.WriteNumber("coins", data.Coins.Count);
        json.WriteStartArray("quests");
        foreach (var quest in data.Current)
        {
            // A quest that is not live is left out whole, so with three entries and one dead the
            // array holds two, and positions in it need not match those in the session's list.
            if (!quest.IsLive())
            {
                continue;
            }

            json.WriteStartObject();
            json.WriteString("name", quest.Name);
            json.WriteNumber("progress", quest.Progress);
            json.WriteNumber("requiredAmount", quest.requiredAmount);
            json.WriteBoolean("completed", quest.Completed);
            json.WriteBoolean("claimed", quest.Claimed);
            json.WriteString("description", quest.GetDescription());
            json.WriteEndObject();
        }

        // The array must end before the next property, which belongs to the caller's object beside
        // the coins.
        json.WriteEndArray();
        json.WriteString("lastQuestUpdate", RunReport.Iso(data.Current.LastQuestUpdate));
    }
}
