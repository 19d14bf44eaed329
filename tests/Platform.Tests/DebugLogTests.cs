/*
 * Checks that DebugLog survives a log file that fails, and that its stderr level filters messages.
 * Console.Error is replaced by a StringWriter in the constructor and put back in Dispose, which
 * xunit runs around each test. The log and the console are shared by the whole process, so
 * whatever a test changes must be restored before the next one.
 */
using System.Text;

namespace Platform.Tests;

// The log is one per process; these tests swap its file, so they run alone.
[Collection(DebugLogCollection.Name)]
public sealed class DebugLogTests : IDisposable
{
    private readonly TextWriter previousError = Console.Error;
    private readonly StringWriter error = new();

    public DebugLogTests() => Console.SetError(error);

    public void Dispose()
    {
        // Closed while stderr is still redirected, so the log no longer holds this test's writer
        // when the next test begins.
        DebugLog.CloseFile();
        Console.SetError(previousError);
        error.Dispose();
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_dropped_with_one_line_and_logging_goes_on()
    {
        // AutoFlush sends each write to the stream at once. Without it these short lines would sit
        // in the writer's buffer and the failure would not show while logging.
        DebugLog.UseFile(new StreamWriter(new FullDisk(), new UTF8Encoding(false)) { AutoFlush = true });
        using var log = DebugLog.Capture();

        DebugLog.Error("first");
        DebugLog.Warning("second");
        DebugLog.Info("third");

        Assert.Equal(["first", "second", "third"], log.Messages);
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Three messages were logged but the notice appears once, so the file is given up after
        // the first failed write.
        Assert.Single(lines, l => l.Contains("log file can no longer be written", StringComparison.Ordinal));
        Assert.Contains("[warning] second", lines);
    }

    [Fact]
    public void Stderr_shows_warnings_and_errors_only_unless_asked_for_information()
    {
        // The level is static, hence the restore in the finally block even when a call throws.
        var previous = DebugLog.StandardErrorLevel;
        try
        {
            DebugLog.StandardErrorLevel = LogLevel.Warning;
            DebugLog.Info("quiet");
            DebugLog.Warning("said");
            DebugLog.StandardErrorLevel = LogLevel.Info;
            DebugLog.Info("now said");
        }
        finally
        {
            DebugLog.StandardErrorLevel = previous;
        }

        Assert.Equal("[warning] said\n[info] now said\n", error.ToString().ReplaceLineEndings("\n"));
    }

    /// <summary>A stream that fails every write, as a file on a full disk does.</summary>
    private sealed class FullDisk : MemoryStream
    {
        /// <summary>
        /// Both Write overloads fail, since either one left alone would let MemoryStream accept the
        /// bytes.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");

        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");

        public override void Flush()
        {
        }
    }
}

/// <summary>
/// Holds no tests. DebugLogTests joins it through the same Name constant, so the two names cannot
/// drift apart.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DebugLogCollection
{
    public const string Name = "debug log";
}
