using System.Globalization;
using System.Numerics;

namespace Platform.Input;

/// <summary>
/// Scripted input: items <c>FRAME:ACTION</c> separated by <c>;</c>, where ACTION is <c>tap</c>,
/// <c>left</c>, <c>right</c>, <c>down@X,Y</c>, <c>up@X,Y</c>, <c>press@X,Y</c> (screen pixels from the
/// top left) or <c>key:NAME</c> (a key press as in the window, NAME a <see cref="Key"/> in any case).
/// Frames count from 1, the first frame of the run. <see cref="Syntax"/> lists them from the table the
/// parser reads.
/// </summary>
public sealed class InputScript
{
    private static readonly ScriptAction[] Actions =
    [
        ScriptAction.Plain("tap", GestureKind.Tap),
        ScriptAction.Plain("left", GestureKind.SwipeLeft),
        ScriptAction.Plain("right", GestureKind.SwipeRight),
        ScriptAction.At("down", GestureKind.Down),
        ScriptAction.At("up", GestureKind.Up),
        ScriptAction.At("press", GestureKind.Press),
        new("key:NAME", "key:", (frame, raw, rest) => new Item(frame, GestureKind.Key, default, KeyNamed(raw, rest))),
    ];

    private InputScript(IReadOnlyList<Item> items) => Items = items;

    /// <summary>The script's items in the order written.</summary>
    public IReadOnlyList<Item> Items { get; }

    /// <summary>One scripted gesture.</summary>
    public readonly record struct Item(long Frame, GestureKind Kind, Vector2 Point, Key Key = default);

    /// <summary>The actions a script takes, each as written in a script (<c>press@X,Y</c>), in the order the
    /// usage text lists them. Parsing reads this table, so what a script may say and what the help says
    /// are one list.</summary>
    public static IReadOnlyList<string> ActionSyntax { get; } = Actions.Select(a => a.Syntax).ToArray();

    /// <summary>The names <c>key:NAME</c> takes, as the keys are named in the window.</summary>
    public static IReadOnlyList<string> KeyNames { get; } = Enum.GetNames<Key>();

    /// <summary>The actions and key names in one line, for a usage text or an error message.</summary>
    public static string Syntax => $"{string.Join(", ", ActionSyntax)}; NAME one of {string.Join(", ", KeyNames)} (any case)";

    /// <summary>Reads a script; a malformed item gives a <see cref="FormatException"/> naming it.</summary>
    public static InputScript Parse(string script)
    {
        var items = new List<Item>();
        foreach (var raw in script.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var colon = raw.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0 || !long.TryParse(raw.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
            {
                throw new FormatException($"input item '{raw}': expected FRAME:ACTION with FRAME a whole number from 1");
            }

            var action = raw[(colon + 1)..].Trim().ToLowerInvariant();
            var entry = Array.Find(Actions, a => a.Matches(action))
                ?? throw new FormatException($"input item '{raw}': unknown action (use {string.Join(", ", ActionSyntax)})");
            items.Add(entry.Read(frame, raw, action[entry.Prefix.Length..]));
        }

        return new InputScript(items);
    }

    /// <summary>Plans every item into <paramref name="player"/> for a screen of the given size.</summary>
    public void PlanInto(GesturePlayer player, Screen screen)
    {
        foreach (var item in Items)
        {
            if (item.Kind == GestureKind.Key)
            {
                player.PlanKey(item.Frame, item.Key, screen);
            }
            else
            {
                player.Plan(item.Frame, item.Kind, screen, item.Point);
            }
        }
    }

    private static Key KeyNamed(string raw, string name)
    {
        // Only names: a number would pass Enum.TryParse.
        if (name.Length > 0 && char.IsLetter(name[0]) && Enum.TryParse<Key>(name.Trim(), ignoreCase: true, out var key) && Enum.IsDefined(key))
        {
            return key;
        }

        throw new FormatException($"input item '{raw}': unknown key (use key:NAME with NAME one of {string.Join(", ", KeyNames)})");
    }

    private static Vector2 Point(string raw, string text)
    {
        var parts = text.Split(',');
        if (parts.Length != 2
            || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            || !float.IsFinite(x) || !float.IsFinite(y))
        {
            throw new FormatException($"input item '{raw}': expected a point X,Y in screen pixels");
        }

        return new Vector2(x, y);
    }

    /// <summary>One action of the script's table: how it is written, the text it starts with, and how the
    /// rest of the item after that text becomes an item. A plain action is its whole text.</summary>
    private sealed record ScriptAction(string Syntax, string Prefix, Func<long, string, string, Item> Read)
    {
        public static ScriptAction Plain(string name, GestureKind kind) => new(name, name, (frame, _, _) => new Item(frame, kind, default));

        public static ScriptAction At(string name, GestureKind kind) =>
            new(name + "@X,Y", name + "@", (frame, raw, rest) => new Item(frame, kind, Point(raw, rest)));

        public bool Matches(string action) => Prefix == Syntax ? action == Prefix : action.StartsWith(Prefix, StringComparison.Ordinal);
    }
}
