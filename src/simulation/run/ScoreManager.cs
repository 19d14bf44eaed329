using System.Globalization;
using Korvel;
using Platform;
using Platform.Storage;

/// <summary>
/// Keeps the run's score, the farthest world x the player has reached, and the best score on the device
/// under the preference "Highscore", and pushes both to its displays.
/// </summary>
public sealed class ScoreManager : Component
{
    /// <summary>The preference key of the best score.</summary>
    public const string HighscoreKey = "Highscore";

    /// <summary>The singleton slot.</summary>
    public static ScoreManager? Instance => SingletonSlot.Get<ScoreManager>();

    /// <summary>The run's score in world units (shown as metres).</summary>
    public float currentScore;

    private Placement? player;

    /// <summary>The displays to update, in order.</summary>
    public ScoreDisplay[] displays = [];

    /// <summary>Drops a stored best score below 0, which no run can make, with a warning: it counts as none.
    /// (The store itself keeps every float finite.)</summary>
    public static void CheckStoredBest(PreferenceStore preferences)
    {
        var best = preferences.GetFloat(HighscoreKey, 0f);
        if (best < 0f)
        {
            DebugLog.Warning($"preference '{HighscoreKey}' holds {best.ToString(CultureInfo.InvariantCulture)}, below 0, which no run can reach; there is no best score yet");
            preferences.DeleteKey(HighscoreKey);
        }
    }

    /// <summary>The stored best score (0 when there is none).</summary>
    public float Highscore => Preferences.GetFloat(HighscoreKey, 0f);

    /// <inheritdoc />
    protected override void OnCreated() => SingletonSlot.Claim(this);

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        player = PlayerMovement.Instance!.Placement;
        currentScore = 0f;
        UpdateUI();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var x = player!.Position.X;
        if (x > currentScore)
        {
            currentScore = x;
            UpdateUI();
        }
    }

    private void UpdateUI()
    {
        if (currentScore > Highscore)
        {
            Preferences.SetFloat(HighscoreKey, currentScore);
        }

        foreach (var display in displays)
        {
            display.UpdateUI(currentScore);
        }
    }

    /// <summary>Formats <paramref name="value"/> with a custom numeric pattern in the current culture into
    /// <paramref name="destination"/>, without allocating; returns the characters written.</summary>
    internal static int Format(float value, string pattern, Span<char> destination) =>
        value.TryFormat(destination, out var written, pattern, CultureInfo.CurrentCulture) ? written : 0;
}
