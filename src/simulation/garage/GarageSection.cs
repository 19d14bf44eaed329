using System.Text.Json;

/// <summary>The garage's report fields: the coins, every item with its price and whether it is owned,
/// and the vehicle and paint chosen.</summary>
internal sealed class GarageSection : IReportSection
{
    public void Write(Utf8JsonWriter json, GameSession session)
    {
        var garage = session.Data.Garage;
        json.WriteStartObject("garage");
        json.WriteNumber("coins", session.Data.Coins.Count);
        json.WriteStartArray("items");
        foreach (var item in garage.Items)
        {
            json.WriteStartObject();
            json.WriteString("id", item.Name);
            json.WriteString("kind", item.Kind);
            json.WriteNumber("price", item.Price);
            json.WriteBoolean("owned", item.Unlocked);
            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteString("car", garage.Car.Name);
        json.WriteString("paint", garage.Paint.Name);
        json.WriteEndObject();
    }
}
