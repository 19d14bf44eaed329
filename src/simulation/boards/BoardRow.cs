using System.Globalization;
using Platform;
using Platform.Social;
using Platform.UI;

/// <summary>One row of the BOARDS panel: an entry's place, name and metres, the local player's own drawn
/// in the accent colour; empty when it shows no entry.</summary>
public sealed class BoardRow : Component
{
    /// <summary>The place ("#3").</summary>
    public TextLabel? rankText;

    /// <summary>The player's name.</summary>
    public TextLabel? nameText;

    /// <summary>The score in metres.</summary>
    public TextLabel? scoreText;

    /// <summary>The colour of other players' rows.</summary>
    public Color color = Color.White;

    /// <summary>The colour of the local player's row.</summary>
    public Color mineColor = Color.White;

    /// <summary>Shows <paramref name="entry"/>, or nothing when it is null.</summary>
    public void Show(LeaderboardEntry? entry, bool mine)
    {
        var tint = mine ? mineColor : color;
        Set(rankText, entry is { } e ? string.Create(CultureInfo.InvariantCulture, $"#{e.Rank}") : string.Empty, tint);
        Set(nameText, entry?.Name ?? string.Empty, tint);
        Set(scoreText, entry is { } s ? string.Create(CultureInfo.CurrentCulture, $"{s.Score:#,0} m") : string.Empty, tint);
    }

    private static void Set(TextLabel? label, string text, Color tint)
    {
        if (label.IsLive())
        {
            label!.SetText(text);
            label.Color = tint;
        }
    }
}
