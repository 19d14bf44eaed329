/*
 * Runs the verifier with /bin/sh as its worker command, so that each test scripts what the worker
 * does with its input, output, memory and time. The helper at the end fills in the options, and a
 * test overrides just the limits it is about. One test starts no process at all and checks only
 * which program path the server would pick.
 */
using LaneRunner.Server.Verification;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;

namespace LaneRunner.Server.Tests;

/// <summary>The worker process a replay runs in: whatever it does, the server gets a verdict and goes on.
/// The workers here are small shell programs that behave as a broken simulation would.</summary>
public class WorkerVerifierTests
{
    /// <summary>
    /// Each row pairs a script with a fragment of the refusal it must lead to. The awk row doubles
    /// one character: 26 doublings already make 67,108,864 bytes, which is 64 MiB, and the endless
    /// loop after that keeps it from exiting by itself. Its exec makes awk the worker process
    /// instead of a child of the shell. The last row is a well-formed answer, whose reason must
    /// come through as written.
    /// </summary>
    [Theory]
    [InlineData("sleep 30", "deadline")]
    [InlineData("exec awk 'BEGIN { s = \"x\"; while (length(s) < 300000000) s = s s; while (1) { } }'", "more than the verifier's 64 MiB")]
    [InlineData("kill -SEGV $$", "stopped the simulation")]
    [InlineData("exit 3", "exit code 3")]
    [InlineData("echo not json", "no answer")]
    [InlineData("echo '{\"refusal\": \"recorded under game rules 2\"}'", "recorded under game rules 2")]
    public async Task A_worker_that_crashes_hangs_eats_memory_or_babbles_is_a_refusal(string script, string reason)
    {
        // Three seconds is far below the 30 the sleeping worker would take, so that row ends by
        // the deadline.
        using var verifier = Verifier(script, deadline: 3);
        var verdict = await verifier.VerifyAsync(new byte[] { 1, 2, 3 }, CancellationToken.None);
        Assert.Contains(reason, verdict.Refusal, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_worker_s_answer_is_read_after_it_took_the_whole_replay()
    {
        // It answers only once its input has ended, as the verifier does: a large replay must reach it whole.
        using var verifier = Verifier("wc -c | { read n; echo \"{\\\"board\\\": \\\"b\\\", \\\"driver\\\": \\\"d\\\", \\\"claimed\\\": $n, \\\"measured\\\": $n, \\\"frames\\\": 2, \\\"seconds\\\": 0.5, \\\"hash\\\": \\\"0A0B\\\"}\"; }");
        // Here wc counts its input to the end and the count comes back as both claimed and
        // measured, so a lost byte would show. 300,000 bytes are more than a pipe usually buffers,
        // so they can't be handed over in one go.
        var verdict = await verifier.VerifyAsync(new byte[300_000], CancellationToken.None);
        Assert.Null(verdict.Refusal);
        Assert.Equal((300_000, 300_000, "b", "d"), (verdict.Claimed, verdict.Measured, verdict.Board, verdict.Driver));
        // The hash travels as hexadecimal text: 0A and 0B are the bytes 10 and 11.
        Assert.Equal(new byte[] { 10, 11 }, verdict.Hash);
    }

    [Fact]
    public async Task Runs_wait_for_a_free_worker_and_are_turned_away_when_none_comes_free()
    {
        // The single worker is busy for about 2 seconds and a run may queue for 0.2, so the second
        // call gives up long before the first one ends.
        using var verifier = Verifier("sleep 2; echo '{\"refusal\": \"slow\"}'", deadline: 10, workers: 1, queue: 0.2);
        var first = verifier.VerifyAsync(new byte[] { 1 }, CancellationToken.None);
        // Gives the first call time to take the only worker before the second one asks.
        await Task.Delay(100);
        await Assert.ThrowsAsync<VerifierBusyException>(() => verifier.VerifyAsync(new byte[] { 1 }, CancellationToken.None));
        // Turning the second run away must not disturb the first, which still gets its own answer.
        Assert.Equal("slow", (await first).Refusal);
    }

    [Fact]
    public void The_server_starts_the_verifier_published_in_its_folder_verifier_and_else_the_one_beside_it()
    {
        var folder = Directory.CreateTempSubdirectory("lr-verifier-folder-").FullName;
        try
        {
            // Empty files are enough below, since the command is only looked up and not started.
            var name = OperatingSystem.IsWindows() ? "LaneRunner.Verifier.exe" : "LaneRunner.Verifier";
            File.WriteAllText(Path.Combine(folder, name), string.Empty);
            Assert.Equal(Path.Combine(folder, name), WorkerVerifier.DefaultCommand(folder));

            // A folder of that name without the program in it is not the published verifier.
            Directory.CreateDirectory(Path.Combine(folder, "verifier"));
            Assert.Equal(Path.Combine(folder, name), WorkerVerifier.DefaultCommand(folder));

            // Now both places hold the program, and the one in the subfolder wins.
            File.WriteAllText(Path.Combine(folder, "verifier", name), string.Empty);
            Assert.Equal(Path.Combine(folder, "verifier", name), WorkerVerifier.DefaultCommand(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The memory limit is fixed because the awk row expects the figure 64 in its refusal. After -c
    /// and the script, the shell takes the next argument, "worker", as its $0.
    /// </summary>
    private static WorkerVerifier Verifier(string script, double deadline = 10, int workers = 2, double queue = 10)
    {
        var options = new VerifierOptions { Command = "/bin/sh", MemoryMegabytes = 64, DeadlineSeconds = deadline, Workers = workers, QueueSeconds = queue };
        options.Arguments.AddRange(["-c", script, "worker"]);
        return new WorkerVerifier(Options.Create(options), NullLogger<WorkerVerifier>.Instance);
    }
}
