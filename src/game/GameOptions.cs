using System.Globalization;
using MobileGameSystems.LiveOps;
using Platform.Input;

/// <summary>
/// The command line, the game's testing surface. Every option can also be set by an environment
/// variable (the option's name in capitals after <c>LANERUNNER_</c>, dashes as underscores); the command
/// line wins. A bad option or value throws <see cref="UsageException"/> with a message for the user.
/// </summary>
internal sealed class GameOptions
{
    public const string Usage = """
        usage: LaneRunner [options]
          --data-dir DIR        keep preferences, save files and logs in DIR        (LANERUNNER_DATA_DIR)
          --seed N              seed of the random source, a whole number           (LANERUNNER_SEED)
          --headless            run without a window                                 (LANERUNNER_HEADLESS=1)
          --fixed-dt S          frame duration in seconds (headless default 1/60)   (LANERUNNER_FIXED_DT)
          --frames N            stop after N frames                                  (LANERUNNER_FRAMES)
          --size WxH            screen size in pixels, default 540x960               (LANERUNNER_SIZE)
          --input SCRIPT        scripted input, FRAME:ACTION items separated by ';'  (LANERUNNER_INPUT)
                                ACTION: tap, left, right, down@X,Y, up@X,Y, press@X,Y
          --screenshot FILE     PNG of the last frame (window only)                  (LANERUNNER_SCREENSHOT)
          --report FILE         JSON report of the final state                       (LANERUNNER_REPORT)
          --time-server H[:P]   SNTP server for network time, default pool.ntp.org:123 (LANERUNNER_TIME_SERVER)
          --autopilot           let a simple driver play (taps, looks ahead, swipes) (LANERUNNER_AUTOPILOT=1)
          --development         development build: extra checks and logs             (LANERUNNER_DEVELOPMENT=1)
          --help                this text
        """;

    public string? DataDir { get; private set; }

    public ulong? Seed { get; private set; }

    public bool Headless { get; private set; }

    public float? FixedDeltaTime { get; private set; }

    public long? Frames { get; private set; }

    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    public InputScript? Input { get; private set; }

    public string? Screenshot { get; private set; }

    public string? Report { get; private set; }

    public bool Development { get; private set; }

    public bool Autopilot { get; private set; }

    public TimeServerAddress TimeServer { get; private set; } = TimeServerAddress.Default;

    public bool Help { get; private set; }

    /// <summary>Reads the options from <paramref name="args"/>, then fills the rest from the environment.</summary>
    public static GameOptions Parse(string[] args, Func<string, string?> environment)
    {
        var given = new Dictionary<string, string?>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            var name = arg;
            string? inline = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            if (!Known.TryGetValue(name, out var takesValue))
            {
                throw new UsageException($"unknown option '{arg}'");
            }

            if (!takesValue)
            {
                given[name] = inline ?? "1";
                continue;
            }

            if (inline is null)
            {
                if (i + 1 >= args.Length)
                {
                    throw new UsageException($"option {name} needs a value");
                }

                inline = args[++i];
            }

            given[name] = inline;
        }

        foreach (var name in Known.Keys)
        {
            if (!given.ContainsKey(name) && name != "--help")
            {
                var variable = "LANERUNNER_" + name[2..].Replace('-', '_').ToUpperInvariant();
                var value = environment(variable);
                if (!string.IsNullOrEmpty(value))
                {
                    given[name] = value;
                }
            }
        }

        var options = new GameOptions();
        foreach (var (name, value) in given)
        {
            options.Apply(name, value ?? string.Empty);
        }

        return options;
    }

    private static readonly Dictionary<string, bool> Known = new(StringComparer.Ordinal)
    {
        ["--data-dir"] = true,
        ["--seed"] = true,
        ["--headless"] = false,
        ["--fixed-dt"] = true,
        ["--frames"] = true,
        ["--size"] = true,
        ["--input"] = true,
        ["--screenshot"] = true,
        ["--report"] = true,
        ["--development"] = false,
        ["--autopilot"] = false,
        ["--time-server"] = true,
        ["--help"] = false,
    };

    private void Apply(string name, string value)
    {
        switch (name)
        {
            case "--data-dir":
                DataDir = NonEmpty(name, value);
                break;
            case "--seed":
                Seed = ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)
                    ? seed
                    : throw new UsageException($"{name}: '{value}' is not a whole number of 0 or more");
                break;
            case "--headless":
                Headless = Flag(name, value);
                break;
            case "--fixed-dt":
                FixedDeltaTime = float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) && dt > 0f && dt <= 1f
                    ? dt
                    : throw new UsageException($"{name}: '{value}' is not a frame duration in seconds above 0 and at most 1");
                break;
            case "--frames":
                Frames = long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0
                    ? frames
                    : throw new UsageException($"{name}: '{value}' is not a whole number above 0");
                break;
            case "--size":
                (Width, Height) = ParseSize(name, value);
                break;
            case "--input":
                try
                {
                    Input = InputScript.Parse(value);
                }
                catch (FormatException e)
                {
                    throw new UsageException($"{name}: {e.Message}");
                }

                break;
            case "--screenshot":
                Screenshot = NonEmpty(name, value);
                break;
            case "--report":
                Report = NonEmpty(name, value);
                break;
            case "--time-server":
                TimeServer = TimeServerAddress.TryParse(value, out var server, out var problem)
                    ? server
                    : throw new UsageException($"{name}: {problem}");
                break;
            case "--autopilot":
                Autopilot = Flag(name, value);
                break;
            case "--development":
                Development = Flag(name, value);
                break;
            case "--help":
                Help = true;
                break;
        }
    }

    private static string NonEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new UsageException($"{name} needs a value") : value;

    private static bool Flag(string name, string value) => value.ToLowerInvariant() switch
    {
        "1" or "true" or "yes" or "on" => true,
        "0" or "false" or "no" or "off" => false,
        _ => throw new UsageException($"{name}: '{value}' is not a switch value (1 or 0)"),
    };

    private static (int, int) ParseSize(string name, string value)
    {
        var parts = value.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
        {
            return (w, h);
        }

        throw new UsageException($"{name}: '{value}' is not a size WxH with sides from 64 to 16384 pixels");
    }
}
