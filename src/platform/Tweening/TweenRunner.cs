namespace Platform;

/// <summary>Advances the running tweens once a frame (frame step 7), in the order they were added: the
/// engine of the frame loop's <see cref="Tweening.TweenService"/>.</summary>
internal sealed class TweenRunner
{
    // Slots of tweens dropped during an advance are emptied at once and closed up after it, so that a
    // tween added or removed by a callback meanwhile never shifts the tweens still to be advanced.
    private readonly List<ITween?> tweens = [];
    private int count;

    /// <summary>How many tweens are running.</summary>
    public int Count => count;

    /// <summary>Starts advancing <paramref name="tween"/> from the next frame step 7.</summary>
    public void Add(ITween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!tweens.Contains(tween))
        {
            tweens.Add(tween);
            count++;
        }
    }

    /// <summary>Stops advancing <paramref name="tween"/>.</summary>
    public void Remove(ITween tween)
    {
        var index = tweens.IndexOf(tween);
        if (index >= 0)
        {
            tweens[index] = null;
            count--;
            tween.Dropped();
        }
    }

    internal void Advance(FrameClock clock)
    {
        var end = tweens.Count;
        for (var i = 0; i < end && i < tweens.Count; i++)
        {
            var tween = tweens[i];
            if (tween is null || tween.Advance(clock))
            {
                continue;
            }

            // A scene load from inside the tween may have emptied the list meanwhile.
            if (i < tweens.Count && ReferenceEquals(tweens[i], tween))
            {
                tweens[i] = null;
                count--;
            }

            tween.Dropped();
        }

        CloseGaps();
    }

    internal void Clear()
    {
        var dropped = tweens.ToArray();
        tweens.Clear();
        count = 0;
        foreach (var tween in dropped)
        {
            tween?.Dropped();
        }
    }

    private void CloseGaps()
    {
        var kept = 0;
        for (var i = 0; i < tweens.Count; i++)
        {
            if (tweens[i] is { } tween)
            {
                tweens[kept++] = tween;
            }
        }

        tweens.RemoveRange(kept, tweens.Count - kept);
    }
}
