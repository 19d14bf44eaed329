using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace LaneRunner.Tests;

/// <summary>
/// The real board server in a child process, from its build output beside the tests', on a free loopback
/// port with a data folder of its own (its embedded database). It can be stopped, by its own process id,
/// and started again on the same port and folder.
/// </summary>
internal sealed class BoardServerProcess : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lr-board-server-").FullName;
    private Process? process;

    public BoardServerProcess()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Start();
    }

    public int Port { get; }

    /// <summary>The address the game is given.</summary>
    public string Address => $"http://127.0.0.1:{Port}";

    /// <summary>Starts the server and waits until it answers.</summary>
    public void Start()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(BuildOutput("server", "LaneRunner.Server.dll"));
        foreach (var a in new[]
        {
            "--urls", Address, "--Boards:DataFolder", folder,
            "--Verifier:Command", BuildOutput("verifier", OperatingSystem.IsWindows() ? "LaneRunner.Verifier.exe" : "LaneRunner.Verifier"),
            // Every test launch makes a player and reads boards from this one address.
            "--Boards:PlayersPerHourPerAddress", "10000", "--Boards:RequestsPerMinutePerAddress", "100000",
        })
        {
            start.ArgumentList.Add(a);
        }

        process = Process.Start(start)!;
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (process.HasExited)
            {
                throw new InvalidOperationException($"the board server ended at its start with code {process.ExitCode}");
            }

            try
            {
                if (http.GetAsync($"{Address}/boards/lanerunner.high_scores?top=1").GetAwaiter().GetResult().IsSuccessStatusCode)
                {
                    return;
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException("the board server did not answer within a minute of its start");
    }

    /// <summary>Stops the server (and the verifier workers it started), by its process id.</summary>
    public void Stop()
    {
        if (process is null)
        {
            return;
        }

        using var stopping = process;
        process = null;
        stopping.Kill(entireProcessTree: true);
        stopping.WaitForExit();
    }

    public void Dispose()
    {
        Stop();
        Directory.Delete(folder, recursive: true);
    }

    // A program of src/ built beside these tests, in the same configuration.
    private static string BuildOutput(string project, string file)
    {
        var tests = new DirectoryInfo(AppContext.BaseDirectory);
        var root = tests;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "LaneRunner.slnx")))
        {
            root = root.Parent;
        }

        // .../bin/Debug/net10.0/ here, and so there.
        return Path.Combine(root?.FullName ?? throw new InvalidOperationException("the tests are not in the repository"),
            "src", project, "bin", tests.Parent!.Name, tests.Name, file);
    }
}
