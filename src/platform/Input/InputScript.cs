using System.Globalization;
using System.Numerics;

namespace Platform.Input;

/// <summary>
/// Scripted input: items <c>FRAME:ACTION</c> separated by <c>;</c>, where ACTION is <c>tap</c>,
/// <c>left</c>, <c>right</c>, <c>down@X,Y</c>, <c>up@X,Y</c>, <c>press@X,Y</c> (screen pixels from the
/// top left) or <c>key:NAME</c> (a key press as in the window: Escape, Backspace, P, Space, Left or Right,
/// any case). Frames count from 1, the first frame of the run.
/// </summary>
public sealed class InputScript
{
    private InputScript(IReadOnlyList<Item> items) => Items = items;

    /// <summary>The script's items in the order written.</summary>
    public IReadOnlyList<Item> Items { get; }

    /// <summary>One scripted gesture.</summary>
    public readonly record struct Item(long Frame, GestureKind Kind, Vector2 Point, Key Key = default);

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
            items.Add(action switch
            {
                "tap" => new Item(frame, GestureKind.Tap, default),
                "left" => new Item(frame, GestureKind.SwipeLeft, default),
                "right" => new Item(frame, GestureKind.SwipeRight, default),
                _ when action.StartsWith("down@", StringComparison.Ordinal) => new Item(frame, GestureKind.Down, Point(raw, action[5..])),
                _ when action.StartsWith("up@", StringComparison.Ordinal) => new Item(frame, GestureKind.Up, Point(raw, action[3..])),
                _ when action.StartsWith("press@", StringComparison.Ordinal) => new Item(frame, GestureKind.Press, Point(raw, action[6..])),
                _ when action.StartsWith("key:", StringComparison.Ordinal) => new Item(frame, GestureKind.Key, default, KeyNamed(raw, action[4..])),
                _ => throw new FormatException($"input item '{raw}': unknown action (use tap, left, right, down@X,Y, up@X,Y, press@X,Y or key:NAME)"),
            });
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

        throw new FormatException($"input item '{raw}': unknown key (use key:Escape, key:Backspace, key:P, key:Space, key:Left or key:Right)");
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
}
