using System.Text.Json;

/// <summary>The boards' report fields: the board server asked (null for the boards on this machine), the
/// runs waiting to be sent to it, its last answer, and on the daily road the leader raced.</summary>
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

        if (session.Loop.ActiveScene.FindComponent<LeaderGhost>() is { Leader: var (name, score) } leader)
        {
            json.WriteStartObject("leaderGhost");
            json.WriteString("name", name);
            json.WriteNumber("score", score);
            json.WriteBoolean("active", leader.Active);
            json.WriteEndObject();
        }
        else
        {
            json.WriteNull("leaderGhost");
        }

        json.WriteEndObject();
    }
}
