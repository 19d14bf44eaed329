namespace Platform.Storage;

/// <summary>
/// An exclusive hold on a data folder for the whole of a launch, so two launches never keep their own
/// copies of the same files (and undo each other's saves). The hold is an advisory lock on the file
/// <see cref="FileName"/> in the folder; the operating system lets it go when the process ends, however
/// it ends, so a crash never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder.</summary>
    public const string FileName = "LaneRunner.lock";

    private readonly FileStream stream;

    private DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        this.stream = stream;
    }

    /// <summary>The folder held.</summary>
    public string Folder { get; }

    /// <summary>Takes the hold on <paramref name="folder"/>, or gives null when another launch (or another
    /// hold in this process) has it. Failures to make the lock file pass to the caller.</summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        // A link left at the name would make the open create or lock a file somewhere else.
        if (new FileInfo(path).LinkTarget is not null)
        {
            File.Delete(path);
        }

        try
        {
            // FileShare.None takes an exclusive advisory lock on the file for as long as it is open.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(folder, stream);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }

    /// <summary>Lets the folder go.</summary>
    public void Dispose() => stream.Dispose();
}
