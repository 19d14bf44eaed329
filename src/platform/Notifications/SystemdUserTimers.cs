using System.Globalization;
using Platform.Web;

namespace Platform.Notifications;

/// <summary>
/// Wake timers of the user's service manager: each pending notification gets a transient timer unit
/// (<c>systemd-run --user --on-calendar</c>) that runs <see cref="DeliverCommand"/> at its fire time, so
/// a reminder reaches the player while the game is closed. The unit runs with the folders and the zone
/// of the game that set it (the XDG base folders, <c>HOME</c> and <c>TZ</c> as the game has them), and its
/// calendar time is given in UTC, so a manager in another zone fires it at the same instant. Clearing a
/// timer also stops a delivery of it that still waits for the player's click (the game that clears it
/// has the notification in its own hands then). Programs are started with argument lists, never through a shell. Whether the user's manager answers is asked
/// once, at the first use; where it does not, every call is a quiet no-op.
/// </summary>
public sealed class SystemdUserTimers : IWakeTimers
{
    // What the delivery needs of the game's environment to find its folders and to read the fire time
    // as the game meant it; the manager starts units with an environment of its own.
    private static readonly string[] Passed = ["HOME", "XDG_DATA_HOME", "XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME", "XDG_RUNTIME_DIR", "TZ"];

    private readonly Func<string, string?> environment;
    private readonly Lock gate = new();
    private bool? available;

    /// <summary>Creates timers named after <paramref name="unitPrefix"/> that run <paramref name="deliverCommand"/>
    /// (program first, then its arguments).</summary>
    public SystemdUserTimers(string unitPrefix, IReadOnlyList<string> deliverCommand, Func<string, string?>? environment = null)
    {
        if (deliverCommand.Count == 0)
        {
            throw new ArgumentException("the deliver command needs a program", nameof(deliverCommand));
        }

        UnitPrefix = unitPrefix;
        DeliverCommand = deliverCommand;
        this.environment = environment ?? System.Environment.GetEnvironmentVariable;
    }

    /// <summary>The start of every unit name these timers make.</summary>
    public string UnitPrefix { get; }

    /// <summary>What a timer runs: the program, then its arguments.</summary>
    public IReadOnlyList<string> DeliverCommand { get; }

    /// <summary>The unit name of notification <paramref name="id"/>'s timer.</summary>
    public string UnitFor(int id) => string.Create(CultureInfo.InvariantCulture, $"{UnitPrefix}-reminder-{(id < 0 ? "m" : string.Empty)}{Math.Abs((long)id)}");

    /// <inheritdoc />
    public bool Set(int id, DateTime fireTime)
    {
        if (!IsAvailable())
        {
            return false;
        }

        Clear(id);
        var arguments = new List<string>
        {
            "--user", "--quiet", "--collect",
            $"--unit={UnitFor(id)}",
            $"--on-calendar={CalendarTime(fireTime, TimeZoneInfo.Local)}",
            "--timer-property=AccuracySec=1s",
        };
        var (code, output) = ProgramRun.Run(Program("systemd-run"), [.. arguments, .. Environment(null), "--", .. DeliverCommand]);
        if (code != 0)
        {
            DebugLog.Warning($"(Platform/Notifications): no service-manager timer for notification {id}: {output.Trim()}");
            return false;
        }

        return true;
    }

    /// <inheritdoc />
    public void Clear(int id)
    {
        if (IsAvailable())
        {
            _ = ProgramRun.Run(Program("systemctl"), ["--user", "stop", $"{UnitFor(id)}.timer", $"{UnitFor(id)}.service"]);
        }
    }

    /// <summary>Stops every reminder timer whose unit starts with <see cref="UnitPrefix"/> (a prefix that
    /// the units of several data folders share stops them all).</summary>
    public void ClearAll()
    {
        if (IsAvailable())
        {
            _ = ProgramRun.Run(Program("systemctl"), ["--user", "stop", $"{UnitPrefix}*-reminder-*.timer", $"{UnitPrefix}*-reminder-*.service"]);
        }
    }

    /// <summary>Starts <paramref name="command"/> (program first, then its arguments) at once as a unit of
    /// its own, with the folders and zone a timer passes and <paramref name="variables"/>: what a delivery
    /// starts must outlive the delivery's own unit, which the manager stops with all that is left in it
    /// once the delivery ends. False when it could not be started.</summary>
    public bool StartNow(IReadOnlyList<string> command, IReadOnlyDictionary<string, string>? variables = null)
    {
        ArgumentOutOfRangeException.ThrowIfZero(command.Count);
        if (!IsAvailable())
        {
            return false;
        }

        var (code, output) = ProgramRun.Run(Program("systemd-run"), ["--user", "--quiet", "--collect", .. Environment(variables), "--", .. command]);
        if (code != 0)
        {
            DebugLog.Warning($"(Platform/Notifications): {command[0]} not started: {output.Trim()}");
            return false;
        }

        return true;
    }

    // A unit's --setenv arguments: the passed variables as the game has them, then the extra ones.
    private IEnumerable<string> Environment(IReadOnlyDictionary<string, string>? variables)
    {
        foreach (var name in Passed)
        {
            if (environment(name) is { Length: > 0 } value)
            {
                yield return $"--setenv={name}={value}";
            }
        }

        foreach (var (name, value) in variables ?? new Dictionary<string, string>())
        {
            yield return $"--setenv={name}={value}";
        }
    }

    /// <summary>The device-local <paramref name="fireTime"/> of the zone <paramref name="zone"/> as a calendar
    /// time in UTC, which a service manager reads alike in every zone: the first whole second at or after
    /// the fire time (<see cref="WakeTime"/>).</summary>
    public static string CalendarTime(DateTime fireTime, TimeZoneInfo zone) =>
        WakeTime.UtcFor(fireTime, zone).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC";

    /// <summary>True when the user's service manager answers; asked once.</summary>
    public bool IsAvailable()
    {
        lock (gate)
        {
            if (available is { } known)
            {
                return known;
            }

            var answers = BrowserLauncher.FindOnPath("systemd-run", environment("PATH")) is not null
                && BrowserLauncher.FindOnPath("systemctl", environment("PATH")) is not null
                && ProgramRun.Run(Program("systemctl"), ["--user", "is-system-running"]).Output.Trim() is "running" or "degraded" or "starting";
            available = answers;
            DebugLog.Info(answers
                ? "(Platform/Notifications): the user's service manager delivers reminders while the game is closed"
                : "(Platform/Notifications): the user's service manager does not answer; reminders missed while the game is closed show at the next start");
            return answers;
        }
    }

    // The programs are the ones on the PATH these timers were given.
    private string Program(string name) => BrowserLauncher.FindOnPath(name, environment("PATH")) ?? name;
}
