using System.Runtime.InteropServices;

/// <summary>
/// What is at the path a report goes to: nothing or a regular file (replaced whole), a folder (refused),
/// or something else, such as a device, a pipe or a terminal (written straight into, never replaced).
/// </summary>
internal static class ReportTarget
{
    private const int CurrentFolder = -100;
    private const uint WantType = 0x1;
    private const ushort TypeMask = 0xF000;
    private const ushort RegularType = 0x8000;

    /// <summary>True when <paramref name="path"/> (followed through links) names nothing or a regular file.</summary>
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
