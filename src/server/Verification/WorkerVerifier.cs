using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Options;

namespace LaneRunner.Server.Verification;

/// <summary>
/// Replays each run in a worker process of its own, so a replay that crashes the simulator, never ends
/// or eats memory costs only its worker: the worker's heap is capped, its whole footprint watched, and it
/// is stopped at its deadline. The worker reads the replay on its standard input and writes one JSON
/// line: <c>{"board", "driver", "claimed", "measured", "frames", "seconds", "hash"}</c>, or
/// <c>{"refusal"}</c> when the replay cannot be replayed.
/// </summary>
internal sealed class WorkerVerifier : IRunVerifier, IDisposable
{
    private const int LongestAnswer = 64 * 1024;
    private static readonly TimeSpan Watch = TimeSpan.FromMilliseconds(50);

    private readonly VerifierOptions options;
    private readonly ILogger<WorkerVerifier> log;
    private readonly SemaphoreSlim slots;
    private readonly string command;

    /// <summary>A verifier with <paramref name="options"/>.</summary>
    public WorkerVerifier(IOptions<VerifierOptions> options, ILogger<WorkerVerifier> log)
    {
        this.options = options.Value;
        this.log = log;
        var workers = this.options.Workers > 0 ? this.options.Workers : Environment.ProcessorCount;
        slots = new SemaphoreSlim(workers, workers);
        command = this.options.Command ?? DefaultCommand();
    }

    /// <summary>The verifier published with the server, in its folder verifier/ (self-contained and
    /// precompiled whole), else the one built beside the server.</summary>
    public static string DefaultCommand() => DefaultCommand(AppContext.BaseDirectory);

    /// <summary>The verifier in <paramref name="serverFolder"/>'s folder verifier/, else the one in
    /// <paramref name="serverFolder"/> itself.</summary>
    internal static string DefaultCommand(string serverFolder)
    {
        var name = OperatingSystem.IsWindows() ? "LaneRunner.Verifier.exe" : "LaneRunner.Verifier";
        var published = Path.Combine(serverFolder, "verifier", name);
        return File.Exists(published) ? published : Path.Combine(serverFolder, name);
    }

    /// <inheritdoc />
    public async Task<RunVerdict> VerifyAsync(ReadOnlyMemory<byte> replay, CancellationToken cancel)
    {
        if (!await slots.WaitAsync(TimeSpan.FromSeconds(options.QueueSeconds), cancel))
        {
            throw new VerifierBusyException();
        }

        try
        {
            return await RunWorkerAsync(replay, cancel);
        }
        finally
        {
            slots.Release();
        }
    }

    private async Task<RunVerdict> RunWorkerAsync(ReadOnlyMemory<byte> replay, CancellationToken cancel)
    {
        var start = new ProcessStartInfo(command)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in options.Arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.ArgumentList.Add("--max-frames");
        start.ArgumentList.Add(options.MaxFrames.ToString(CultureInfo.InvariantCulture));
        var limit = (long)options.MemoryMegabytes * 1024 * 1024;
        // The runtime keeps the worker's heap under the cap itself; what lies outside the heap is watched below.
        start.Environment["DOTNET_GCHeapHardLimit"] = limit.ToString("X", CultureInfo.InvariantCulture);
        start.Environment["DOTNET_TieredPGO"] = "0";

        using var worker = new Process { StartInfo = start };
        try
        {
            worker.Start();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.LogError("the verifier {Command} cannot be started: {Reason}", command, e.Message);
            throw new VerifierBusyException("the verifier cannot be started", e);
        }

        var output = ReadBoundedAsync(worker.StandardOutput.BaseStream);
        var errors = ReadBoundedAsync(worker.StandardError.BaseStream);
        try
        {
            await worker.StandardInput.BaseStream.WriteAsync(replay, cancel);
            worker.StandardInput.Close();
        }
        catch (IOException)
        {
            // A worker that ended before it read everything says why in its answer or its exit code.
        }

        var deadline = Stopwatch.StartNew();
        var why = await WatchAsync(worker, limit, deadline, cancel);
        if (why is not null)
        {
            Stop(worker);
            log.LogWarning("a run's replay was stopped: {Reason}", why);
            return RunVerdict.Refused(why);
        }

        var answer = await output;
        var stderr = await errors;
        if (worker.ExitCode != 0 && !answer.Contains("refusal", StringComparison.Ordinal))
        {
            log.LogWarning("the verifier stopped with code {Code}: {Errors}", worker.ExitCode, Excerpt(stderr));
            return RunVerdict.Refused($"the replay stopped the simulation (exit code {worker.ExitCode})");
        }

        return Parse(answer);
    }

    // Waits for the worker's end; the reason it had to be stopped, or null when it ended by itself.
    private async Task<string?> WatchAsync(Process worker, long limit, Stopwatch deadline, CancellationToken cancel)
    {
        var longest = TimeSpan.FromSeconds(options.DeadlineSeconds);
        while (true)
        {
            using var tick = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            tick.CancelAfter(Watch);
            try
            {
                await worker.WaitForExitAsync(tick.Token);
                return null;
            }
            catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
            {
            }
            catch (OperationCanceledException)
            {
                return "the request was abandoned";
            }

            if (deadline.Elapsed > longest)
            {
                return string.Create(CultureInfo.InvariantCulture, $"the replay ran past the verifier's deadline of {options.DeadlineSeconds:0.#} s");
            }

            try
            {
                worker.Refresh();
                if (worker.WorkingSet64 > limit)
                {
                    return $"the replay took more than the verifier's {options.MemoryMegabytes} MiB";
                }
            }
            catch (InvalidOperationException)
            {
                // It ended between the wait and the look.
            }
        }
    }

    private static void Stop(Process worker)
    {
        try
        {
            worker.Kill(entireProcessTree: true);
            worker.WaitForExit(5000);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // Already gone.
        }
    }

    private static async Task<string> ReadBoundedAsync(Stream stream)
    {
        var buffer = new byte[LongestAnswer];
        var length = 0;
        var scratch = new byte[4096];
        int read;
        // Everything is read so the worker never blocks on a full pipe; only the first part is kept.
        while ((read = await stream.ReadAsync(scratch)) > 0)
        {
            var kept = Math.Min(read, buffer.Length - length);
            scratch.AsSpan(0, kept).CopyTo(buffer.AsSpan(length));
            length += kept;
        }

        return System.Text.Encoding.UTF8.GetString(buffer, 0, length);
    }

    private RunVerdict Parse(string answer)
    {
        try
        {
            using var json = JsonDocument.Parse(answer.Trim());
            var root = json.RootElement;
            if (root.TryGetProperty("refusal", out var refusal))
            {
                return RunVerdict.Refused(refusal.GetString() ?? "the replay cannot be replayed");
            }

            return new RunVerdict
            {
                Board = root.GetProperty("board").GetString() ?? string.Empty,
                Driver = root.TryGetProperty("driver", out var driver) ? driver.GetString() : null,
                Claimed = root.GetProperty("claimed").GetInt64(),
                Measured = root.GetProperty("measured").GetInt64(),
                Frames = root.GetProperty("frames").GetInt64(),
                Seconds = root.GetProperty("seconds").GetDouble(),
                Hash = Convert.FromHexString(root.GetProperty("hash").GetString() ?? string.Empty),
                CpuSeconds = root.TryGetProperty("cpuSeconds", out var cpu) ? cpu.GetDouble() : 0,
            };
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            log.LogWarning("the verifier's answer cannot be read: {Answer}", Excerpt(answer));
            return RunVerdict.Refused("the verifier gave no answer for this replay");
        }
    }

    private static string Excerpt(string text) => text.Length <= 200 ? text.Trim() : text[..200].Trim() + "...";

    /// <inheritdoc />
    public void Dispose() => slots.Dispose();
}
