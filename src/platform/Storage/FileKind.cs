using System.Runtime.InteropServices;

namespace Platform.Storage;

/// <summary>
/// What kind of file is at a path: a regular file, or something else that only looks like one to a plain
/// open (a device, a pipe, a terminal, a socket), which must never be read as data (a pipe blocks the
/// reader for good) nor replaced by a file.
/// </summary>
public static class FileKind
{
    private const int CurrentFolder = -100;
    private const uint WantType = 0x1;
    private const ushort TypeMask = 0xF000;
    private const ushort RegularType = 0x8000;

    /// <summary>True when <paramref name="path"/> (followed through links) names nothing or a regular file;
    /// false for a folder or any other kind of file.</summary>
    public static bool IsRegularOrAbsent(string path)
    {
        if (Directory.Exists(path))
        {
            return false;
        }

        if (!File.Exists(path))
        {
            return true;
        }

        if (OperatingSystem.IsLinux())
        {
            // The file's type; the layout of this record is the same on every Linux architecture.
            var record = new byte[256];
            if (StatX(CurrentFolder, path, 0, WantType, record) == 0)
            {
                var mode = BitConverter.ToUInt16(record, 28);
                return (mode & TypeMask) == RegularType;
            }
        }

        // Elsewhere the device folders are the places where such files live.
        var full = Path.GetFullPath(path);
        return !full.StartsWith("/dev/", StringComparison.Ordinal) && !full.StartsWith("/proc/", StringComparison.Ordinal);
    }

    [DllImport("libc", EntryPoint = "statx", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int StatX(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] record);
}
