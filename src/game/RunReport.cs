using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Platform;
using Platform.Storage;

/// <summary>
/// The JSON report of a session's final state: one flat object, documented in the README, that tests
/// and tools read. Enums are written as their names.
/// </summary>
internal static class RunReport
{
    /// <summary>Writes the report of <paramref name="session"/> to <paramref name="path"/> (replacing it whole).</summary>
    public static void Write(string path, GameSession session)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, Build(session));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Error($"report not written to {path}: {e.Message}");
        }
    }

    /// <summary>The sections of the report, in the order their fields appear.</summary>
    private static readonly IReportSection[] Sections =
    [
        new RunSection(),
        new RoadSection(),
        new EffectsSection(),
        new UISection(),
        new MenusSection(),
        new ServicesSection(),
        new EconomySection(),
        new DailySection(),
        new ReplaySection(),
    ];

    /// <summary>The report as UTF-8 JSON.</summary>
    public static byte[] Build(GameSession session)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("frames", session.Frames);
            foreach (var section in Sections)
            {
                section.Write(json, session);
            }

            json.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>Writes <paramref name="v"/> as an object {x, y, z}.</summary>
    public static void WriteVector(Utf8JsonWriter json, string name, Vector3 v)
    {
        json.WriteStartObject(name);
        json.WriteNumber("x", v.X);
        json.WriteNumber("y", v.Y);
        json.WriteNumber("z", v.Z);
        json.WriteEndObject();
    }

    /// <summary>A moment as ISO 8601 UTC with milliseconds.</summary>
    public static string Iso(DateTime moment) => moment.ToString("yyyy-MM-ddTHH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
}
