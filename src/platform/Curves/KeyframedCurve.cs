namespace Platform;

/// <summary>
/// A curve through keys of time, value and tangents. Between two neighbouring keys it follows the cubic
/// Hermite spline fixed by their values, the earlier key's out-tangent and the later key's in-tangent;
/// before the first key it holds the first key's value and after the last key the last key's value.
/// Keys are kept in time order whatever order they were handed over in (keys of equal time keep theirs).
/// A curve never changes once built, so one curve may be shared by any number of animations.
/// </summary>
public sealed class KeyframedCurve
{
    private readonly CurveKey[] keys;

    /// <summary>Builds a curve through <paramref name="keys"/>; an empty curve evaluates to 0 everywhere.</summary>
    public KeyframedCurve(params ReadOnlySpan<CurveKey> keys)
    {
        foreach (var key in keys)
        {
            if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value) || float.IsNaN(key.InTangent) || float.IsNaN(key.OutTangent))
            {
                throw new ArgumentException($"curve key {key} has a time or value that is not a finite number", nameof(keys));
            }
        }

        // A stable sort: keys sharing a time keep the order they came in.
        var order = new (float Time, int Index)[keys.Length];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = (keys[i].Time, i);
        }

        Array.Sort(order);
        this.keys = new CurveKey[keys.Length];
        for (var i = 0; i < order.Length; i++)
        {
            this.keys[i] = keys[order[i].Index];
        }
    }

    /// <summary>The keys in time order.</summary>
    public ReadOnlySpan<CurveKey> Keys => keys;

    /// <summary>How many keys the curve has.</summary>
    public int Length => keys.Length;

    /// <summary>The time of the last key, 0 for an empty curve.</summary>
    public float LastKeyTime => keys.Length == 0 ? 0f : keys[^1].Time;

    /// <summary>The ease-in-out curve: two keys with flat tangents, (<paramref name="startTime"/>,
    /// <paramref name="startValue"/>) and (<paramref name="endTime"/>, <paramref name="endValue"/>).</summary>
    public static KeyframedCurve EaseInOut(float startTime, float startValue, float endTime, float endValue) =>
        new(new CurveKey(startTime, startValue), new CurveKey(endTime, endValue));

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        var k = keys;
        if (k.Length == 0)
        {
            return 0f;
        }

        if (!(time > k[0].Time))
        {
            return k[0].Value;
        }

        if (time >= k[^1].Time)
        {
            return k[^1].Value;
        }

        // The last key at or before the time: k[lo].Time <= time < k[lo + 1].Time.
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >>> 1;
            if (k[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return Hermite(k[lo], k[lo + 1], time);
    }

    private static float Hermite(in CurveKey a, in CurveKey b, float time)
    {
        var span = b.Time - a.Time;
        var s = (time - a.Time) / span;
        var m0 = a.OutTangent * span;
        var m1 = b.InTangent * span;
        // An infinite tangent is a step: the value holds until the next key.
        if (!float.IsFinite(m0) || !float.IsFinite(m1))
        {
            return a.Value;
        }

        var s2 = s * s;
        var s3 = s2 * s;
        return (((2f * s3) - (3f * s2) + 1f) * a.Value)
            + ((s3 - (2f * s2) + s) * m0)
            + (((-2f * s3) + (3f * s2)) * b.Value)
            + ((s3 - s2) * m1);
    }
}
