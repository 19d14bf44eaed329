using Platform;

/// <summary>
/// Makes the road harder as the run goes on without touching how it streams: before each random pick the
/// level manager on the same object draws from the templates of the tier that the next segment's place
/// falls in. The tiers are ordered by <see cref="RoadTier.fromDistance"/>; the first applies from the start.
/// While disabled it leaves the level manager's pool alone.
/// </summary>
public sealed class RoadDifficulty : Component
{
    /// <summary>The tiers, ordered by where they begin.</summary>
    public RoadTier[] tiers = [];

    private LevelManager? road;

    /// <summary>The index of the tier in use, or -1 before the first frame.</summary>
    public int CurrentTier { get; private set; } = -1;

    /// <summary>The index of the last tier that begins at or before <paramref name="distance"/>, 0 when none does.</summary>
    public int TierAt(float distance)
    {
        var tier = 0;
        for (var i = 0; i < tiers.Length; i++)
        {
            if (tiers[i].fromDistance <= distance)
            {
                tier = i;
            }
        }

        return tier;
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        road = SceneObject.GetComponent<LevelManager>();
        if (road is null || tiers.Length == 0)
        {
            return;
        }

        road.LevelSpawned += OnLevelSpawned;
        Apply();
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (road is not null)
        {
            road.LevelSpawned -= OnLevelSpawned;
        }
    }

    // A disabled difficulty leaves the pool as it is.
    private void OnLevelSpawned(SceneObject segment)
    {
        if (IsActiveAndEnabled)
        {
            Apply();
        }
    }

    private void Apply()
    {
        var tier = TierAt(road!.xSpawn);
        if (tier != CurrentTier)
        {
            CurrentTier = tier;
            road.levelTemplates = tiers[tier].templates;
        }
    }
}
