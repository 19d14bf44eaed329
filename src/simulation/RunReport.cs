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
    /// <summary>
    /// Writes the report of <paramref name="session"/> to <paramref name="path"/>: a regular file (or a new
    /// one) is replaced whole; anything else that is there (a device such as <c>/dev/stdout</c>, a pipe) is
    /// written straight into, never replaced. A report that cannot be made or written is logged, never thrown.
    /// </summary>
    public static void Write(string path, GameSession session)
    {
        try
        {
            var report = Build(session);
            if (FileKind.IsRegularOrAbsent(path))
            {
                AtomicFile.WriteAllBytes(path, report);
                return;
            }

            using var target = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            target.Write(report);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            DebugLog.Error($"report not written to {path}: {e.Message}");
        }
    }

    /// <summary>Writes <paramref name="value"/> as a number, or as null when it is no finite number (a
    /// report never fails on a value).</summary>
    public static void WriteNumber(Utf8JsonWriter json, string name, double value)
    {
        if (double.IsFinite(value))
        {
            json.WriteNumber(name, value);
        }
        else
        {
            json.WriteNull(name);
        }
    }

    /// <summary>The sections of the report, in the order their fields appear.</summary>
    private static readonly IReportSection[] Sections =
    [
        new RunSection(),
        new RoadSection(),
        new CalloutsSection(),
        new EffectsSection(),
        new UISection(),
        new MenusSection(),
        new ServicesSection(),
        new BoardsSection(),
        new EconomySection(),
        new GarageSection(),
        new DailySection(),
        new ReplaySection(),
        new EngagementSection(),
        new LaunchSection(),
        new FrameTimesSection(),
        new SoundSection(),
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
        WriteNumber(json, "x", v.X);
        WriteNumber(json, "y", v.Y);
        WriteNumber(json, "z", v.Z);
        json.WriteEndObject();
    }

    /// <summary>Writes a screen rectangle as an object {x, y, width, height} in pixels.</summary>
    public static void WriteRect(Utf8JsonWriter json, string name, Platform.UI.UIRect rect)
    {
        json.WriteStartObject(name);
        json.WriteNumber("x", rect.X);
        json.WriteNumber("y", rect.Y);
        json.WriteNumber("width", rect.Width);
        json.WriteNumber("height", rect.Height);
        json.WriteEndObject();
    }

    /// <summary>A moment as ISO 8601 UTC with milliseconds.</summary>
    public static string Iso(DateTime moment) => moment.ToString("yyyy-MM-ddTHH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
}
