namespace Platform;

/// <summary>Advances the running tweens once a frame (frame step 7).</summary>
public sealed class TweenRunner
{
    private readonly List<ITween> tweens = [];

    /// <summary>How many tweens are running.</summary>
    public int Count => tweens.Count;

    /// <summary>Starts advancing <paramref name="tween"/> from the next frame step 7.</summary>
    public void Add(ITween tween)
    {
        if (!tweens.Contains(tween))
        {
            tweens.Add(tween);
        }
    }

    /// <summary>Stops advancing <paramref name="tween"/>.</summary>
    public void Remove(ITween tween) => tweens.Remove(tween);

    internal void Advance(FrameClock clock)
    {
        var count = tweens.Count;
        for (var i = 0; i < count && i < tweens.Count; i++)
        {
            if (!tweens[i].Advance(clock))
            {
                tweens.RemoveAt(i);
                i--;
                count--;
            }
        }
    }

    internal void Clear() => tweens.Clear();
}
