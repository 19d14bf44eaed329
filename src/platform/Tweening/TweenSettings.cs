namespace Platform.Tweening;

/// <summary>How an animation of the <see cref="TweenService"/> runs.</summary>
/// <param name="Duration">Seconds from the end of the delay to the end value; 0 reaches it at the next update.</param>
/// <param name="Delay">Seconds the animation waits, showing the start value, before it moves.</param>
/// <param name="Ease">The ease, evaluated at the progress times its last key's time; null moves at constant speed.</param>
/// <param name="Loop">What happens at the end value.</param>
/// <param name="OnStart">Runs once when the delay is over and the animation starts to move.</param>
/// <param name="OnComplete">Runs each time the animation reaches its end value (once, without looping).</param>
/// <param name="ObeyTimeScale">True to run on the frame's scaled time, false on real time.</param>
public readonly record struct TweenSettings(
    float Duration,
    float Delay = 0f,
    KeyframedCurve? Ease = null,
    TweenLoop Loop = TweenLoop.None,
    Action? OnStart = null,
    Action? OnComplete = null,
    bool ObeyTimeScale = true);
