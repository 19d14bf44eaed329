/*
 * Adds four properties to a JSON object that the caller must already have opened and must close
 * afterwards. Values are read from the session's active scene, notification service and URL
 * requests at the moment of the call, and nothing in the session is changed.
 */
using System.Globalization;
using System.Text.Json;
using MobileGameSystems.LiveOps;
using MobileGameSystems.Menus;

/// <summary>The engagement report fields: the terms, the notification schedule, the web addresses asked
/// for and the date-switched decorations showing.</summary>
internal sealed class EngagementSection : IReportSection
{
    public void Write(Utf8JsonWriter json, GameSession session)
    {
        var scene = session.Loop.ActiveScene;
        var menus = new List<TOSMenu>();
        // Inactive menus must be found too, since a menu that is switched off is what counts as
        // accepted.
        scene.FindComponents(menus, includeInactive: true);
        // TrueForAll is true for an empty list, so without the count check a scene with no terms
        // menu would report acceptance.
        json.WriteBoolean("termsAccepted", menus.Count > 0 && menus.TrueForAll(static m => !m.SceneObject.ActiveSelf));

        json.WriteStartArray("notifications");
        foreach (var n in session.Engagement.Notifications.Notifications)
        {
            json.WriteStartObject();
            json.WriteNumber("id", n.Id);
            json.WriteString("title", n.Title);
            // Fractions of a second and any offset are dropped: 09:30:15.75 becomes 09:30:15.
            json.WriteString("fireTime", n.FireTime.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture));
            json.WriteString("status", n.Status.ToString());
            json.WriteEndObject();
        }

        json.WriteEndArray();

        json.WriteStartArray("openedUrls");
        foreach (var request in session.Loop.Urls.Requests)
        {
            json.WriteStartObject();
            json.WriteString("url", request.Address);
            json.WriteString("outcome", request.Outcome.ToString());
            json.WriteEndObject();
        }

        json.WriteEndArray();

        var switches = new List<ActivateBetweenDates>();
        scene.FindComponents(switches);
        // Names shared by several objects appear once, in an order independent of scene order and
        // culture: "Zebra" precedes "apple".
        var active = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var s in switches)
        {
            foreach (var entry in s.enableObjects)
            {
                if (entry.gameObject is { ActiveSelf: true } on)
                {
                    active.Add(on.Name);
                }
            }

            // Checked independently of the dated entries, so both can be listed.
            if (s.defaultObject is { ActiveSelf: true } fallback)
            {
                active.Add(fallback.Name);
            }
        }

        json.WriteStartArray("activeDecorations");
        foreach (var name in active)
        {
            json.WriteStringValue(name);
        }

        json.WriteEndArray();
    }
}
