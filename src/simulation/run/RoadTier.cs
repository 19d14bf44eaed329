/// <summary>One stretch of the road's difficulty: from <see cref="fromDistance"/> along the road on, new
/// segments are drawn from <see cref="templates"/>.</summary>
public sealed class RoadTier
{
    /// <summary>Where along the road (the level manager's placement distance) the tier begins.</summary>
    public float fromDistance;

    /// <summary>The segment templates the level manager draws from in this tier; at least one.</summary>
    public LevelObject[] templates = [];
}
