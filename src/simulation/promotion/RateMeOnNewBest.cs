using Platform;

/// <summary>
/// Switches the rate-me panel on when the game-over screen it sits on shows after a run that set a new
/// best, so the prompt's check runs then and only then. The best is read when the scene loads, which is
/// at the start of every run.
/// </summary>
internal sealed class RateMeOnNewBest : Component
{
    /// <summary>The panel carrying the <see cref="RateMePopUp"/>.</summary>
    public SceneObject? rateMePanel;

    private float bestBefore;

    /// <inheritdoc />
    protected override void OnCreated() => bestBefore = Preferences.GetFloat(ScoreManager.HighscoreKey, 0f);

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        var score = ScoreManager.Instance;
        if (rateMePanel.IsLive() && score.IsLive() && score.currentScore > bestBefore)
        {
            rateMePanel.SetActive(true);
        }
    }
}
