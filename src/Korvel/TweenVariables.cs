namespace Korvel;

/// <summary>A designer's grouping of tween settings: duration, delay and ease. Nothing in the framework
/// reads it; components that animate can offer one.</summary>
public sealed class TweenVariables
{
    private float durationSeconds = 1f;
    private float delaySeconds;

    /// <summary>Seconds the animation takes; 1 by default, never below 0 (a lower value counts as 0).</summary>
    public float duration
    {
        get => durationSeconds;
        set => durationSeconds = NotNegative(value);
    }

    /// <summary>Seconds before the animation starts; 0 by default, never below 0.</summary>
    public float delay
    {
        get => delaySeconds;
        set => delaySeconds = NotNegative(value);
    }

    /// <summary>The ease.</summary>
    public TweenCurve curve = new();

    private static float NotNegative(float value) => value > 0f ? value : 0f;
}
