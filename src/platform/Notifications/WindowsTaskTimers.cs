using System.Globalization;
using System.Text;
using System.Xml;

namespace Platform.Notifications;

/// <summary>
/// Wake timers of the Windows Task Scheduler: each pending notification gets a task
/// (<c>schtasks.exe /Create /XML</c>) under the scheduler's <c>LaneRunner</c> folder that runs
/// <see cref="DeliverCommand"/> at its fire time, so a reminder reaches the player while the game is
/// closed. The task starts in the player's session (it shows the reminder), once, at the fire time given
/// in UTC, or as soon as the computer is on again after it; it may run long enough for the delivery to
/// wait for a click. The task is described in XML (no text of it is read as a command line by anything but
/// the program it starts), and <c>schtasks.exe</c> is started with an argument list, never through a shell.
/// Where the scheduler's program is missing, every call is a quiet no-op.
/// </summary>
public sealed class WindowsTaskTimers : IWakeTimers
{
    /// <summary>The scheduler's folder the game's tasks are kept in.</summary>
    public const string Folder = "LaneRunner";

    /// <summary>How long a delivery may run: longer than it waits for a click.</summary>
    public static readonly TimeSpan RunLimit = TimeSpan.FromHours(13);

    private readonly string program;
    private readonly string temporaryFolder;

    /// <summary>Creates timers named after <paramref name="unitPrefix"/> that run <paramref name="deliverCommand"/>
    /// (program first, then its arguments) through the scheduler's program <paramref name="program"/>
    /// (<c>schtasks.exe</c> in the system folder when null), writing the task's description in
    /// <paramref name="temporaryFolder"/> (the user's temporary folder when null) for the call.</summary>
    public WindowsTaskTimers(string unitPrefix, IReadOnlyList<string> deliverCommand, string? program = null, string? temporaryFolder = null)
    {
        if (deliverCommand.Count == 0)
        {
            throw new ArgumentException("the deliver command needs a program", nameof(deliverCommand));
        }

        UnitPrefix = unitPrefix;
        DeliverCommand = deliverCommand;
        this.program = program ?? Path.Combine(Environment.SystemDirectory, "schtasks.exe");
        this.temporaryFolder = temporaryFolder ?? Path.GetTempPath();
    }

    /// <summary>The start of every task name these timers make.</summary>
    public string UnitPrefix { get; }

    /// <summary>What a timer runs: the program, then its arguments.</summary>
    public IReadOnlyList<string> DeliverCommand { get; }

    /// <summary>The task name (with its folder) of notification <paramref name="id"/>'s timer.</summary>
    public string TaskFor(int id) => string.Create(CultureInfo.InvariantCulture, $@"\{Folder}\{UnitPrefix}-reminder-{(id < 0 ? "m" : string.Empty)}{Math.Abs((long)id)}");

    /// <summary>True when the scheduler's program is there.</summary>
    public bool IsAvailable() => File.Exists(program);

    /// <inheritdoc />
    public bool Set(int id, DateTime fireTime)
    {
        if (!IsAvailable())
        {
            return false;
        }

        var description = Path.Combine(temporaryFolder, $".lanerunner-task-{Guid.NewGuid():N}.xml");
        try
        {
            File.WriteAllText(description, Task(fireTime), Encoding.Unicode);
            // Replaces a task of the same name, so a moved reminder keeps one task.
            var (code, output) = ProgramRun.Run(program, ["/Create", "/TN", TaskFor(id), "/XML", description, "/F"]);
            if (code != 0)
            {
                DebugLog.Warning($"(Platform/Notifications): no scheduled task for notification {id}: {output.Trim()}");
                return false;
            }

            return true;
        }
        catch (IOException e)
        {
            DebugLog.Warning($"(Platform/Notifications): no scheduled task for notification {id}: {e.Message}");
            return false;
        }
        finally
        {
            File.Delete(description);
        }
    }

    /// <inheritdoc />
    public void Clear(int id)
    {
        if (IsAvailable())
        {
            _ = ProgramRun.Run(program, ["/Delete", "/TN", TaskFor(id), "/F"]);
        }
    }

    /// <summary>The task's description: a one-time trigger at the device-local <paramref name="fireTime"/>
    /// (in UTC, as the scheduler reads it alike in every zone, at the first whole second at or after the
    /// fire time: <see cref="WakeTime"/>) that starts the deliver command.</summary>
    public string Task(DateTime fireTime)
    {
        var text = new StringBuilder();
        using (var xml = XmlWriter.Create(text, new XmlWriterSettings { Indent = true, OmitXmlDeclaration = false }))
        {
            const string Schema = "http://schemas.microsoft.com/windows/2004/02/mit/task";
            xml.WriteStartElement("Task", Schema);
            xml.WriteAttributeString("version", "1.2");
            xml.WriteStartElement("RegistrationInfo", Schema);
            xml.WriteElementString("Description", Schema, "Shows LaneRunner's reminder when it falls due");
            xml.WriteEndElement();
            xml.WriteStartElement("Triggers", Schema);
            xml.WriteStartElement("TimeTrigger", Schema);
            xml.WriteElementString("StartBoundary", Schema, WakeTime.UtcFor(fireTime, TimeZoneInfo.Local).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            xml.WriteElementString("Enabled", Schema, "true");
            xml.WriteEndElement();
            xml.WriteEndElement();
            xml.WriteStartElement("Principals", Schema);
            xml.WriteStartElement("Principal", Schema);
            xml.WriteAttributeString("id", "Author");
            xml.WriteElementString("LogonType", Schema, "InteractiveToken");
            xml.WriteElementString("RunLevel", Schema, "LeastPrivilege");
            xml.WriteEndElement();
            xml.WriteEndElement();
            xml.WriteStartElement("Settings", Schema);
            xml.WriteElementString("MultipleInstancesPolicy", Schema, "IgnoreNew");
            xml.WriteElementString("DisallowStartIfOnBatteries", Schema, "false");
            xml.WriteElementString("StopIfGoingOnBatteries", Schema, "false");
            xml.WriteElementString("StartWhenAvailable", Schema, "true");
            xml.WriteElementString("ExecutionTimeLimit", Schema, XmlConvert.ToString(RunLimit));
            xml.WriteEndElement();
            xml.WriteStartElement("Actions", Schema);
            xml.WriteAttributeString("Context", "Author");
            xml.WriteStartElement("Exec", Schema);
            xml.WriteElementString("Command", Schema, DeliverCommand[0]);
            xml.WriteElementString("Arguments", Schema, string.Join(' ', DeliverCommand.Skip(1).Select(CommandLineArgument)));
            xml.WriteEndElement();
            xml.WriteEndElement();
            xml.WriteEndElement();
        }

        return text.ToString();
    }

    /// <summary><paramref name="argument"/> as one argument of a Windows command line: as it is when it
    /// needs no quotes, else in double quotes with the backslashes before a quote (and before the closing
    /// one) doubled and each quote escaped, as programs split their command line.</summary>
    public static string CommandLineArgument(string argument)
    {
        ArgumentNullException.ThrowIfNull(argument);
        if (argument.Length > 0 && argument.AsSpan().IndexOfAny(" \t\n\v\"") < 0)
        {
            return argument;
        }

        var quoted = new StringBuilder("\"");
        var backslashes = 0;
        foreach (var c in argument)
        {
            if (c == '\\')
            {
                backslashes++;
                continue;
            }

            quoted.Append('\\', c == '"' ? (backslashes * 2) + 1 : backslashes).Append(c);
            backslashes = 0;
        }

        return quoted.Append('\\', backslashes * 2).Append('"').ToString();
    }
}
