using System.Text;
using Platform.Storage;

/// <summary>
/// The game's entry in a freedesktop application menu: a <c>.desktop</c> file under
/// <c>$XDG_DATA_HOME/applications</c> that starts the running executable, and the icon at 64, 128 and
/// 256 pixels under <c>$XDG_DATA_HOME/icons/hicolor</c>. Uninstalling removes exactly those files.
/// </summary>
internal sealed class DesktopEntry
{
    /// <summary>The application's id: the desktop file's and the icon's name, and the metainfo's id.</summary>
    public const string Id = "net.lanerunner.LaneRunner";

    /// <summary>The icon sizes written, in pixels.</summary>
    public static readonly int[] IconSizes = [64, 128, 256];

    private readonly string dataHome;

    /// <summary>An entry under the data home <paramref name="dataHome"/> (<c>$XDG_DATA_HOME</c>).</summary>
    public DesktopEntry(string dataHome) => this.dataHome = dataHome;

    /// <summary>The data home that <paramref name="environment"/> names: <c>$XDG_DATA_HOME</c> when absolute,
    /// else <c>~/.local/share</c>.</summary>
    public static DesktopEntry ForEnvironment(Func<string, string?> environment)
    {
        var home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var value = environment("XDG_DATA_HOME");
        return new DesktopEntry(!string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(home, ".local", "share"));
    }

    /// <summary>Where the desktop file goes.</summary>
    public string DesktopFile => Path.Combine(dataHome, "applications", Id + ".desktop");

    /// <summary>Where the icon of <paramref name="size"/> pixels goes.</summary>
    public string IconFile(int size) => Path.Combine(dataHome, "icons", "hicolor", $"{size}x{size}", "apps", Id + ".png");

    /// <summary>Every file <see cref="Install"/> writes.</summary>
    public IEnumerable<string> Files => IconSizes.Select(IconFile).Prepend(DesktopFile);

    /// <summary>Writes the icons and the desktop file (each replaced whole) that start <paramref name="command"/>.</summary>
    public void Install(IReadOnlyList<string> command)
    {
        foreach (var size in IconSizes)
        {
            var path = IconFile(size);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, PngImage.Encode(GameIcon.Pixels(size), size, size));
        }

        Directory.CreateDirectory(Path.GetDirectoryName(DesktopFile)!);
        AtomicFile.WriteAllText(DesktopFile, Text(command));
    }

    /// <summary>Removes the files <see cref="Install"/> writes; the folders, which others share, stay.
    /// Returns the files that were there.</summary>
    public List<string> Uninstall()
    {
        var removed = new List<string>();
        foreach (var path in Files)
        {
            if (File.Exists(path))
            {
                File.Delete(path);
                removed.Add(path);
            }
        }

        return removed;
    }

    /// <summary>The desktop file that starts <paramref name="command"/>.</summary>
    public static string Text(IReadOnlyList<string> command) => $"""
        [Desktop Entry]
        Type=Application
        Version=1.4
        Name=LaneRunner
        GenericName=Endless runner
        Comment=Dodge the traffic on a three-lane road and see how far you get
        Exec={string.Join(' ', command.Select(QuoteArgument))}
        Icon={Id}
        Terminal=false
        Categories=Game;ArcadeGame;
        Keywords=runner;driving;car;lanes;traffic;

        """;

    /// <summary>The command that starts this very executable: the app host, or <c>dotnet</c> with the game's assembly.</summary>
    public static List<string> CurrentCommand()
    {
        var process = Environment.ProcessPath ?? throw new InvalidOperationException("the running executable is unknown");
        var assembly = Path.Combine(AppContext.BaseDirectory, "LaneRunner.dll");
        return Path.GetFileNameWithoutExtension(process) == "dotnet" ? [process, assembly] : [process];
    }

    // An Exec argument, quoted by the desktop entry rules: inside double quotes, ", `, $ and \ take a
    // backslash, and then every backslash is doubled again because the value is itself an escaped string.
    // A literal % is written %% so it is not read as a field code.
    private static string QuoteArgument(string argument)
    {
        var quoted = new StringBuilder("\"");
        foreach (var c in argument)
        {
            if (c is '"' or '`' or '$' or '\\')
            {
                quoted.Append('\\');
            }

            quoted.Append(c);
        }

        return quoted.Append('"').ToString().Replace("\\", "\\\\", StringComparison.Ordinal).Replace("%", "%%", StringComparison.Ordinal);
    }
}
