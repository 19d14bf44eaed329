using Platform;

/// <summary>What an obstacle is called when it is named to the player ("van", "box truck").</summary>
public sealed class ObstacleNoun : Component
{
    /// <summary>The obstacle's name in a sentence, without an article.</summary>
    public string noun = "car";
}
