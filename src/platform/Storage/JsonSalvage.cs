using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Platform.Storage;

/// <summary>
/// Reads what can be read of a damaged JSON text, value by value: the text is split into objects, arrays
/// and single values the way JSON nests them (tolerating what a strict reader refuses: a bare <c>NaN</c>,
/// a missing comma, a file cut off half-way), and each value is read as the record's own type, through
/// its serializer metadata. A value that does not read is left out and named; the rest is kept.
/// </summary>
public static class JsonSalvage
{
    /// <summary>
    /// The record in <paramref name="text"/> with every readable value, and in
    /// <paramref name="dropped"/> the place and an excerpt of each value left out
    /// (<c>floats.Highscore ("big")</c>); null when the text holds no object or array at all, or not one
    /// value that reads.
    /// </summary>
    public static T? Read<T>(string text, JsonTypeInfo<T> type, List<string> dropped)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(dropped);
        var scanner = new Scanner(text);
        var builder = new Builder(text, dropped);
        return scanner.Value() is Branch root && builder.TryBuild(root, type, string.Empty, out var value) && builder.Kept > 0 ? value as T : null;
    }

    /// <summary>
    /// The members of the object in <paramref name="text"/> that <paramref name="members"/> names, each
    /// read as its type there, for a record whose members are not described by metadata of their own; the
    /// others are skipped, and so is one of which not a single value reads. Null when the text holds no
    /// object, or not one member that reads.
    /// </summary>
    public static Dictionary<string, object?>? ReadMembers(string text, IReadOnlyDictionary<string, JsonTypeInfo> members, List<string> dropped)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(members);
        ArgumentNullException.ThrowIfNull(dropped);
        if (new Scanner(text).Value() is not Branch { IsObject: true } root)
        {
            return null;
        }

        var builder = new Builder(text, dropped);
        var read = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (name, child) in root.Items)
        {
            var before = builder.Kept;
            if (name is not null && members.TryGetValue(name, out var type) && builder.TryBuild(child, type, name, out var value) && builder.Kept > before)
            {
                read[name] = value;
            }
        }

        return builder.Kept > 0 ? read : null;
    }

    private abstract class Node
    {
        public int Start { get; init; }

        public int End { get; set; }
    }

    // An object (names set) or an array; Cut when the text ended inside it.
    private sealed class Branch : Node
    {
        public List<(string? Name, Node Value)> Items { get; } = [];

        public bool IsObject { get; init; }

        public bool Cut { get; set; }
    }

    // A value as written: a string, a number, a literal or a bare word (which no type reads); Broken for
    // what is not even that (a string the text ends in, a name without its value).
    private sealed class Leaf : Node
    {
        public bool Broken { get; init; }
    }

    private sealed class Scanner(string text)
    {
        // As deep as the strict reader goes: deeper nesting is one broken value, skipped without recursion.
        private const int DeepestNesting = 64;

        private int at;
        private int depth;

        public Node Value()
        {
            SkipSpace();
            var start = at;
            if (at >= text.Length)
            {
                return new Leaf { Start = start, End = start, Broken = true };
            }

            switch (text[at])
            {
                case '{' or '[' when depth >= DeepestNesting:
                    SkipToSeparator();
                    return new Leaf { Start = start, End = at, Broken = true };
                case '{':
                case '[':
                    depth++;
                    var container = Container();
                    depth--;
                    return container;
                case '"':
                    var closed = SkipString();
                    return new Leaf { Start = start, End = at, Broken = !closed };
                default:
                    while (at < text.Length && !char.IsWhiteSpace(text[at]) && text[at] is not (',' or '}' or ']' or ':' or '{' or '[' or '"'))
                    {
                        at++;
                    }

                    // A lone ':' or the like: one character taken, so the scan always moves on.
                    if (at == start)
                    {
                        at++;
                    }

                    return new Leaf { Start = start, End = at };
            }
        }

        private Branch Container()
        {
            var isObject = text[at] == '{';
            var close = isObject ? '}' : ']';
            var branch = new Branch { Start = at, IsObject = isObject };
            at++;
            while (true)
            {
                SkipSpace();
                if (at >= text.Length)
                {
                    branch.Cut = true;
                    break;
                }

                if (text[at] == close)
                {
                    at++;
                    break;
                }

                if (text[at] is ',')
                {
                    at++;
                    continue;
                }

                if (text[at] is '}' or ']')
                {
                    // The other kind of closing bracket: the text lost its balance here.
                    branch.Cut = true;
                    at++;
                    break;
                }

                string? name = null;
                if (isObject)
                {
                    var nameStart = at;
                    if (text[at] != '"' || !SkipString() || ReadName(text[nameStart..at]) is not { } read)
                    {
                        SkipToSeparator();
                        branch.Items.Add((null, new Leaf { Start = nameStart, End = at, Broken = true }));
                        continue;
                    }

                    name = read;
                    SkipSpace();
                    if (at >= text.Length || text[at] != ':')
                    {
                        var from = at;
                        SkipToSeparator();
                        branch.Items.Add((name, new Leaf { Start = from, End = at, Broken = true }));
                        continue;
                    }

                    at++;
                }

                var value = Value();
                SkipSpace();
                if (at < text.Length && text[at] != ',' && text[at] != close)
                {
                    // Something runs on after the value ("1 2", "NaN x"): the whole of it is one broken value.
                    SkipToSeparator();
                    value = new Leaf { Start = value.Start, End = at, Broken = true };
                }

                branch.Items.Add((name, value));
            }

            branch.End = at;
            return branch;
        }

        // Past a string's closing quote; false when the text ends first.
        private bool SkipString()
        {
            at++;
            while (at < text.Length)
            {
                var c = text[at++];
                if (c == '\\')
                {
                    at++;
                }
                else if (c == '"')
                {
                    return true;
                }
            }

            at = text.Length;
            return false;
        }

        // To the next ',' or closing bracket of the container being read, over nested ones and strings.
        private void SkipToSeparator()
        {
            var nesting = 0;
            while (at < text.Length)
            {
                var c = text[at];
                if (c == '"')
                {
                    SkipString();
                    continue;
                }

                if (c is '{' or '[')
                {
                    nesting++;
                }
                else if (c is '}' or ']')
                {
                    if (nesting == 0)
                    {
                        return;
                    }

                    nesting--;
                }
                else if (c == ',' && nesting == 0)
                {
                    return;
                }

                at++;
            }
        }

        private void SkipSpace()
        {
            while (at < text.Length && char.IsWhiteSpace(text[at]))
            {
                at++;
            }
        }

        private static string? ReadName(string quoted)
        {
            try
            {
                using var document = JsonDocument.Parse(quoted);
                return document.RootElement.GetString();
            }
            catch (JsonException)
            {
                return null;
            }
        }
    }

    private sealed class Builder(string text, List<string> dropped)
    {
        /// <summary>How many single values were read.</summary>
        public int Kept { get; private set; }

        public bool TryBuild(Node node, JsonTypeInfo type, string place, out object? value)
        {
            value = null;
            if (node is Branch branch)
            {
                switch (type.Kind)
                {
                    case JsonTypeInfoKind.Object when branch.IsObject && type.CreateObject is not null:
                        value = Members(branch, type, place);
                        return true;
                    case JsonTypeInfoKind.Dictionary when branch.IsObject && type.KeyType == typeof(string) && type.ElementType is not null && type.CreateObject?.Invoke() is IDictionary dictionary:
                        Entries(branch, type.Options.GetTypeInfo(type.ElementType), place, dictionary);
                        value = dictionary;
                        return true;
                    case JsonTypeInfoKind.Enumerable when !branch.IsObject && type.ElementType is not null && type.CreateObject?.Invoke() is IList list:
                        Items(branch, type.Options.GetTypeInfo(type.ElementType), place, list);
                        value = list;
                        return true;
                }
            }

            if (node is Leaf { Broken: true } || (node is Branch { Cut: true }))
            {
                Drop(place, node);
                return false;
            }

            // A single value, or a whole branch read as one: the type's own reader decides.
            try
            {
                value = JsonSerializer.Deserialize(text.AsSpan(node.Start, node.End - node.Start), type);
                Kept++;
                return true;
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException or ArgumentException or OverflowException)
            {
                Drop(place, node);
                return false;
            }
        }

        private object Members(Branch branch, JsonTypeInfo type, string place)
        {
            var record = type.CreateObject!();
            var comparison = type.Options.PropertyNameCaseInsensitive ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
            foreach (var (name, child) in branch.Items)
            {
                var member = name is null ? null : type.Properties.FirstOrDefault(p => string.Equals(p.Name, name, comparison));
                if (name is null)
                {
                    Drop(place, child);
                    continue;
                }

                // Members the record does not declare are skipped, as a strict read skips them.
                if (member?.Set is null)
                {
                    continue;
                }

                if (TryBuild(child, type.Options.GetTypeInfo(member.PropertyType), Join(place, name), out var read))
                {
                    member.Set(record, read);
                }
            }

            Cut(branch, place);
            return record;
        }

        private void Entries(Branch branch, JsonTypeInfo element, string place, IDictionary into)
        {
            foreach (var (name, child) in branch.Items)
            {
                if (name is null)
                {
                    Drop(place, child);
                }
                else if (TryBuild(child, element, Join(place, name), out var read))
                {
                    into[name] = read;
                }
            }

            Cut(branch, place);
        }

        private void Items(Branch branch, JsonTypeInfo element, string place, IList into)
        {
            var index = 0;
            foreach (var (_, child) in branch.Items)
            {
                if (TryBuild(child, element, $"{(place.Length == 0 ? "the list" : place)}[{index++}]", out var read))
                {
                    into.Add(read);
                }
            }

            Cut(branch, place);
        }

        private void Cut(Branch branch, string place)
        {
            if (branch.Cut)
            {
                dropped.Add($"{(place.Length == 0 ? "the file" : place)}: the rest, cut short");
            }
        }

        private void Drop(string place, Node node) =>
            dropped.Add($"{(place.Length == 0 ? "the file" : place)} ({DataFile.Excerpt(text[node.Start..Math.Min(node.End, node.Start + 40)])})");

        private static string Join(string place, string name) => place.Length == 0 ? name : place + "." + name;
    }
}
