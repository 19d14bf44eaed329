using System.Diagnostics;

namespace Platform.Notifications;

/// <summary>Runs a service manager's or a scheduler's command line tool and collects what it says.</summary>
internal static class ProgramRun
{
    private const int CommandTimeoutMilliseconds = 5000;

    /// <summary>Runs <paramref name="program"/> with <paramref name="arguments"/> (an argument list, never
    /// through a shell, with nothing on its input) for up to 5 s; its exit code (-1 when it did not run or
    /// took too long) and its output and errors together.</summary>
    public static (int Code, string Output) Run(string program, IEnumerable<string> arguments)
    {
        try
        {
            var start = new ProcessStartInfo(program)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
                // A console tool started from the windowed game opens no console window of its own.
                CreateNoWindow = true,
            };
            foreach (var argument in arguments)
            {
                start.ArgumentList.Add(argument);
            }

            using var process = Process.Start(start);
            if (process is null)
            {
                return (-1, string.Empty);
            }

            process.StandardInput.Close();
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(CommandTimeoutMilliseconds))
            {
                process.Kill();
                return (-1, "timed out");
            }

            return (process.ExitCode, output.Result + error.Result);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return (-1, e.Message);
        }
    }
}
