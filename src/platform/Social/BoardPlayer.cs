using System.Text;
using System.Text.Json;
using Platform.Storage;

namespace Platform.Social;

/// <summary>
/// The local user's player on a board server: the id and secret the server gave, and the display name as
/// it stored it. Kept in the data folder as <c>board-player.json</c>, a file only its owner may read,
/// written whole; the secret is never logged.
/// </summary>
internal sealed record BoardPlayer(string Server, string Id, string Secret, string? Name)
{
    /// <summary>The file's name.</summary>
    public const string FileName = "board-player.json";

    /// <summary>The player kept in <paramref name="path"/> for <paramref name="server"/>, or null when
    /// none is (a player of another server counts as none). A file that holds no player is kept aside with
    /// one warning.</summary>
    public static BoardPlayer? Load(string path, Uri server)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            var text = DataFile.ReadText(path, out _);
            if (text is not null && Parse(text) is { } player)
            {
                return player.Server == server.AbsoluteUri ? player : null;
            }

            DebugLog.Warning($"board server: the player file {path} holds no player; kept as {DataFile.KeepAside(path)}, a new player is made");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Warning($"board server: the player file {path} not read: {e.Message}");
        }

        return null;
    }

    /// <summary>Writes the player to <paramref name="path"/>, readable by its owner only.</summary>
    public void Save(string path)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("server", Server);
            json.WriteString("id", Id);
            json.WriteString("secret", Secret);
            if (Name is not null)
            {
                json.WriteString("name", Name);
            }

            json.WriteEndObject();
        }

        AtomicFile.WriteOwnerOnly(path, buffer.ToArray());
    }

    /// <summary>Whether <paramref name="id"/> and <paramref name="secret"/> can be a player's: an id of
    /// printable characters, a secret of at least 128 bits in base64url.</summary>
    public static bool IsCredential(string? id, string? secret) =>
        id is { Length: >= 1 and <= 128 } && !id.Any(char.IsControl)
        && secret is { Length: >= 22 and <= 512 } && secret.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '=');

    private static BoardPlayer? Parse(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var server = Text(root, "server");
            var id = Text(root, "id");
            var secret = Text(root, "secret");
            return server is not null && IsCredential(id, secret) ? new BoardPlayer(server, id!, secret!, Text(root, "name")) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    /// <inheritdoc />
    /// <remarks>Leaves the secret out, so no log line or message can carry it.</remarks>
    public override string ToString() => new StringBuilder("player ").Append(Id).Append(" on ").Append(Server).ToString();
}
