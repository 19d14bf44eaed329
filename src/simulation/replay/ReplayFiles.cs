using Platform.Storage;

/// <summary>
/// The files a launch begins with, as a replay keeps them: the small files directly in the preference and
/// data folders (preferences, save files, boards, the device id, today's ghost), never logs, replays,
/// leftovers or copies kept aside.
/// </summary>
internal static class ReplayFiles
{
    /// <summary>Files larger than this are no launch state a replay needs.</summary>
    public const int LargestFile = 64 * 1024;

    // The board player's file holds its secret, which no replay may carry (replays are shared and kept).
    private static readonly string[] Skipped = [".log", ".tmp", ".lock", ".corrupt", ".replay", "board-player"];

    /// <summary>The files of <paramref name="folders"/> worth keeping, by name (the preference folder's first).</summary>
    public static List<(string Name, byte[] Bytes)> Snapshot(DataFolders folders)
    {
        var files = new List<(string, byte[])>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var folder in new[] { folders.Preferences, folders.PersistentData }.Distinct())
        {
            if (!Directory.Exists(folder))
            {
                continue;
            }

            foreach (var path in Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal))
            {
                var name = Path.GetFileName(path);
                var info = new FileInfo(path);
                // Only a regular file is read (a pipe or a device would block the read for good), and
                // one larger than any launch state is left out.
                if (Keeps(name) && info.LinkTarget is null && names.Add(name))
                {
                    try
                    {
                        if (DataFile.ReadBytes(path, LargestFile, out _) is { } bytes)
                        {
                            files.Add((name, bytes));
                        }
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        // A file that cannot be read now is one the launch cannot read either.
                    }
                }
            }
        }

        return files;
    }

    /// <summary>Writes <paramref name="files"/> into <paramref name="folder"/>.</summary>
    public static void Restore(IEnumerable<(string Name, byte[] Bytes)> files, string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var (name, bytes) in files)
        {
            File.WriteAllBytes(Path.Combine(folder, PlainName(name)), bytes);
        }
    }

    /// <summary><paramref name="name"/> when it names a file in a folder and nothing outside it.</summary>
    public static string PlainName(string name) =>
        name.Length > 0 && name != "." && name != ".." && name.IndexOfAny(['/', '\\', '\0']) < 0 && Keeps(name)
            ? name
            : throw new FormatException($"'{name}' is not a plain file name");

    private static bool Keeps(string name) =>
        !name.StartsWith('.') && !Skipped.Any(s => name.Contains(s, StringComparison.Ordinal));
}
