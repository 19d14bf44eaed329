/// <summary>
/// One entry of the command-line table: its name, the placeholder of its value (none for a switch), its
/// help line, and how a given value is applied. Parsing, the environment variable and the usage text
/// all come from these entries.
/// </summary>
/// <param name="Name">The option as typed, <c>--data-dir</c>.</param>
/// <param name="Value">The value's placeholder in the usage text (<c>DIR</c>), or null for a switch.</param>
/// <param name="Help">What the option does, one line.</param>
/// <param name="Apply">Stores the value into the options; throws <see cref="FormatException"/> with a
/// message for the user when the value is bad. A switch is applied with true or false.</param>
internal sealed record GameOption(string Name, string? Value, string Help, Action<GameOptions, string> Apply)
{
    /// <summary>A switch: on when given, or 1/0 from the environment.</summary>
    public static GameOption Switch(string name, string help, Action<GameOptions, bool> apply) =>
        new(name, null, help, (options, value) => apply(options, value == "1"));

    /// <summary>True for an option that stands alone on the command line.</summary>
    public bool IsSwitch => Value is null;

    /// <summary>The environment variable that can set the option: <c>LANERUNNER_DATA_DIR</c>.</summary>
    public string Variable => "LANERUNNER_" + Name[2..].Replace('-', '_').ToUpperInvariant();
}
