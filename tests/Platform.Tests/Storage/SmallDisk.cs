using System.Diagnostics;

namespace Platform.Tests.Storage;

/// <summary>
/// A full disk of the test's own: a tmpfs of a few pages mounted on a temporary folder, unmounted and
/// removed on dispose. Needs root and a machine that lets it mount; <see cref="WhyItCannotRun"/> says
/// when it cannot.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private SmallDisk(string folder) => Folder = folder;

    /// <summary>The mounted folder.</summary>
    public string Folder { get; }

    /// <summary>A disk of <paramref name="kilobytes"/> KiB.</summary>
    public static SmallDisk Mount(int kilobytes = 64)
    {
        var folder = Directory.CreateTempSubdirectory("lr-small-disk-").FullName;
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0755", "tmpfs", folder) != 0)
        {
            Directory.Delete(folder);
            throw new InvalidOperationException($"tmpfs not mounted on {folder}");
        }

        return new SmallDisk(folder);
    }

    /// <summary>Fills the disk to its last byte.</summary>
    public void Fill()
    {
        using var filler = new FileStream(Path.Combine(Folder, "filler"), FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(block);
                filler.Flush();
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    /// <summary>Null when a disk can be mounted here, otherwise why not.</summary>
    public static string? WhyItCannotRun()
    {
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess)
        {
            return "a small disk needs root on Linux to mount a tmpfs";
        }

        try
        {
            Mount(4).Dispose();
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return "this machine lets no tmpfs be mounted here";
        }
    }

    public void Dispose()
    {
        Run("umount", Folder);
        Directory.Delete(Folder);
    }

    private static int Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        process.WaitForExit();
        return process.ExitCode;
    }
}

/// <summary>A test that needs a <see cref="SmallDisk"/>: skipped, with the reason, where none can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> Reason = new(SmallDisk.WhyItCannotRun);

    public SmallDiskFactAttribute()
    {
        if (Reason.Value is { } reason)
        {
            Skip = reason;
        }
    }
}
