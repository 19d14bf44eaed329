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

    /// <inheritdoc />
    protected override void OnFirstFrame() => UpdateUI(ScoreManager.Instance!.currentScore);

    /// <summary>Shows <paramref name="score"/> and the stored best.</summary>
    public void UpdateUI(float score)
    {
        Span<char> text = stackalloc char[64];
        if (scoreText is not null)
        {
            scoreText.SetText(text[..ScoreManager.Format(score, ScorePattern, text)]);
        }

        if (highscoreText is not null)
        {
            var best = Preferences.GetFloat(ScoreManager.HighscoreKey, 0f);
            highscoreText.SetText(text[..ScoreManager.Format(best, HighscorePattern, text)]);
            if (score >= Preferences.GetFloat(ScoreManager.HighscoreKey, 0f))
            {
                highscoreText.Color = newBestColor;
            }
        }
    }
}
