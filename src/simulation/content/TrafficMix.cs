/// <summary>Which obstacle groups a stretch of road draws from.</summary>
internal enum TrafficMix
{
    /// <summary>Every group, the harmless cone rows and barrels included.</summary>
    Full,

    /// <summary>Only groups that shut a lane: every group is something to steer round.</summary>
    Tight,

    /// <summary>As <see cref="Tight"/>, with two cars side by side twice as likely.</summary>
    Rush,

    /// <summary>As <see cref="Rush"/> without the roadworks: moving traffic only, which lets groups stand
    /// closer together (standing and oncoming obstacles are met at points further apart than placed).</summary>
    Traffic,
}
