using Platform;
using Platform.UI;

/// <summary>Writes the score and the best score into text labels; the best label turns <see cref="newBestColor"/> once the
/// run equals or beats the stored best, and stays red until the scene reloads.</summary>
public sealed class ScoreDisplay : Component
{
    /// <summary>The pattern of the score label: "SCORE:" and the rounded metres with digit grouping.</summary>
    public const string ScorePattern = "SCORE:,#,#M";

    /// <summary>The pattern of the best-score label.</summary>
    public const string HighscorePattern = "BEST:,#,#M";

    /// <summary>Shows the current score; optional.</summary>
    public TextLabel? scoreText;

    /// <summary>Shows the best score; optional.</summary>
    public TextLabel? highscoreText;

    /// <summary>The best label's colour once the run equals or beats the stored best.</summary>
    public Color newBestColor = Color.Red;

    // The whole metres last written into each label: the labels are formatted again only when those change.
    private decimal? shownScore;
    private decimal? shownBest;

    /// <inheritdoc />
    protected override void OnFirstFrame() => UpdateUI(ScoreManager.Instance!.currentScore);

    /// <summary>Shows <paramref name="score"/> and the stored best.</summary>
    public void UpdateUI(float score)
    {
        Span<char> text = stackalloc char[64];
        if (scoreText is not null && Changed(score, ref shownScore))
        {
            scoreText.SetText(text[..ScoreManager.Format(score, ScorePattern, text)]);
        }

        if (highscoreText is not null)
        {
            var best = Preferences.GetFloat(ScoreManager.HighscoreKey, 0f);
            if (Changed(best, ref shownBest))
            {
                highscoreText.SetText(text[..ScoreManager.Format(best, HighscorePattern, text)]);
            }

            if (score >= best)
            {
                highscoreText.Color = newBestColor;
            }
        }
    }

    /// <summary>True when <paramref name="value"/> shows differently from the whole number last shown,
    /// which it then becomes. A float's pattern shows seven significant digits rounded half away from
    /// zero, as its decimal conversion keeps them, so the two round alike; values a decimal cannot hold
    /// always count as changed.</summary>
    private static bool Changed(float value, ref decimal? shown)
    {
        if (!float.IsFinite(value) || MathF.Abs(value) > 1e20f)
        {
            shown = null;
            return true;
        }

        var rounded = decimal.Round((decimal)value, 0, MidpointRounding.AwayFromZero);
        if (rounded == shown)
        {
            return false;
        }

        shown = rounded;
        return true;
    }
}
