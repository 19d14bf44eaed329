using System.Text.Json;

/// <summary>The boards' report fields: the board server asked (null for the boards on this machine), the
/// runs waiting to be sent to it, and its last answer.</summary>
internal sealed class BoardsSection : IReportSection
{
    public void Write(Utf8JsonWriter json, GameSession session)
    {
        var server = session.Boards;
        json.WriteStartObject("boards");
        json.WriteString("server", server?.Server.AbsoluteUri);
        json.WriteNumber("queued", server?.QueuedCount ?? 0);
        if (server?.LastAnswer is { } answer)
        {
            json.WriteStartObject("lastAnswer");
            json.WriteString("request", answer.Request);
            if (answer.Status is { } status)
            {
                json.WriteNumber("status", status);
            }
            else
            {
                json.WriteNull("status");
            }

            json.WriteString("detail", answer.Detail);
            json.WriteEndObject();
        }
        else
        {
            json.WriteNull("lastAnswer");
        }

        json.WriteEndObject();
    }
}
