/*
 * Turns the command line and the environment into one checked set of options for a run. Parse
 * looks each argument up in Table and hands its text to Apply, which runs the entry's setter and
 * turns format errors into messages that name the option. Table entries not given as arguments are
 * then looked up in the environment, a replay is found and loaded, Check refuses clashing
 * combinations, and PlayReplay runs last. Usage is built from Table by a static initializer, and
 * those run in textual order, so Table has to stay above it.
 */
using System.Globalization;
using System.Text;
using MobileGameSystems.LiveOps;
using Platform.Desktop.Notifications;
using Platform.Input;
using Platform.Notifications;

/// <summary>
/// The command line, the game's testing surface. Every option is one entry of <see cref="Table"/>; each can
/// also be set by an environment variable (the option's name in capitals after <c>LANERUNNER_</c>, dashes as
/// underscores, a switch as 1 or 0); the command line wins. A bad option or value throws
/// <see cref="UsageException"/> with a message for the user.
/// </summary>
internal sealed class GameOptions : SessionOptions
{
    /// <summary>Every option the game takes, in the order the usage text lists them.</summary>
    public static readonly IReadOnlyList<GameOption> Table =
    [
        new("--data-dir", "DIR", "keep preferences, save files and logs in DIR", (o, v) => o.DataDir = v),
        new("--seed", "N", "seed of the random source, a whole number", (o, v) => o.Seed = ParseSeed(v)),
        GameOption.Switch("--headless", "run without a window", (o, on) => o.Headless = on),
        new("--fixed-dt", "S", "frame duration in seconds (headless default 1/60)", (o, v) => o.FixedDeltaTime = ParseFrameDuration(v)),
        new("--frames", "N", "stop after N frames", (o, v) => o.Frames = ParseFrames(v)),
        new("--size", "WxH", "screen size in pixels, default 540x960 fitted to the screen", (o, v) => ((o.Width, o.Height), o.SizeGiven) = (ParseSize(v), true)),
        new("--input", "SCRIPT", "scripted input, FRAME:ACTION items separated by ';'", (o, v) => o.Input = InputScript.Parse(v)),
        new("--screenshot", "FILE", "PNG of the last frame (window only)", (o, v) => o.Screenshot = v),
        new("--report", "FILE", "JSON report of the final state", (o, v) => o.Report = ParseReport(v)),
        new("--record-audio", "FILE", "record the mix of the run as a 16-bit stereo WAV file", (o, v) => o.RecordAudio = v),
        GameOption.Switch("--silent", "open no sound device (the mix still runs and records)", (o, on) => o.Silent = on),
        new("--time-server", "HOST[:PORT]", "SNTP server for network time, default pool.ntp.org:123", (o, v) => o.TimeServer = ParseTimeServer(v)),
        new("--board-server", "URL", "board server for shared boards: https, or http to a loopback address", (o, v) => o.BoardServer = ParseBoardServer(v)),
        new("--replay", "FILE", "play a replay kept in the data folder's replays/ (window or headless)", (o, v) => o.ReplayPath = v),
        new("--ghost-out", "FILE", "with --replay: write the path its daily run drove as a ghost track", (o, v) => o.GhostOut = v),
        GameOption.Switch("--autopilot", "let a simple driver play (taps, looks ahead, swipes)", (o, on) => o.Autopilot = on),
        new("--render-scale", "F", "draw the 3D scene at F (0.5 to 1) of the window's size, then scale it up; the UI stays sharp", (o, v) => o.RenderScale = ParseRenderScale(v)),
        new("--msaa", "auto|on|off", "multisampling; auto: off on a software renderer, on with a graphics card", (o, v) => o.Multisampling = ParseMultisampling(v)),
        GameOption.Switch("--development", "development build: frame figures on screen, extra checks and logs", (o, on) => o.Development = on),
        GameOption.Switch("--sandbox", "open no browser and set no service-manager timer (headless runs always)", (o, on) => o.Sandbox = on),
        GameOption.Switch("--terms-accepted", "count the terms as accepted today, as if the player had (tests, demos)", (o, on) => o.TermsAccepted = on),
        GameOption.Switch("--deliver-notifications", "show the reminders that are due, then exit (the timers run this)", (o, on) => o.DeliverNotifications = on),
        new("--clock", "UTC", "put the device clock at this moment, running on from there (dates, reminders)", (o, v) => o.Clock = ParseClock(v)),
        GameOption.Switch("--install-desktop-entry", "add the game to the desktop's application menu, then exit", (o, on) => o.InstallDesktopEntry = on),
        GameOption.Switch("--uninstall-desktop-entry", "remove what --install-desktop-entry wrote, then exit", (o, on) => o.UninstallDesktopEntry = on),
    ];

    /// <summary>The usage text, made from <see cref="Table"/>.</summary>
    public static readonly string Usage = MakeUsage();

    /// <summary>
    /// Null until the option or its variable sets it. Check relies on that null to tell a requested
    /// duration from none, so a default must not be stored here. A value that is set lies above 0
    /// and is at most 1.
    /// </summary>
    public float? FixedDeltaTime { get; private set; }

    /// <summary>True when the size was asked for: the window then opens at exactly that size.</summary>
    public bool SizeGiven { get; private set; }

    /// <summary>
    /// Null when no picture was asked for; Check refuses it together with Headless.
    /// </summary>
    public string? Screenshot { get; private set; }

    public bool Silent { get; private set; }

    public bool InstallDesktopEntry { get; private set; }

    /// <summary>Deliver the due reminders and exit.</summary>
    public bool DeliverNotifications { get; private set; }

    public bool UninstallDesktopEntry { get; private set; }

    /// <summary>
    /// Set by -h or --help alone: they have no Table entry and so no environment variable. Parsing
    /// goes on after it, so a bad option elsewhere on the line still throws.
    /// </summary>
    public bool Help { get; private set; }

    /// <summary>
    /// Holds the enum's zero value unless --msaa or its variable is given.
    /// </summary>
    public Platform.Desktop.Multisampling Multisampling { get; private set; }

    /// <summary>Reminders show on the desktop: over the session bus the environment names, or in the
    /// notification area on Windows.</summary>
    public override INotificationDisplay? OpenNotificationDisplay() => DesktopNotifications.Open("LaneRunner", DesktopEntry.Id);

    /// <summary>Reads the options from <paramref name="args"/>, then fills the rest from the environment.</summary>
    public static GameOptions Parse(string[] args, Func<string, string?> environment)
    {
        var options = new GameOptions();
        // Remembers which options the command line set, so that the environment pass below leaves
        // them alone.
        var given = new HashSet<GameOption>();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (arg is "-h" or "--help")
            {
                options.Help = true;
                continue;
            }

            // The first '=' splits name from value, so a value may itself contain '='. For
            // "--size=540x960" eq is 6, the name "--size" and the value "540x960". An argument
            // without leading dashes is looked up whole and refused as unknown.
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            var name = arg.StartsWith("--", StringComparison.Ordinal) && eq > 0 ? arg[..eq] : arg;
            var option = Find(name) ?? throw new UsageException($"unknown option '{arg}'");
            string value;
            if (option.IsSwitch)
            {
                // Naming a switch means "1", and even "--headless=1" is refused. A 0 can therefore
                // come from the environment only.
                value = eq > 0 ? throw new UsageException($"{name} is a switch and takes no value") : "1";
            }
            else if (eq > 0)
            {
                value = arg[(eq + 1)..];
            }
            else
            {
                // Takes the next argument whatever it looks like and moves i past it, so it is not
                // read as an option: "--report --size" makes "--size" the report's path.
                value = i + 1 < args.Length ? args[++i] : throw new UsageException($"option {name} needs a value");
            }

            // A repeated option is applied each time, so the last value stands, but a bad earlier
            // one still throws.
            Apply(options, option, value, name);
            given.Add(option);
        }

        foreach (var option in Table)
        {
            // An empty variable counts as not set. The variable of an option already given is not
            // even read, so a bad value in it does no harm then.
            if (!given.Contains(option) && environment(option.Variable) is { Length: > 0 } value)
            {
                if (option.IsSwitch && value is not ("1" or "0"))
                {
                    throw new UsageException($"{option.Variable}: '{value}' is not a switch value (1 or 0)");
                }

                Apply(options, option, value, option.Variable);
            }
        }

        // Runs after both passes because the data folder may be named later on the command line
        // than the replay, or by the environment. ReplayPath is replaced by the path found, and
        // applying ReplayFile loads that file into Replay.
        if (options.ReplayPath is { } replay)
        {
            var data = Platform.Storage.DataFolders.Resolve(options.DataDir, environment).PersistentData;
            options.ReplayPath = FindReplay(replay, data)
                ?? throw new UsageException($"--replay: no replay file at {replay}, nor one of that name in {Path.Combine(data, "replays")}", showsUsage: false);
            Apply(options, ReplayFile, options.ReplayPath, "--replay");
        }

        // Has to follow the loading above, since one rule looks at Replay, and comes before
        // PlayReplay so that it judges the options as the user gave them.
        options.Check();
        options.PlayReplay();
        return options;
    }

    /// <summary>The data folder that <paramref name="args"/> name with <c>--data-dir</c> (the last one), else
    /// the environment's, read apart from the rest of the command line, which may not parse: where a launch
    /// refused for it says why. Null for the desktop's own folders.</summary>
    internal static string? DataDirNamed(string[] args, Func<string, string?> environment)
    {
        // Cannot be null while Table has the --data-dir entry; renaming that entry means changing
        // this text too.
        var option = Find("--data-dir")!;
        string? named = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == option.Name && i + 1 < args.Length)
            {
                named = args[++i];
            }
            else if (args[i].StartsWith(option.Name + "=", StringComparison.Ordinal))
            {
                // Skips the name and the '=': the name has 10 characters, so the value starts at
                // index 11. No value is checked here, and nothing throws for a bad one.
                named = args[i][(option.Name.Length + 1)..];
            }
        }

        // A blank folder on the command line counts as none here and falls back to the variable,
        // whereas Parse refuses it.
        return !string.IsNullOrWhiteSpace(named) ? named : environment(option.Variable) is { Length: > 0 } variable ? variable : null;
    }

    /// <summary>
    /// Matches the whole name, letter case included: "--Size" or a shortened "--head" finds
    /// nothing, which Parse reports as an unknown option.
    /// </summary>
    private static GameOption? Find(string name)
    {
        foreach (var option in Table)
        {
            if (option.Name == name)
            {
                return option;
            }
        }

        return null;
    }

    /// <summary>
    /// Both passes and the replay step set options through here. The source is the option's name or
    /// its variable, whichever the user wrote, and starts the message: "--frames 0" gives
    /// "--frames: '0' is not a whole number above 0".
    /// </summary>
    private static void Apply(GameOptions options, GameOption option, string value, string source)
    {
        // Catches "--size=" and a variable holding only spaces, which passes the length test in
        // Parse.
        if (!option.IsSwitch && string.IsNullOrWhiteSpace(value))
        {
            throw new UsageException($"{source} needs a value");
        }

        try
        {
            option.Apply(options, value);
        }
        catch (FormatException e)
        {
            // Only format errors are translated, so a parser must throw FormatException to be
            // reported as a usage error. The usage text is left out when a file was refused, since
            // the command line was well formed.
            throw new UsageException($"{source}: {e.Message}", showsUsage: e is not FileRefusedException);
        }
    }

    // Read once every option is known: a replay is found in the data folder that --data-dir names.
    private static readonly GameOption ReplayFile = new("--replay", "FILE", string.Empty, (o, v) => o.Replay = LoadReplay(v));

    /// <summary>The replay file <paramref name="given"/> names: the path as given when there is something
    /// there, otherwise a plain name of the replays in <paramref name="dataFolder"/> (<c>replays/</c>, then
    /// <c>replays/kept/</c>, with or without <c>.replay</c>); null when neither is there.</summary>
    internal static string? FindReplay(string given, string dataFolder)
    {
        // Anything with a folder part is returned even when nothing is there, so a wrong path
        // fails on loading, not as a null here. Only a plain file name goes on to the search
        // below.
        if (File.Exists(given) || Directory.Exists(given) || Path.GetFileName(given) != given || given is "." or "..")
        {
            return given;
        }

        var replays = Path.Combine(dataFolder, "replays");
        // The first hit wins. For "a" the order is replays/a, replays/a.replay, replays/kept/a,
        // replays/kept/a.replay.
        foreach (var folder in (string[])[replays, Path.Combine(replays, "kept")])
        {
            foreach (var name in (string[])[given, given + ".replay"])
            {
                if (File.Exists(Path.Combine(folder, name)))
                {
                    return Path.Combine(folder, name);
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Rethrows a format error under the type that Apply recognises, so the message appears without
    /// the usage text. Other exceptions pass through unchanged.
    /// </summary>
    private static Replay LoadReplay(string path)
    {
        try
        {
            return ReplayLibrary.Load(path);
        }
        catch (FormatException e)
        {
            throw new FileRefusedException(e.Message);
        }
    }

    // A value that names a file the game cannot use: the command line itself is sound.
    private sealed class FileRefusedException(string message) : FormatException(message);

    // Combinations that no single option can judge.
    private void Check()
    {
        // The rules here see the merged result, so a variable can clash with an argument just as
        // two arguments can.
        if (Headless && Screenshot is not null)
        {
            throw new UsageException("--screenshot needs a window and cannot be used with --headless");
        }

        if (GhostOut is not null && ReplayPath is null)
        {
            throw new UsageException("--ghost-out writes the path of a replayed run: give --replay too");
        }

        // Tests for null, not for a value, so an explicit seed of 0 also counts as given.
        if (Replay is not null && (Seed is not null || Input is not null || Autopilot || FixedDeltaTime is not null))
        {
            throw new UsageException("--replay brings its own seed, input and frame durations: leave out --seed, --input, --autopilot and --fixed-dt");
        }

        if (InstallDesktopEntry && UninstallDesktopEntry)
        {
            throw new UsageException("--install-desktop-entry and --uninstall-desktop-entry exclude each other");
        }
    }

    /// <summary>
    /// Collects the left column first because its width depends on the longest entry:
    /// "--uninstall-desktop-entry" has 25 characters, so the column is padded to 27.
    /// </summary>
    private static string MakeUsage()
    {
        var left = new List<string>();
        foreach (var option in Table)
        {
            left.Add(option.IsSwitch ? option.Name : $"{option.Name} {option.Value}");
        }

        var width = left.Max(l => l.Length) + 2;
        var help = Table.Max(o => o.Help.Length) + 2;
        var text = new StringBuilder("usage: LaneRunner [options]\n");
        for (var i = 0; i < Table.Count; i++)
        {
            var option = Table[i];
            var variable = option.IsSwitch ? option.Variable + "=1" : option.Variable;
            text.Append("  ").Append(left[i].PadRight(width)).Append(option.Help.PadRight(help)).Append('(').Append(variable).Append(")\n");
        }

        text.Append("  ").Append("-h, --help".PadRight(width)).Append("this text\n");
        text.Append("\nSCRIPT: FRAME:ACTION items separated by ';', frames from 1; ACTION one of ").Append(InputScript.Syntax).Append(" (see the README)");
        return text.ToString();
    }

    /// <summary>
    /// NumberStyles.None admits digits alone, so "-1", "+5" and " 7" are refused. A number too
    /// large for 64 bits fails in the same way.
    /// </summary>
    private static ulong ParseSeed(string value) =>
        ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)
            ? seed
            : throw new FormatException($"'{value}' is not a whole number of 0 or more");

    /// <summary>
    /// Accepts a decimal point and an exponent, so "1e-2" gives 0.01. NaN fails both comparisons
    /// and is refused.
    /// </summary>
    private static float ParseFrameDuration(string value) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) && dt > 0f && dt <= 1f
            ? dt
            : throw new FormatException($"'{value}' is not a frame duration in seconds above 0 and at most 1");

    private static long ParseFrames(string value) =>
        long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0
            ? frames
            : throw new FormatException($"'{value}' is not a whole number above 0");

    /// <summary>
    /// The lower limit comes from MinRenderScale, but the message and the help text in Table spell
    /// out 0.5, so all three have to change together.
    /// </summary>
    private static float ParseRenderScale(string value) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var scale) && scale >= Platform.Screen.MinRenderScale && scale <= 1f
            ? scale
            : throw new FormatException($"'{value}' is not a render scale from 0.5 to 1");

    /// <summary>
    /// Letter case is ignored; surrounding spaces are not trimmed and make the value invalid.
    /// </summary>
    private static Platform.Desktop.Multisampling ParseMultisampling(string value) => value.ToLowerInvariant() switch
    {
        "auto" => Platform.Desktop.Multisampling.Auto,
        "on" => Platform.Desktop.Multisampling.On,
        "off" => Platform.Desktop.Multisampling.Off,
        _ => throw new FormatException($"'{value}' is not auto, on or off"),
    };

    /// <summary>
    /// The required 'T' turns away a date without a time. A moment without a zone is read as UTC
    /// and one with an offset is converted: 18:00 at +02:00 becomes 16:00 UTC.
    /// </summary>
    private static DateTime ParseClock(string value) =>
        DateTime.TryParse(value, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var moment) && value.Contains('T', StringComparison.Ordinal)
            ? DateTime.SpecifyKind(moment, DateTimeKind.Utc)
            : throw new FormatException($"'{value}' is not a moment such as 2026-12-30T18:00:00Z");

    /// <summary>
    /// Refuses an existing folder at launch; the file itself need not exist yet.
    /// </summary>
    private static string ParseReport(string value) =>
        value.Length > 0 && !Directory.Exists(value)
            ? value
            : throw new FormatException(value.Length == 0 ? "a report needs the path of a file" : $"'{value}' is a folder; give the path of a file");

    /// <summary>
    /// The address parser's own explanation becomes the message, which Apply prefixes with the
    /// option's name.
    /// </summary>
    private static TimeServerAddress ParseTimeServer(string value) =>
        TimeServerAddress.TryParse(value, out var server, out var problem) ? server : throw new FormatException(problem);

    private static Uri ParseBoardServer(string value) =>
        Platform.Social.BoardServerAddress.TryParse(value, out var server, out var problem) ? server : throw new FormatException(problem);

    /// <summary>
    /// "540X960" is lowercased and split into 540 and 960. Three parts, signs or inner spaces are
    /// refused, and both limits are themselves allowed.
    /// </summary>
    private static (int, int) ParseSize(string value)
    {
        var parts = value.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
        {
            return (w, h);
        }

        throw new FormatException($"'{value}' is not a size WxH with sides from 64 to 16384 pixels");
    }
}
