using System.Globalization;
using System.Text.Json.Serialization;
using Platform.Storage;

namespace Platform.Notifications;

/// <summary>
/// The notification schedule's file: the next id to give, the registered channels and the kept
/// notifications, as JSON records replaced whole at every write. It is a <see cref="JsonFileStore{T}"/>:
/// a notification or value that cannot be read costs only itself (named in one warning, the file as it
/// was kept aside); a file of which nothing can be read is kept aside and the schedule starts empty; one
/// that cannot be opened or kept aside is left as it is and never written over.
/// </summary>
internal sealed partial class NotificationScheduleFile(string path)
{
    private const string Source = "(Platform/Notifications): ";

    private readonly JsonFileStore<ScheduleFile> store = new(path, ScheduleJson.Default.ScheduleFile, "schedule") { LinePrefix = Source };

    /// <summary>The file's path.</summary>
    public string Path => path;

    /// <summary>Writes the schedule whole; a failure is logged (once per kind of failure) and the previous file stays.</summary>
    public void Write(NotificationSchedule schedule)
    {
        var file = new ScheduleFile
        {
            NextId = schedule.NextId,
            Channels = [.. schedule.Channels.Select(static c => new ChannelRecord { Id = c.Id, Name = c.Name, Description = c.Description, Importance = (int)c.Importance })],
            Entries = [.. schedule.Entries.Select(static e => EntryRecord.From(e.Key, e.Value))],
        };
        store.Write(file, e => $"{Source}schedule not saved to {path}: {e.Message}");
    }

    /// <summary>The schedule the file holds, or null when there is none to be had (no file, or one that
    /// cannot be read: see the class).</summary>
    public NotificationSchedule? Read()
    {
        if (store.Read(DropEntriesThatAreNone).Value is not { } file)
        {
            return null;
        }

        var channels = (file.Channels ?? [])
            .Select(static c => new NotificationChannel(c.Id ?? string.Empty, c.Name ?? string.Empty, c.Description ?? string.Empty, (NotificationImportance)c.Importance))
            .ToList();
        var entries = (file.Entries ?? []).Select(static e => KeyValuePair.Create(e.Id, e.ToEntry())).ToList();
        return new NotificationSchedule(file.NextId > 0 ? file.NextId : 1, channels, entries);
    }

    // A notification whose time or status does not read is dropped alone, as a value that does not read is.
    private static void DropEntriesThatAreNone(ScheduleFile file, List<string> dropped)
    {
        file.Channels?.RemoveAll(static c => c is null);
        if (file.Entries is not { } entries)
        {
            return;
        }

        for (var i = entries.Count - 1; i >= 0; i--)
        {
            try
            {
                _ = entries[i]?.ToEntry() ?? throw new FormatException("null");
            }
            catch (FormatException e)
            {
                dropped.Add($"notifications[{i}] ({DataFile.Excerpt(e.Message)})");
                entries.RemoveAt(i);
            }
        }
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

        // Which instance of the desktop's service gave displayId out (absent in older files: unknown).
        [JsonPropertyName("displayServer")]
        public string? DisplayServer { get; set; }

        public static EntryRecord From(int id, NotificationEntry e) => new()
        {
            Id = id,
            Channel = e.ChannelId,
            Title = e.Title,
            Text = e.Text,
            FireTime = e.FireTime.ToString(TimeFormat, CultureInfo.InvariantCulture),
            Status = e.Status.ToString(),
            DisplayId = e.Shown?.Id ?? 0,
            DisplayServer = e.Shown?.Server,
        };

        public NotificationEntry ToEntry()
        {
            var fire = DateTime.ParseExact(FireTime ?? string.Empty, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None);
            var status = Enum.TryParse<NotificationStatus>(Status, out var s) && s is NotificationStatus.Scheduled or NotificationStatus.Delivered
                ? s
                : throw new FormatException($"notification {Id} has the status '{Status}'");
            return new NotificationEntry(Channel ?? string.Empty, Title ?? string.Empty, Text ?? string.Empty, fire, status, DisplayId == 0 ? null : new ShownNotification(DisplayId, DisplayServer));
        }
    }
}
