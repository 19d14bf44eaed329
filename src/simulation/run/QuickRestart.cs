using Platform;

/// <summary>A note that outlives a scene reload: when set, the next scene starts its run at once instead of
/// waiting on the start screen.</summary>
public sealed class QuickRestart : DataAsset
{
    /// <summary>True from a "drive again" until the reloaded scene has started its run.</summary>
    public bool driveOnLoad;
}
