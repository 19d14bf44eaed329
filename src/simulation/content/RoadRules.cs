/// <summary>
/// The fairness rule of the road, and the numbers behind it.
///
/// A road is fair when the player, driving at the speed cap, can always steer into a free lane. Oncoming
/// vehicles move, so obstacles are compared at the point where the player meets them, not where they
/// were placed: a vehicle placed at x with speed s that wakes when the player is d units away is met at
/// <c>x − s·d / (V + s)</c>, V being the speed cap (the player covers V·t while the vehicle covers s·t
/// after waking). Standing obstacles are met where they stand.
///
/// The rule: blocking obstacles (cars, trucks and hazards; cones and barrels are knocked away and do not
/// block) whose stretches, from their meeting point less half their length to their meeting point plus
/// half their length, fall within one <see cref="EscapeStretch"/> may stand in at most two of the three
/// lanes. The stretch is what the player covers at the cap while reacting and then sliding across two
/// lanes far enough to clear an obstacle, plus the player's own length.
///
/// How the content keeps it: every group blocks at most two lanes, and vehicles wake at
/// <see cref="ObstacleContent.VehicleAwakeDistance"/> = 60 units. On the first stretch of road groups stand
/// 50 units apart (<see cref="SegmentContent.SpawnX"/>, also across neighbouring segments); the later
/// tiers (<see cref="SegmentContent.TierPlan"/>) bring them a third of a segment apart, and a quarter apart
/// once the mix holds moving traffic only: standing roadworks are met where they stand while fast traffic
/// is met well before its place, which would bring the two together on a quarter. Faster traffic moves
/// the vehicles' meeting points back by similar amounts, so it keeps the spacing. A test generates ten
/// thousand segments, through every tier, and checks the rule.
/// </summary>
internal static class RoadRules
{
    /// <summary>Seconds a player takes to react to what comes out of the fog.</summary>
    public const float ReactionSeconds = 0.4f;

    /// <summary>The player's length along the road.</summary>
    public const float PlayerLength = 4f;

    /// <summary>Half the player's width plus half the widest blocking obstacle's: how far the player
    /// must slide sideways to clear an obstacle in a neighbouring lane.</summary>
    public const float ClearanceWidth = (1.8f + 3.2f) / 2f;

    /// <summary>
    /// The stretch of road within which three blocked lanes cannot be escaped. The slide closes a fraction
    /// <c>laneChangeSpeed·dt</c> of the gap each frame, so the gap shrinks as <c>e^(−laneChangeSpeed·t)</c>;
    /// a two-lane slide of <c>2·laneDistance</c> has cleared an obstacle once it has covered
    /// <c>laneDistance + ClearanceWidth</c>.
    /// </summary>
    public static float EscapeStretch(float laneChangeSpeed, float laneDistance, float speedCap)
    {
        var twoLanes = 2f * laneDistance;
        var remaining = (twoLanes - (laneDistance + ClearanceWidth)) / twoLanes;
        var slideSeconds = MathF.Log(1f / remaining) / laneChangeSpeed;
        return (speedCap * (ReactionSeconds + slideSeconds)) + PlayerLength;
    }

    /// <summary>Where the player meets an obstacle placed at <paramref name="x"/>.</summary>
    public static float MeetingPoint(float x, float speed, float awakeDistance, float speedCap) =>
        speed <= 0f ? x : x - (speed * awakeDistance / (speedCap + speed));
}
