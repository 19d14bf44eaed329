using System.Diagnostics;

namespace Platform.Notifications;

/// <summary>
/// Starts a program detached from this process, which may end at once after: the program and its
/// arguments as a fixed list, never through a shell, with this process's environment and the variables
/// given. In a unit of the user's service manager (what a wake timer runs) it is started as a unit of its
/// own (<see cref="SystemdUserTimers.StartNow"/>), since the manager stops whatever is left in a unit
/// once the unit's main process ends.
/// </summary>
public sealed class ProgramStarter(SystemdUserTimers? manager, Func<string, string?>? environment = null)
{
    private readonly Func<string, string?> environment = environment ?? Environment.GetEnvironmentVariable;

    /// <summary>Starts <paramref name="command"/> (program first, then its arguments) with <paramref name="variables"/>
    /// added to the environment; false, with one log line, when it could not be started.</summary>
    public bool Start(IReadOnlyList<string> command, IReadOnlyDictionary<string, string>? variables = null)
    {
        ArgumentOutOfRangeException.ThrowIfZero(command.Count);
        // The manager names every process it starts for a unit.
        if (environment("INVOCATION_ID") is { Length: > 0 } && manager is not null && manager.IsAvailable())
        {
            return manager.StartNow(command, variables);
        }

        var start = new ProcessStartInfo(command[0]) { UseShellExecute = false };
        foreach (var argument in command.Skip(1))
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (name, value) in variables ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        try
        {
            var process = Process.Start(start);
            if (process is not null)
            {
                // Reaped aside when it ends, should this process outlive it.
                process.EnableRaisingEvents = true;
                process.Exited += static (sender, _) => (sender as Process)?.Dispose();
            }

            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            DebugLog.Warning($"(Platform/Notifications): {command[0]} not started: {e.Message}");
            return false;
        }
    }
}
