/*
 * Checks the leaderboard service that keeps its scores in a file, using a fresh temporary folder
 * for each test. Handlers wait in the main-thread queue, so Report and Load enter the main thread,
 * make the call, run the queue and then return what the handler was told. Further services over
 * the same folder stand for later launches or other users. Many tests write the boards file by
 * hand to see what is salvaged, what is set aside with a .corrupt ending, and when the file is
 * read again.
 */
using Platform.Social;

namespace Platform.Tests.Social;

public sealed class LocalSocialServiceTests : IDisposable
{
    private const string Board = "lanerunner.high_scores";

    private readonly string folder = Directory.CreateTempSubdirectory("lanerunner-social-").FullName;
    private readonly MainThreadQueue queue = new();
    private readonly LocalSocialService service;

    /// <summary>
    /// Field initialisers run before this body, so the folder already exists here.
    /// </summary>
    public LocalSocialServiceTests() => service = new LocalSocialService(folder, "tester");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Handlers_run_on_a_later_frame_never_inside_the_call()
    {
        using var onMainThread = MainThread.Enter(queue);
        var calls = new List<string>();

        service.SignIn(ok => calls.Add($"sign-in {ok}"));
        service.ReportScore(10, Board, ok => calls.Add($"report {ok}"));
        var board = service.CreateLeaderboard();
        board.Id = Board;
        // The score is read when the handler runs, not when it is passed in, so it shows the 10
        // reported just before.
        board.LoadScores(ok => calls.Add($"load {ok} {board.LocalUserScore}"));

        Assert.Empty(calls);
        queue.RunPending();
        Assert.Equal(["sign-in True", "report True", "load True 10"], calls);
    }

    [Fact]
    public void Board_keeps_the_best_score_of_the_user_and_outlives_the_service()
    {
        Assert.True(Report(120, Board));
        // A lower score still counts as a successful report, though 120 stays the best.
        Assert.True(Report(80, Board));
        Assert.True(Report(5, "lanerunner.other"));

        var later = new LocalSocialService(folder, "tester");

        Assert.Equal((true, 120L), Load(later, Board));
        Assert.Equal((true, 5L), Load(later, "lanerunner.other"));
        // A user without a score gets a successful load with null, not a failure.
        Assert.Equal((true, (long?)null), Load(new LocalSocialService(folder, "someone else"), Board));
        Assert.True(Report(300, Board));
        // This service has already loaded the board once, so seeing 300 shows it picks up a write
        // made by another service.
        Assert.Equal((true, 300L), Load(later, Board));
    }

    [Fact]
    public void Board_without_reports_loads_with_no_score()
    {
        Assert.Equal((true, (long?)null), Load(service, Board));
        // Loading alone must not create the file.
        Assert.False(File.Exists(service.FilePath));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("line\nbreak")]
    [InlineData(null)]
    public void Identifier_that_names_no_board_fails_reports_and_loads(string? id)
    {
        using var log = DebugLog.Capture();

        Assert.False(Report(1, id!));
        Assert.Equal((false, (long?)null), Load(service, id!));

        Assert.Contains(log.Of(LogLevel.Warning), m => m.Contains("is not a leaderboard identifier", StringComparison.Ordinal));
        Assert.False(File.Exists(service.FilePath));
    }

    [Fact]
    public void Identifier_longer_than_the_limit_names_no_board()
    {
        // The limit itself is still allowed; one character more is not.
        Assert.True(Report(1, new string('b', LocalSocialService.MaxLeaderboardIdLength)));
        Assert.False(Report(1, new string('b', LocalSocialService.MaxLeaderboardIdLength + 1)));
    }

    /// <summary>
    /// None of these yields a score or a board, so the load fails instead of passing for an empty
    /// board. Loading leaves the file as it is; the next report moves it aside before writing a new
    /// one.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("{ \"lanerunner.high_scores\": { \"tester\": \"many\" } }")]
    [InlineData("null")]
    public void Unreadable_boards_file_fails_loads_untouched_and_the_next_report_keeps_it_aside(string content)
    {
        File.WriteAllText(service.FilePath, content);

        Assert.Equal((false, (long?)null), Load(service, Board));
        Assert.Equal(content, File.ReadAllText(service.FilePath));

        Assert.True(Report(42, Board));
        Assert.Equal(content, File.ReadAllText(service.FilePath + ".corrupt"));
        Assert.Equal((true, 42L), Load(service, Board));
    }

    /// <summary>
    /// Here something can be read: the file is cut short, or holds bad values beside good ones, or
    /// has a null board. The load therefore succeeds with what is left, 12 or no score.
    /// </summary>
    [Theory]
    [InlineData("{ \"lanerunner.high_scores\": { \"tester\": 12", 12L)]
    [InlineData("{ \"lanerunner.high_scores\": { \"tester\": 12, \"rival\": \"many\" }, \"lanerunner.other\": null }", 12L)]
    [InlineData("{ \"lanerunner.high_scores\": { \"rival\": NaN, \"tester\": 12 } }", 12L)]
    [InlineData("{ \"lanerunner.high_scores\": null }", null)]
    public void A_damaged_boards_file_keeps_every_score_that_reads_and_the_next_report_keeps_it_aside(string content, long? kept)
    {
        File.WriteAllText(service.FilePath, content);
        using var log = DebugLog.Capture();

        Assert.Equal((true, kept), Load(service, Board));
        // Loading the same damaged file twice must warn once only.
        Assert.Equal((true, kept), Load(service, Board));
        Assert.Single(log.Of(LogLevel.Warning));
        Assert.Equal(content, File.ReadAllText(service.FilePath));

        Assert.True(Report(5, Board));
        Assert.Equal(content, File.ReadAllText(service.FilePath + ".corrupt"));
        // The reported 5 does not beat a salvaged 12, so 12 stays; where nothing was salvaged, 5
        // becomes the best.
        Assert.Equal((true, kept ?? 5L), Load(new LocalSocialService(folder, "tester"), Board));
    }

    [Fact]
    public void A_second_unreadable_boards_file_is_kept_under_the_next_number()
    {
        File.WriteAllText(service.FilePath, "first damage");
        Assert.True(Report(1, Board));
        File.WriteAllText(service.FilePath, "second damage");
        Assert.True(Report(2, Board));

        Assert.Equal("first damage", File.ReadAllText(service.FilePath + ".corrupt"));
        // The second copy gets a number so that it does not overwrite the first.
        Assert.Equal("second damage", File.ReadAllText(service.FilePath + ".corrupt.2"));
    }

    [Fact]
    public void A_boards_file_above_the_size_limit_is_kept_aside_unread_and_the_boards_start_afresh()
    {
        // The padding name alone is as long as the limit, which pushes the whole file over it. The
        // tester's 5 sits at the front, so a load that read any of it would show.
        var huge = "{ \"" + Board + "\": { \"tester\": 5 }, \"pad\": { \"" + new string('x', (int)Platform.Storage.DataFile.MaxLength) + "\": 1 } }";
        File.WriteAllText(service.FilePath, huge);
        using var log = DebugLog.Capture();

        Assert.Equal((true, (long?)null), Load(service, Board));

        // The text is plain ASCII, one byte a character, so its length equals the file's. Here the
        // load itself moves the file, without waiting for a report.
        Assert.Equal(huge.Length, new FileInfo(service.FilePath + ".corrupt").Length);
        Assert.False(File.Exists(service.FilePath));
        Assert.Single(log.Of(LogLevel.Warning), m => m.Contains("more than a boards file can be", StringComparison.Ordinal));
    }

    [Fact]
    public void A_score_whose_write_failed_is_written_with_the_next_report()
    {
        Assert.True(Report(10, Board));
        // The injected disk error lasts as long as this block.
        using (Platform.LoopContext.Current.Faults.Inject(_ => new IOException("No space left on device")))
        {
            Assert.False(Report(500, Board));
        }

        // The load gives the stored 10, not the 500 that never reached the disk.
        Assert.Equal((true, 10L), Load(service, Board));
        Assert.True(Report(20, Board));

        // The service still remembered 500, so reporting 20 wrote the better score; the new
        // service below proves it is in the file.
        Assert.Equal((true, 500L), Load(service, Board));
        Assert.Equal((true, 500L), Load(new LocalSocialService(folder, "tester"), Board));
    }

    [Fact]
    public void A_boards_file_changed_by_someone_else_is_read_again()
    {
        Assert.True(Report(10, Board));
        // Loads once before the change, so that a service holding on to its first reading would be
        // caught by the 77 below.
        Assert.Equal((true, 10L), Load(service, Board));
        File.WriteAllText(service.FilePath, "{ \"" + Board + "\": { \"tester\": 77, \"other\": 3 } }");

        Assert.Equal((true, 77L), Load(service, Board));
    }

    [Fact]
    public void Report_into_a_folder_that_cannot_be_made_fails()
    {
        using var onMainThread = MainThread.Enter(queue);
        // A plain file stands where a parent folder is needed, so the data folder cannot be
        // created.
        var blocker = Path.Combine(folder, "a-file");
        File.WriteAllText(blocker, "");
        var nowhere = new LocalSocialService(Path.Combine(blocker, "data"), "tester");

        bool? reported = null;
        nowhere.ReportScore(7, Board, ok => reported = ok);
        queue.RunPending();

        // This also fails on null, so a handler that did not run is caught as well.
        Assert.False(reported);
    }

    [Fact]
    public void Load_asks_for_the_board_named_when_it_was_called()
    {
        using var onMainThread = MainThread.Enter(queue);
        Assert.True(Report(9, Board));
        var board = service.CreateLeaderboard();
        board.Id = Board;
        bool? loaded = null;

        board.LoadScores(ok => loaded = ok);
        // Changed after the call but before the handler runs: the load must still answer for the
        // first board, with its 9.
        board.Id = "lanerunner.other";
        queue.RunPending();

        Assert.True(loaded);
        Assert.Equal(9, board.LocalUserScore);
    }

    [Fact]
    public void Local_user_is_the_operating_system_user_unless_named()
    {
        // Without a name argument the service takes the operating system's user name.
        Assert.Equal(Environment.UserName, new LocalSocialService(folder).LocalUserName);
        Assert.Equal("tester", service.LocalUserName);
    }

    private bool Report(long score, string id)
    {
        using var onMainThread = MainThread.Enter(queue);
        bool? reported = null;
        service.ReportScore(score, id, ok => reported = ok);
        queue.RunPending();
        // A missing answer throws instead of returning false, which would look like a failed
        // report.
        return reported ?? throw new InvalidOperationException("the report's handler did not run");
    }

    private (bool Loaded, long? Score) Load(LocalSocialService from, string id)
    {
        using var onMainThread = MainThread.Enter(queue);
        var board = from.CreateLeaderboard();
        board.Id = id;
        bool? loaded = null;
        board.LoadScores(ok => loaded = ok);
        queue.RunPending();
        // Read after the queue has run, because the score is only there once the load is answered.
        return (loaded ?? throw new InvalidOperationException("the load's handler did not run"), board.LocalUserScore);
    }
}
