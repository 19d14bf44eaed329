/*
 * Exercises atomic writes, the sweep of leftovers, keeping damaged files aside, excerpts and
 * guarded reads on a real file system. xUnit creates a new instance per test, so every test has
 * its own two folders: one holds the data files, the other holds what links point at, so that a
 * write through a link would show there. Several tests compare the whole folder listing, which
 * makes a forgotten temporary file a failure. The pipe tests run the mkfifo program, and the
 * full-disk test is skipped where no tmpfs can be mounted.
 */
using System.Text;
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lr-atomic-").FullName;
    private readonly string outside = Directory.CreateTempSubdirectory("lr-outside-").FullName;

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        Directory.Delete(outside, recursive: true);
    }

    private string Target => Path.Combine(folder, "prefs.json");

    [Fact]
    public void A_link_or_a_folder_where_earlier_versions_put_the_temporary_file_changes_nothing()
    {
        var victim = Path.Combine(outside, "victim");
        File.WriteAllText(victim, "not yours");
        // A writer using the fixed ".tmp" name would write through this link into the victim, and
        // would fail on the folder made below.
        File.CreateSymbolicLink(Target + ".tmp", victim);
        Directory.CreateDirectory(Path.Combine(folder, "daily_quests.sav.tmp"));

        AtomicFile.WriteAllText(Target, "new");
        AtomicFile.WriteAllText(Path.Combine(folder, "daily_quests.sav"), "saved");

        Assert.Equal("new", File.ReadAllText(Target));
        Assert.Equal("saved", File.ReadAllText(Path.Combine(folder, "daily_quests.sav")));
        Assert.Equal("not yours", File.ReadAllText(victim));
    }

    [Fact]
    public void Concurrent_writers_of_one_file_always_leave_one_whole_content()
    {
        const int Writers = 8;
        const int Writes = 150;
        var failures = 0;
        // The index arrives as a lambda parameter, so each thread keeps its own writer number.
        var threads = Enumerable.Range(0, Writers).Select(w => new Thread(() =>
        {
            for (var i = 0; i < Writes; i++)
            {
                try
                {
                    // Whole content has a known start and more than 2000 characters, so a torn or
                    // cut file can be recognised below.
                    AtomicFile.WriteAllText(Target, $"writer {w} write {i} " + new string('#', 2000));
                }
                catch (IOException)
                {
                    // Counted rather than left to escape, since an unhandled exception on a plain
                    // thread ends the test process. Interlocked is needed because eight threads
                    // share the counter.
                    Interlocked.Increment(ref failures);
                }

                // Another thread may have written last, so any writer's text is accepted as long
                // as it is whole.
                var seen = File.ReadAllText(Target);
                if (!seen.StartsWith("writer ", StringComparison.Ordinal) || seen.Length < 2000)
                {
                    Interlocked.Increment(ref failures);
                }
            }
        })).ToList();

        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Equal(0, failures);
        // After 8 x 150 = 1200 writes the target is the only entry, so no temporary file was left
        // behind.
        Assert.Equal([Target], Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void A_write_that_fails_at_the_rename_removes_its_temporary_file()
    {
        // A folder that holds something cannot be replaced by a file.
        Directory.CreateDirectory(Path.Combine(Target, "in the way"));

        // ThrowsAny also accepts types derived from IOException.
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(Target, "lost"));

        // The one remaining entry is the blocking folder itself.
        Assert.Equal([Target], Directory.GetFileSystemEntries(folder));
    }

    [SmallDiskFact]
    public void A_write_to_a_full_disk_fails_keeps_the_old_file_and_removes_its_temporary_file_at_once()
    {
        using var disk = SmallDisk.Mount();
        var target = Path.Combine(disk.Folder, "notifications.json");
        // Written before the disk is filled, as there would be no room for it afterwards.
        File.WriteAllText(target, "old");
        disk.Fill();

        // Repeated, so that a temporary file left by one failed attempt would show in the listing
        // below.
        for (var i = 0; i < 3; i++)
        {
            Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(target, new byte[1000]));
        }

        Assert.Equal("old", File.ReadAllText(target));
        Assert.Equal(["filler", "notifications.json"], Directory.GetFiles(disk.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Sweeping_removes_what_interrupted_writes_left_and_nothing_else()
    {
        var victim = Path.Combine(outside, "victim");
        File.WriteAllText(victim, "not yours");
        File.WriteAllText(Target, "{}");
        File.WriteAllText(Target + ".tmp", "an old-style leftover");
        File.WriteAllText(Path.Combine(folder, ".prefs.json.0123456789abcdef.tmp"), "a leftover");
        // A leftover name that is a link: the sweep must remove the link and leave the file it
        // points at alone.
        File.CreateSymbolicLink(Path.Combine(folder, ".game.log.fedcba9876543210.tmp"), victim);
        File.WriteAllText(Path.Combine(folder, "notes.tmp"), "nothing of ours");
        File.WriteAllText(Path.Combine(folder, ".game.log.0000000000000000.tmp"), "this launch's own write under way");
        // Left by a launch before this one.
        foreach (var leftover in new[] { Target + ".tmp", Path.Combine(folder, ".prefs.json.0123456789abcdef.tmp"), Path.Combine(folder, "notes.tmp") })
        {
            // Without an old time these would look as recent as the file standing for a write
            // under way, which has to survive.
            File.SetLastWriteTimeUtc(leftover, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        }

        // The three are prefs.json.tmp, the hidden prefs.json leftover and the link, which was
        // given no old time. notes.tmp is old too but stays, so age alone is not enough.
        Assert.Equal(3, AtomicFile.SweepStaleTemporaries(folder));

        Assert.Equal([".game.log.0000000000000000.tmp", "notes.tmp", "prefs.json"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("not yours", File.ReadAllText(victim));
    }

    [Fact]
    public void Keeping_aside_numbers_the_copies_and_never_overwrites_one()
    {
        var kept = new List<string>();
        for (var i = 1; i <= 3; i++)
        {
            File.WriteAllText(Target, $"damaged {i}");
            // KeepAside moves the file away and returns its new path, so every pass has to write
            // the target again. The first copy has no number and the second gets 2.
            kept.Add(DataFile.KeepAside(Target));
        }

        Assert.Equal([Target + ".corrupt", Target + ".corrupt.2", Target + ".corrupt.3"], kept);
        Assert.Equal(["damaged 1", "damaged 2", "damaged 3"], kept.Select(File.ReadAllText));
        Assert.False(File.Exists(Target));
    }

    [Theory]
    [InlineData("short", "short")]
    [InlineData("two\nlines\ttabbed", "two lines tabbed")]
    public void An_excerpt_is_one_line(string text, string expected)
    {
        // The newline and the tab each become one space.
        Assert.Equal(expected, DataFile.Excerpt(text));
    }

    [Fact]
    public void An_excerpt_of_a_long_text_is_cut_and_says_how_long_the_text_was()
    {
        var excerpt = DataFile.Excerpt(new string('a', 100_000));

        // The first ExcerptLength characters are kept, followed by the length of the full text.
        Assert.Equal(new string('a', DataFile.ExcerptLength) + "... (100000 characters)", excerpt);
    }

    [Fact]
    public void Reading_a_pipe_where_a_data_file_should_be_fails_at_once_instead_of_blocking()
    {
        // Opening a pipe for reading normally blocks until a writer comes, so a wrong read would
        // hang here rather than fail. Waiting for the program ensures that the pipe exists first.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [Target]))
        {
            mkfifo.WaitForExit();
        }

        Assert.Throws<IOException>(() => DataFile.ReadText(Target, out _));
        Assert.False(FileKind.IsRegularOrAbsent(Target));
        // A path with nothing there is acceptable, since a data file may not have been written
        // yet.
        Assert.True(FileKind.IsRegularOrAbsent(Target + ".absent"));
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("link to a pipe")]
    [InlineData("folder")]
    [InlineData("device")]
    public void Opening_anything_but_a_regular_file_to_read_fails_at_once(string kind)
    {
        var pipe = Path.Combine(outside, "pipe");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe]))
        {
            mkfifo.WaitForExit();
        }

        // Each arm but the last two creates or names what it tests: the link arm yields the link's
        // own path, the folder arm makes the folder, and "device" falls to the default.
        var path = kind switch
        {
            "pipe" => pipe,
            "link to a pipe" => File.CreateSymbolicLink(Target, pipe).FullName,
            "folder" => Directory.CreateDirectory(Target).FullName,
            _ => "/dev/null",
        };

        // The message is checked as well, so an IOException raised for another reason does not
        // pass.
        Assert.Contains("is not a regular file", Assert.Throws<IOException>(() => FileKind.OpenRegular(path)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Opening_a_regular_file_through_a_link_reads_it_and_a_missing_one_is_not_found()
    {
        var real = Path.Combine(outside, "real");
        File.WriteAllText(real, "content");
        File.CreateSymbolicLink(Target, real);

        // The link is followed and its target is what counts, unlike the link to a pipe, which is
        // refused.
        using (var stream = FileKind.OpenRegular(Target))
        {
            Assert.Equal("content", new StreamReader(stream).ReadToEnd());
        }

        Assert.Throws<FileNotFoundException>(() => FileKind.OpenRegular(Target + ".absent"));
    }

    [Fact]
    public void Reading_refuses_a_file_above_the_limit_and_skips_a_byte_order_mark()
    {
        // The first three bytes are the UTF-8 byte order mark, which must not appear in the
        // returned text.
        File.WriteAllBytes(Target, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{}")]);
        Assert.Equal("{}", DataFile.ReadText(Target, out _));

        // One byte over the limit gives null rather than an exception, and the out parameter still
        // reports the real length.
        File.WriteAllBytes(Target, new byte[DataFile.MaxLength + 1]);
        Assert.Null(DataFile.ReadText(Target, out var length));
        Assert.Equal(DataFile.MaxLength + 1, length);
    }
}
