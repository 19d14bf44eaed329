/*
 * Pins down how PlayerName.Normalise turns a raw name into the stored one, or returns null and
 * gives the reason through its out parameter.
 */
using LaneRunner.Server.Players;

namespace LaneRunner.Server.Tests;

public class PlayerNameTests
{
    /// <summary>
    /// Length counts visible characters: the family with its text is 19 of them, though 29 UTF-16
    /// units, and passes. Its joiners (U+200D) are accepted inside the emoji, while the refused
    /// cases below have one before a plain letter.
    /// </summary>
    [Theory]
    [InlineData("  Joe  ", "Joe")]
    [InlineData("Ｊｏｅ", "Joe")] // full-width letters fold to the plain ones
    [InlineData("ﬁre truck", "fire truck")]
    [InlineData("Zoë", "Zoë")]
    [InlineData("Ze\u0301lia", "Zélia")] // a letter and its accent compose
    [InlineData("👨‍👩‍👧‍👦 twenty chars here", "👨‍👩‍👧‍👦 twenty chars here")] // the family is one character
    [InlineData("12345678901234567890", "12345678901234567890")]
    [InlineData("a\u00A0b\u3000c", "a b c")] // spaces fold to the plain one
    public void A_name_is_stored_normalised_and_trimmed(string raw, string stored) =>
        Assert.Equal(stored, PlayerName.Normalise(raw, out _));

    [Theory]
    [InlineData("", "empty")]
    [InlineData("   ", "empty")]
    [InlineData("123456789012345678901", "21 characters")]
    [InlineData("a\u200Bb", "invisible format character (U+200B)")]
    [InlineData("a\u202Eb", "invisible format character (U+202E)")]
    [InlineData("a\u0007b", "control character")]
    [InlineData("a\nb", "control character")]
    [InlineData("a\u3164b", "invisible character")]
    [InlineData("a\u2028b", "line break")]
    [InlineData("a\uE000b", "private-use character")]
    [InlineData("a\u1680b", "space other than the plain one")]
    [InlineData("\u200Da", "invisible format character (U+200D)")]
    public void A_refused_name_says_why(string raw, string reason)
    {
        // The reason is matched in part, so its wording may grow around these phrases.
        Assert.Null(PlayerName.Normalise(raw, out var why));
        Assert.Contains(reason, why, StringComparison.Ordinal);
    }
}
