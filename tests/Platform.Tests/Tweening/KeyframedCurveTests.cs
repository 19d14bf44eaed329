/*
 * Checks KeyframedCurve against a second formula: Bezier works out the expected value from the
 * same keys in double precision, so the curve isn't measured by its own arithmetic. The other
 * tests fix what happens at the edges: unsorted keys, times outside the keys, curves with no key
 * or one, and a time that isn't finite.
 */
namespace Platform.Tests.Tweening;

public class KeyframedCurveTests
{
    /// <summary>
    /// The spans, 0.4 and 0.6, differ, and the middle key has unequal tangents, so mixing up the
    /// two sides or leaving out the span's length would show.
    /// </summary>
    private static readonly CurveKey[] Keys =
    [
        new(0f, 0f, 0f, 3f),
        new(0.4f, 1.2f, -1f, -2f),
        new(1f, 0.5f, 0.5f, 0f),
    ];

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.4f)]
    [InlineData(0.55f)]
    [InlineData(0.9f)]
    [InlineData(1f)]
    public void Values_between_keys_follow_the_cubic_through_both_keys_and_their_tangents(float time)
    {
        var curve = new KeyframedCurve(Keys);

        Assert.Equal(Bezier(Keys, time), curve.Evaluate(time), 5);
    }

    [Fact]
    public void Keys_are_kept_in_time_order_whatever_order_they_came_in()
    {
        var shuffled = new KeyframedCurve(Keys[2], Keys[0], Keys[1]);

        Assert.Equal([0f, 0.4f, 1f], shuffled.Keys.ToArray().Select(k => k.Time));
        // The step adds up rounding errors, which does no harm because both sides are evaluated at
        // the same t.
        for (var t = 0f; t <= 1f; t += 0.05f)
        {
            Assert.Equal(Bezier(Keys, t), shuffled.Evaluate(t), 5);
        }
    }

    /// <summary>
    /// The comparison is exact: beyond the ends the key's value is returned as it is, and its
    /// tangents play no part.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(-0.001f, 0f)]
    [InlineData(1.001f, 0.5f)]
    [InlineData(100f, 0.5f)]
    public void Outside_its_keys_the_curve_holds_the_first_or_last_value(float time, float expected) =>
        Assert.Equal(expected, new KeyframedCurve(Keys).Evaluate(time));

    [Fact]
    public void The_ease_in_out_curve_has_two_flat_keys()
    {
        var curve = KeyframedCurve.EaseInOut(0f, 0f, 1f, 1f);

        Assert.Equal([new CurveKey(0f, 0f, 0f, 0f), new CurveKey(1f, 1f, 0f, 0f)], curve.Keys.ToArray());
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 6);
        // Between two flat keys from 0 to 1 the cubic is 3s² - 2s³; at 0.25 that is 0.1875 -
        // 0.03125 = 0.15625.
        Assert.Equal(0.15625f, curve.Evaluate(0.25f), 6);
    }

    [Fact]
    public void Empty_and_single_key_curves_are_flat()
    {
        Assert.Equal(0f, new KeyframedCurve().Evaluate(0.3f));
        Assert.Equal(0f, new KeyframedCurve().LastKeyTime);
        // The tangents of 9 have no effect, since a single key has no segment to shape.
        Assert.Equal(2f, new KeyframedCurve(new CurveKey(0.5f, 2f, 9f, 9f)).Evaluate(0.7f));
    }

    [Fact]
    public void A_key_without_a_finite_time_or_value_is_refused() =>
        Assert.Throws<ArgumentException>(() => new KeyframedCurve(new CurveKey(float.NaN, 0f)));

    /// <summary>The same cubic written as a Bézier segment: control points a third of each tangent away.</summary>
    internal static float Bezier(CurveKey[] keys, float time)
    {
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        if (time <= sorted[0].Time)
        {
            return sorted[0].Value;
        }

        if (time >= sorted[^1].Time)
        {
            return sorted[^1].Value;
        }

        // The two returns above leave only times strictly inside the keys, so a key after i
        // exists.
        var i = Array.FindLastIndex(sorted, k => k.Time <= time);
        var (a, b) = (sorted[i], sorted[i + 1]);
        var span = (double)b.Time - a.Time;
        var s = (time - a.Time) / span;
        var p0 = (double)a.Value;
        // A Bézier segment leaves its first point with slope 3(p1 - p0) / span, so p1 lies tangent
        // * span / 3 above it. With value 0, tangent 3 and span 0.4 that gives 0.4.
        var p1 = a.Value + (a.OutTangent * span / 3.0);
        var p2 = b.Value - (b.InTangent * span / 3.0);
        var p3 = (double)b.Value;
        var u = 1 - s;
        return (float)((u * u * u * p0) + (3 * u * u * s * p1) + (3 * u * s * s * p2) + (s * s * s * p3));
    }
}
