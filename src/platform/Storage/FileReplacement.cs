namespace Platform.Storage;

/// <summary>
/// A replacement of one file: the new content goes to a fresh temporary file beside it, which
/// <see cref="Commit"/> renames over the target once it is whole and on the disk. Disposed without a
/// commit (or after a failed one), the temporary file is removed and the target is untouched.
/// </summary>
public sealed class FileReplacement : IDisposable
{
    private readonly string path;
    private readonly string temporary;
    private FileStream? stream;
    private bool done;

    private FileReplacement(string path, string temporary, FileStream stream)
    {
        this.path = path;
        this.temporary = temporary;
        this.stream = stream;
    }

    /// <summary>Creates the temporary file for a replacement of <paramref name="path"/> (and its folder
    /// if missing); with <paramref name="ownerOnly"/> only its owner may read or write it, from its
    /// creation on (where the system has Unix permissions).</summary>
    public static FileReplacement Begin(string path, bool ownerOnly = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        Directory.CreateDirectory(folder);
        if (LoopContext.Current.Faults.For(path) is { } fault)
        {
            throw fault;
        }

        var temporary = AtomicFile.NewTemporaryPath(path);
        // CreateNew fails on any name already there, a link included, so nothing is written through one.
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (ownerOnly && !OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        var stream = new FileStream(temporary, options);
        return new FileReplacement(path, temporary, stream);
    }

    /// <summary>Writes <paramref name="content"/>, flushes it to the disk and renames it over the target.
    /// A failure (a full disk, say) removes the temporary file before it passes to the caller.</summary>
    public void Commit(ReadOnlySpan<byte> content)
    {
        ObjectDisposedException.ThrowIf(stream is null || done, this);
        try
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
            stream.Dispose();
            stream = null;
            File.Move(temporary, path, overwrite: true);
            done = true;
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        try
        {
            // A stream whose last write could not reach the disk tries again as it closes, and fails again.
            stream?.Dispose();
        }
        catch (IOException)
        {
        }
        finally
        {
            stream = null;
            if (!done)
            {
                done = true;
                AtomicFile.TryDelete(temporary);
            }
        }
    }
}
