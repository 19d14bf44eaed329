/*
 * Writes two named objects, "daily" and "ghost", into the JSON object the caller must already have
 * open, the first from the session's daily road and preferences, the second from the loaded
 * scene's DailyRun.
 */
using System.Globalization;
using System.Text.Json;
using Platform;

/// <summary>The daily road's report fields: today's road (date, seed, best, and whether this scene drives
/// it) and the ghost.</summary>
internal sealed class DailySection : IReportSection
{
    public void Write(Utf8JsonWriter json, GameSession session)
    {
        var daily = session.Data.Daily;
        var date = daily.Active ?? DailyRoad.Today(session.Loop.Clock.UnscaledTime).Date;
        json.WriteStartObject("daily");
        json.WriteString("date", date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        // Written as a string because a 64-bit seed can exceed 2^53, past which JSON readers that
        // use doubles lose digits.
        json.WriteString("seed", DailyRoad.SeedFor(date).ToString(CultureInfo.InvariantCulture));
        json.WriteNumber("best", DailyRoad.BestOn(session.Loop.Preferences, date));
        json.WriteBoolean("active", daily.Active is not null);
        json.WriteEndObject();

        var run = session.Loop.HasScene ? session.Loop.ActiveScene.FindComponent<DailyRun>() : null;
        json.WriteStartObject("ghost");
        json.WriteBoolean("active", run.IsLive() && run!.GhostActive);
        // A hidden ghost still reports its position here while "active" is false; without a live
        // run both are 0.
        var at = run.IsLive() ? run!.GhostPosition : default;
        json.WriteNumber("x", at.X);
        json.WriteNumber("z", at.Z);
        json.WriteEndObject();
    }
}
