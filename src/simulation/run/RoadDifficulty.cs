using Platform;

/// <summary>
/// Makes the road harder as the run goes on without touching how it streams: before each random pick the
/// level manager on the same object draws from the templates of the tier that the next segment's place
/// falls in. Each step is blended in over <see cref="blendDistance"/> from where its tier begins: there a
/// segment comes from the new tier with a chance that rises with the distance into the blend (drawn from
/// the road's own random source, so the same road is drawn every time), else from the tier before, so the
/// traffic thickens and quickens steadily rather than all at once. The tiers are ordered by
/// <see cref="RoadTier.fromDistance"/>; the first applies from the start. While disabled it leaves the
/// level manager's pool alone.
/// </summary>
public sealed class RoadDifficulty : Component
{
    /// <summary>The tiers, ordered by where they begin.</summary>
    public RoadTier[] tiers = [];

    /// <summary>The stretch of road, from where a tier begins, over which its segments take over from the
    /// tier before's; 0 switches at once.</summary>
    public float blendDistance = 400f;

    private LevelManager? road;

    /// <summary>The index of the tier whose stretch the next segment's place is in, or -1 before the first frame.</summary>
    public int CurrentTier { get; private set; } = -1;

    /// <summary>The share of the next segment's chance that goes to <see cref="CurrentTier"/> rather than the
    /// tier before: from 0 where a tier begins to 1 once its blend is over.</summary>
    public float ShareAt(float distance)
    {
        var tier = TierAt(distance);
        if (tier == 0 || blendDistance <= 0f)
        {
            return 1f;
        }

        return Math.Clamp((distance - tiers[tier].fromDistance) / blendDistance, 0f, 1f);
    }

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
        // The chance is taken at the middle of the segment to come, so the first one into a blend already
        // brings a little of the new tier and the last one nearly all of it.
        CurrentTier = TierAt(road!.xSpawn);
        var middle = road.xSpawn + (road.levelLength / 2f);
        var tier = TierAt(middle);
        var share = ShareAt(middle);
        var drawn = share >= 1f || road.RoadRandom.Value < share ? tier : tier - 1;
        road.levelTemplates = tiers[drawn].templates;
    }
}
