using System.Globalization;
using System.Text;

namespace LaneRunner.Server.Players;

/// <summary>
/// The rules of a display name: NFKC-normalised and trimmed, 1 to 20 characters as a reader counts them
/// (text elements), nothing that does not show (control, format, separator or private characters,
/// blank fillers) and no space but the plain one, so two names that look alike are one name.
/// </summary>
internal static class PlayerName
{
    /// <summary>The most characters a name may have.</summary>
    public const int Longest = 20;

    // Letters that draw nothing, yet are no format characters.
    private static readonly int[] Blank = [0x115F, 0x1160, 0x3164, 0xFFA0, 0x2800, 0x034F, 0x17B4, 0x17B5];

    /// <summary>The name as stored, or null with <paramref name="reason"/> saying why it is refused.</summary>
    public static string? Normalise(string? raw, out string reason)
    {
        reason = string.Empty;
        if (raw is null)
        {
            reason = "a name is needed";
            return null;
        }

        string name;
        try
        {
            name = raw.Normalize(NormalizationForm.FormKC).Trim();
        }
        catch (ArgumentException)
        {
            reason = "the name is not valid Unicode text";
            return null;
        }

        if (name.Length == 0)
        {
            reason = "the name is empty";
            return null;
        }

        var runes = name.EnumerateRunes().ToArray();
        for (var i = 0; i < runes.Length; i++)
        {
            var rune = runes[i];
            // Joiners hold emoji sequences and some scripts' letters together: only between two characters that show.
            if (rune.Value is 0x200C or 0x200D && i > 0 && i < runes.Length - 1 && Shows(runes[i - 1]) && Shows(runes[i + 1]))
            {
                continue;
            }

            if (WhyNot(rune) is { } why)
            {
                reason = string.Create(CultureInfo.InvariantCulture, $"the name holds {why} (U+{rune.Value:X4})");
                return null;
            }
        }

        var length = new StringInfo(name).LengthInTextElements;
        if (length > Longest)
        {
            reason = string.Create(CultureInfo.InvariantCulture, $"the name has {length} characters; at most {Longest}");
            return null;
        }

        return name;
    }

    private static bool Shows(Rune rune) => rune.Value != ' ' && WhyNot(rune) is null;

    private static string? WhyNot(Rune rune)
    {
        if (Array.IndexOf(Blank, rune.Value) >= 0)
        {
            return "an invisible character";
        }

        return Rune.GetUnicodeCategory(rune) switch
        {
            UnicodeCategory.Control => "a control character",
            UnicodeCategory.Format => "an invisible format character",
            UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => "a line break",
            UnicodeCategory.PrivateUse => "a private-use character",
            UnicodeCategory.OtherNotAssigned => "an unassigned character",
            UnicodeCategory.Surrogate => "a broken character",
            _ when Rune.IsWhiteSpace(rune) && rune.Value != ' ' => "a space other than the plain one",
            _ => null,
        };
    }
}
