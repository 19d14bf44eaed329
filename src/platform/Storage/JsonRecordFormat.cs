using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Platform.Storage;

/// <summary>How a <see cref="JsonFileStore{T}"/> turns its record into JSON text and back: a strict read
/// (which throws on any fault), a salvaging read (every value that reads, the others named) and a write.
/// <see cref="Of"/> makes one from a record's serializer metadata.</summary>
public sealed record JsonRecordFormat<T>(Func<string, T?> Read, Func<string, List<string>, T?> Salvage, Func<T, string> Write)
    where T : class
{
    /// <summary>The format of the records <paramref name="type"/> describes.</summary>
    public static JsonRecordFormat<T> Of(JsonTypeInfo<T> type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return new(json => JsonSerializer.Deserialize(json, type), (json, dropped) => JsonSalvage.Read(json, type, dropped), value => JsonSerializer.Serialize(value, type));
    }
}
