namespace Platform.Tweening;

/// <summary>What an animation does when it reaches its end value.</summary>
public enum TweenLoop
{
    /// <summary>It ends.</summary>
    None = 0,

    /// <summary>It jumps back to its start value and plays again, without end.</summary>
    Restart = 1,

    /// <summary>It plays back towards its start value, then forwards again, without end.</summary>
    PingPong = 2,
}
