using Platform;
using Platform.UI;

/// <summary>
/// Tells the player what ended the run: once the player has crashed, it finds the vehicle that hit it and
/// writes "Hit by an oncoming van" (the vehicle's <see cref="ObstacleNoun"/>), or "Crashed into a roadworks
/// sign" for a standing obstacle, into <see cref="causeText"/>, in time for the game-over screen.
/// </summary>
public sealed class CrashCause : Component
{
    /// <summary>Where the cause is shown; optional.</summary>
    public TextLabel? causeText;

    private bool told;

    /// <summary>The sentence shown, or null before a crash.</summary>
    public string? Cause { get; private set; }

    /// <summary>The sentence for a vehicle called <paramref name="noun"/>.</summary>
    public static string Sentence(string noun) => $"Hit by an oncoming {noun}";

    /// <summary>The sentence for a standing obstacle called <paramref name="noun"/>.</summary>
    public static string StandingSentence(string noun) => $"Crashed into a {noun}";

    /// <inheritdoc />
    protected override void OnFirstFrame() => causeText?.SetText(string.Empty);

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var player = PlayerMovement.Instance;
        if (told || !player.IsLive() || player.state != PlayerMovement.PlayerState.Crashed)
        {
            return;
        }

        told = true;
        var obstacles = Scene.State<ObstacleRoster>().Live;
        for (var i = 0; i < obstacles.Count; i++)
        {
            Cause = obstacles[i] switch
            {
                ObstacleCar { hitPlayer: true, state: ObstacleCar.CarState.Crashed } car => Sentence(NounOf(car, "car")),
                ObstacleHazard { hitPlayer: true } hazard => StandingSentence(NounOf(hazard, "roadworks barrier")),
                _ => null,
            };
            if (Cause is not null)
            {
                causeText?.SetText(Cause);
                return;
            }
        }
    }

    private static string NounOf(Obstacle obstacle, string fallback) => obstacle.SceneObject.GetComponent<ObstacleNoun>()?.noun ?? fallback;
}
