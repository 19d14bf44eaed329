/*
 * Checks that a data folder's lock admits one holder until it is disposed, and that a link under
 * the lock file's name is not followed. Each test works on its own two temporary folders.
 */
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lr-lock-").FullName;
    private readonly string other = Directory.CreateTempSubdirectory("lr-lock-other-").FullName;

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        Directory.Delete(other, recursive: true);
    }

    [Fact]
    public void A_folder_is_held_once_at_a_time_and_free_again_once_let_go()
    {
        using (var first = DataFolderLock.TryAcquire(folder))
        {
            Assert.NotNull(first);
            // Even the same process gets null while the first lock is held; the other folder's
            // lock is independent.
            Assert.Null(DataFolderLock.TryAcquire(folder));
            using var elsewhere = DataFolderLock.TryAcquire(other);
            Assert.NotNull(elsewhere);
        }

        using var again = DataFolderLock.TryAcquire(folder);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_link_at_the_lock_file_s_name_is_replaced_and_its_target_never_made()
    {
        var target = Path.Combine(other, "made-through-the-link");
        // The link dangles on purpose: opening the lock file through it would create the target.
        File.CreateSymbolicLink(Path.Combine(folder, DataFolderLock.FileName), target);

        using var held = DataFolderLock.TryAcquire(folder);

        Assert.NotNull(held);
        Assert.False(File.Exists(target));
        // A null LinkTarget shows that the name no longer belongs to a link.
        Assert.Null(new FileInfo(Path.Combine(folder, DataFolderLock.FileName)).LinkTarget);
    }
}
