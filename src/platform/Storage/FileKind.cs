using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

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
    private const int EmptyPath = 0x1000;
    private const int ReadOnlyNonBlocking = 0x800; // O_RDONLY | O_NONBLOCK on x64 and Arm64
    private const int CloseOnExec = 0x80000;
    private const int NoSuchFile = 2;
    private const int AccessDenied = 13;

    /// <summary>
    /// Opens <paramref name="path"/> for reading when it is a regular file, without ever waiting on what
    /// is there: on Linux the file is opened without blocking (a pipe with no writer opens at once) and its
    /// type is read from the open file, so nothing can be put in its place between the check and the open.
    /// Anything but a regular file throws an <see cref="IOException"/> saying it "is not a regular file";
    /// a missing file a <see cref="FileNotFoundException"/>.
    /// </summary>
    public static FileStream OpenRegular(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture is not (Architecture.X64 or Architecture.Arm64))
        {
            return IsRegularOrAbsent(path)
                ? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan)
                : throw new IOException($"{path} is not a regular file");
        }

        var handle = new SafeFileHandle(Open(path, ReadOnlyNonBlocking | CloseOnExec), ownsHandle: true);
        if (handle.IsInvalid)
        {
            var error = Marshal.GetLastPInvokeError();
            handle.Dispose();
            var message = $"{path}: {Marshal.GetPInvokeErrorMessage(error)}";
            throw error switch
            {
                NoSuchFile => new FileNotFoundException(message, path),
                AccessDenied => new UnauthorizedAccessException(message),
                _ => new IOException(message, error),
            };
        }

        var record = new byte[256];
        if (StatXOfOpen((int)handle.DangerousGetHandle(), string.Empty, EmptyPath, WantType, record) != 0
            || (BitConverter.ToUInt16(record, 28) & TypeMask) != RegularType)
        {
            handle.Dispose();
            throw new IOException($"{path} is not a regular file");
        }

        return new FileStream(handle, FileAccess.Read, bufferSize: 1);
    }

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

    [DllImport("libc", EntryPoint = "statx", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int StatXOfOpen(int file, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] record);

    [DllImport("libc", EntryPoint = "open", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern IntPtr Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
