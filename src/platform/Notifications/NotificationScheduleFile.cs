using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.Storage;

namespace Platform.Notifications;

/// <summary>
/// The notification schedule's file: the next id to give, the registered channels and the kept
/// notifications, as JSON records replaced whole at every write. A file that cannot be read is kept
/// aside and the schedule starts empty; one that cannot be opened or kept aside is left as it is and
/// never written over.
/// </summary>
internal sealed partial class NotificationScheduleFile(string path)
{
    private bool writable = true;

    /// <summary>The file's path.</summary>
    public string Path => path;

    /// <summary>Writes the schedule whole; a failure is logged and the previous file stays.</summary>
    public void Write(NotificationSchedule schedule)
    {
        if (!writable)
        {
            return;
        }

        var file = new ScheduleFile
        {
            NextId = schedule.NextId,
            Channels = [.. schedule.Channels.Select(static c => new ChannelRecord { Id = c.Id, Name = c.Name, Description = c.Description, Importance = (int)c.Importance })],
            Entries = [.. schedule.Entries.Select(static e => EntryRecord.From(e.Key, e.Value))],
        };
        try
        {
            AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(file, ScheduleJson.Default.ScheduleFile));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Error($"(Platform/Notifications): schedule not saved to {path}: {e.Message}");
        }
    }

    /// <summary>The schedule the file holds, or null when there is none to be had (no file, or one that
    /// cannot be read: see the class).</summary>
    public NotificationSchedule? Read()
    {
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            var text = DataFile.ReadText(path, out var length)
                ?? throw new JsonException($"it is {length} bytes long, more than a schedule can be ({DataFile.MaxLength})");
            var file = JsonSerializer.Deserialize(text, ScheduleJson.Default.ScheduleFile) ?? throw new JsonException("the file holds null");
            var channels = (file.Channels ?? [])
                .Select(static c => new NotificationChannel(c.Id ?? string.Empty, c.Name ?? string.Empty, c.Description ?? string.Empty, (NotificationImportance)c.Importance))
                .ToList();
            var entries = (file.Entries ?? []).Select(static e => KeyValuePair.Create(e.Id, e.ToEntry())).ToList();
            return new NotificationSchedule(file.NextId > 0 ? file.NextId : 1, channels, entries);
        }
        catch (Exception e) when (e is JsonException or FormatException or NotSupportedException or System.Text.DecoderFallbackException)
        {
            try
            {
                var aside = DataFile.KeepAside(path);
                DebugLog.Warning($"(Platform/Notifications): schedule {path} cannot be read ({e.Message}); kept as {aside}, starting with an empty schedule");
            }
            catch (Exception moveFailure) when (moveFailure is IOException or UnauthorizedAccessException)
            {
                writable = false;
                DebugLog.Error($"(Platform/Notifications): schedule {path} cannot be read ({e.Message}) nor kept aside ({moveFailure.Message}); it is left as it is");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writable = false;
            DebugLog.Error($"(Platform/Notifications): schedule {path} cannot be opened ({e.Message}); it is left as it is");
        }

        return null;
    }

    // Made at build time rather than by reflection when the schedule is first read: the first read
    // is on the way to a launch's first frame.
    [JsonSourceGenerationOptions(WriteIndented = true)]
    [JsonSerializable(typeof(ScheduleFile))]
    private sealed partial class ScheduleJson : JsonSerializerContext;

    private sealed class ScheduleFile
    {
        [JsonPropertyName("nextId")]
        public int NextId { get; set; } = 1;

        [JsonPropertyName("channels")]
        public List<ChannelRecord>? Channels { get; set; }

        [JsonPropertyName("notifications")]
        public List<EntryRecord>? Entries { get; set; }
    }

    private sealed class ChannelRecord
    {
        [JsonPropertyName("id")]
        public string? Id { get; set; }

        [JsonPropertyName("name")]
        public string? Name { get; set; }

        [JsonPropertyName("description")]
        public string? Description { get; set; }

        [JsonPropertyName("importance")]
        public int Importance { get; set; }
    }

    private sealed class EntryRecord
    {
        private const string TimeFormat = "yyyy-MM-ddTHH:mm:ss.fffffff";

        [JsonPropertyName("id")]
        public int Id { get; set; }

        [JsonPropertyName("channel")]
        public string? Channel { get; set; }

        [JsonPropertyName("title")]
        public string? Title { get; set; }

        [JsonPropertyName("text")]
        public string? Text { get; set; }

        [JsonPropertyName("fireTime")]
        public string? FireTime { get; set; }

        [JsonPropertyName("status")]
        public string? Status { get; set; }

        [JsonPropertyName("displayId")]
        public uint DisplayId { get; set; }

        public static EntryRecord From(int id, NotificationEntry e) => new()
        {
            Id = id,
            Channel = e.ChannelId,
            Title = e.Title,
            Text = e.Text,
            FireTime = e.FireTime.ToString(TimeFormat, CultureInfo.InvariantCulture),
            Status = e.Status.ToString(),
            DisplayId = e.DisplayId,
        };

        public NotificationEntry ToEntry()
        {
            var fire = DateTime.ParseExact(FireTime ?? string.Empty, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None);
            var status = Enum.TryParse<NotificationStatus>(Status, out var s) && s is NotificationStatus.Scheduled or NotificationStatus.Delivered
                ? s
                : throw new FormatException($"notification {Id} has the status '{Status}'");
            return new NotificationEntry(Channel ?? string.Empty, Title ?? string.Empty, Text ?? string.Empty, fire, status, DisplayId);
        }
    }
}
