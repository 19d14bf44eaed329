/*
 * Checks the built-in ease curves against a second evaluation of the same keys.
 * EveryEaseAtEveryTime walks Tables to make pairs of ease and time, and the theory fed by it
 * compares each curve with Independent, which computes the value from the raw table row. The other
 * tests pin hand-worked numbers, key order, the sharing of curve objects, the eases that give no
 * curve, and the limits on tween settings. Tables is the only shared state and is only read, so
 * the tests can run in any order.
 */
using Platform;
using static Korvel.TweenCurve;

namespace Korvel.Tests.Curves;

public class TweenCurveTests
{
    // The key tables, rows of time, value, in-tangent, out-tangent, written out again here so that the
    // curves are checked against an evaluation that shares nothing with the code under test.
    private static readonly Dictionary<EaseType, double[][]> Tables = new()
    {
        [EaseType.In] = [[0, 0, 0, 0], [1, 1, 1, 0]],
        [EaseType.InStrong] = [[0, 0, 0.03, 0.03], [0.45, 0.03, 0.2333333, 0.2333333], [0.7, 0.13, 0.7666667, 0.7666667], [0.85, 0.3, 2.233334, 2.233334], [0.925, 0.55, 4.666665, 4.666665], [1, 1, 5.999996, 5.999996]],
        [EaseType.Out] = [[0, 0, 0, 1], [1, 1, 0, 0]],
        [EaseType.OutStrong] = [[0, 0, 13.80198, 13.80198], [0.04670785, 0.3973127, 5.873408, 5.873408], [0.1421811, 0.7066917, 2.313627, 2.313627], [0.2483539, 0.8539293, 0.9141542, 0.9141542], [0.4751028, 0.954047, 0.264541, 0.264541], [1, 1, 0.03, 0.03]],
        [EaseType.InOut] = [[0, 0, 0, 0], [1, 1, 0, 0]],
        [EaseType.InOutStrong] = [[0, 0, 0.03, 0.03], [0.5, 0.5, 3.257158, 3.257158], [1, 1, 0.03, 0.03]],
        [EaseType.InBack] = [[0, 0, -1.1095, -1.1095], [1, 1, 2, 2]],
        [EaseType.OutBack] = [[0, 0, 2, 2], [1, 1, -1.1095, -1.1095]],
        [EaseType.InOutBack] = [[0, 0, -1.754543, -1.754543], [1, 1, -1.754543, -1.754543]],
        [EaseType.Spring] = [[0, -0.0003805831, 8.990726, 8.990726], [0.35, 1, -4.303913, -4.303913], [0.55, 1, 1.554695, 1.554695], [0.7730452, 1, -2.007816, -2.007816], [1, 1, -1.23451, -1.23451]],
        [EaseType.Bounce] = [[0, 0, 0, 0], [0.25, 1, 11.73749, -5.336508], [0.4, 0.6, -0.1904764, -0.1904764], [0.575, 1, 5.074602, -3.89], [0.7, 0.75, 0.001192093, 0.001192093], [0.825, 1, 4.18469, -2.657566], [0.895, 0.9, 0, 0], [0.95, 1, 3.196362, -2.028364], [1, 1, 2.258884, 0.5]],
        [EaseType.Wobble] = [[0, 0, 11.01978, 30.76278], [0.08054394, 1, 0, 0], [0.3153235, -0.75, 0, 0], [0.5614113, 0.5, 0, 0], [0.75, -0.25, 0, 0], [0.9086903, 0.1361611, 0, 0], [1, 0, -4.159244, -1.351373]],
    };

    /// <summary>
    /// xUnit reads this through MemberData and makes one test case of each pair. The fixed times
    /// -0.5 and 1.5 lie outside the keys, so holding the end values is tested as well.
    /// </summary>
    public static TheoryData<EaseType, float> EveryEaseAtEveryTime()
    {
        var data = new TheoryData<EaseType, float>();
        foreach (var ease in Tables.Keys)
        {
            // Each time once: the fixed times meet the keys and midpoints at 0, 0.5 and 1, and a row added
            // twice is a test case the runner skips with a warning.
            var times = new SortedSet<float> { -0.5f, 0f, 0.25f, 0.5f, 0.75f, 1f, 1.5f };

            // Every key of the table, and halfway between neighbours.
            var keys = Tables[ease];
            for (var i = 0; i < keys.Length; i++)
            {
                // Narrowing to float before adding lets the set drop repeats: the midpoint of keys
                // at 0 and 1 is the same 0.5f as the fixed time.
                times.Add((float)keys[i][0]);
                // The last key has no right neighbour, so it adds its own time but no midpoint.
                if (i + 1 < keys.Length)
                {
                    times.Add((float)((keys[i][0] + keys[i + 1][0]) / 2));
                }
            }

            foreach (var time in times)
            {
                data.Add(ease, time);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryEaseAtEveryTime))]
    public void Every_built_in_ease_follows_its_key_table(EaseType ease, float time)
    {
        var curve = new TweenCurve(ease).Curve!;

        // Four decimals absorb float rounding. A key time may also narrow to just below the key,
        // as 0.45 does, and then fall in the segment before; both segments meet in the key's
        // value, so the result still agrees.
        Assert.Equal(Independent(Tables[ease], time), curve.Evaluate(time), 4);
    }

    /// <summary>
    /// For In at 0.5 the inner control values are 0 and 1 - 1/3 = 2/3, which gives 3 * 0.125 * 2/3
    /// + 0.125 = 0.375. Out mirrors it and gives 0.625.
    /// </summary>
    [Theory]
    [InlineData(EaseType.In, 0.5f, 0.375f)]
    [InlineData(EaseType.Out, 0.5f, 0.625f)]
    [InlineData(EaseType.InOut, 0.5f, 0.5f)]
    [InlineData(EaseType.Wobble, 1f, 0f)]
    [InlineData(EaseType.Wobble, 0.3153235f, -0.75f)]
    [InlineData(EaseType.Spring, 0f, -0.0003805831f)]
    [InlineData(EaseType.Spring, 0.55f, 1f)]
    [InlineData(EaseType.Bounce, 0.4f, 0.6f)]
    public void Some_values_worked_by_hand(EaseType ease, float time, float expected) =>
        Assert.Equal(expected, new TweenCurve(ease).Curve!.Evaluate(time), 5);

    [Theory]
    [InlineData(EaseType.InBack, true, false)]
    [InlineData(EaseType.OutBack, false, true)]
    [InlineData(EaseType.InOutBack, true, true)]
    public void Back_eases_pull_away_from_the_end_first_or_pass_it(EaseType ease, bool pullsBack, bool overshoots)
    {
        var curve = new TweenCurve(ease).Curve!;

        // Near the start the sign follows the first tangent: InBack leaves 0 with slope -1.1095
        // and is at about -0.048 by time 0.05. OutBack mirrors this and is at about 1.048 by time
        // 0.95.
        Assert.Equal(pullsBack, curve.Evaluate(0.05f) < 0f);
        Assert.Equal(overshoots, curve.Evaluate(0.95f) > 1f);
    }

    [Fact]
    public void The_in_out_back_keys_handed_over_later_first_end_up_in_time_order() =>
        Assert.Equal([0f, 1f], EaseInOutBack.Keys.ToArray().Select(k => k.Time));

    /// <summary>
    /// Whole keys are compared, so the tangents count too. With all of them zero the shape is 3s² -
    /// 2s³, for example 0.15625 at 0.25.
    /// </summary>
    [Fact]
    public void In_out_is_two_flat_keys() =>
        Assert.Equal([new CurveKey(0f, 0f, 0f, 0f), new CurveKey(1f, 1f, 0f, 0f)], EaseInOut.Keys.ToArray());

    [Fact]
    public void Every_instance_shares_one_curve_per_shape_and_reads_allocate_nothing()
    {
        foreach (var ease in Tables.Keys)
        {
            Assert.Same(new TweenCurve(ease).Curve, new TweenCurve(ease).Curve);
        }

        Assert.Same(EaseBounce, new TweenCurve(EaseType.Bounce).Curve);
        // The declared type forces the implicit conversion, which must hand out the same shared
        // object as the Curve property.
        KeyframedCurve? viaConversion = new TweenCurve(EaseType.Spring);
        Assert.Same(EaseSpring, viaConversion);

        // The reader is made before the first byte count, so that only the reads are measured. The
        // count covers this thread alone, so tests running on other threads do not disturb it.
        var reader = new TweenCurve(EaseType.Wobble);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            _ = reader.Curve;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The two casts are numbers outside the known eases; they must give null, not an exception or
    /// a neighbouring ease.
    /// </summary>
    [Theory]
    [InlineData(EaseType.Linear)]
    [InlineData(EaseType.Custom)]
    [InlineData((EaseType)14)]
    [InlineData((EaseType)(-1))]
    public void Linear_a_custom_ease_without_a_curve_and_unknown_values_give_no_curve(EaseType ease)
    {
        Assert.Null(new TweenCurve(ease).Curve);
        KeyframedCurve? converted = new TweenCurve(ease);
        Assert.Null(converted);
    }

    [Fact]
    public void A_custom_ease_gives_its_own_curve()
    {
        var own = new KeyframedCurve(new CurveKey(0f, 0f), new CurveKey(2f, 1f));

        Assert.Same(own, new TweenCurve(EaseType.Custom) { customCurve = own }.Curve);
        // A custom curve counts only while the ease is Custom; with Linear it is ignored and the
        // result stays null.
        Assert.Null(new TweenCurve(EaseType.Linear) { customCurve = own }.Curve);
        Assert.Null(EaseLinear);
    }

    [Fact]
    public void Tween_variables_start_at_one_second_without_delay_and_refuse_negative_values()
    {
        // Negative values raise no exception: the setters store them as 0.
        var variables = new TweenVariables { duration = -2f, delay = -1f };

        Assert.Equal((0f, 0f), (variables.duration, variables.delay));
        Assert.Equal(1f, new TweenVariables().duration);
        Assert.Equal(EaseType.Linear, new TweenVariables().curve.easeType);
    }

    /// <summary>The table evaluated in double precision as Bézier segments (control points a third of each
    /// tangent along), holding the end values outside the keys.</summary>
    private static double Independent(double[][] keys, double time)
    {
        // Besides holding the first value, this return makes sure the search below finds a key at
        // or before the time.
        if (time <= keys[0][0])
        {
            return keys[0][1];
        }

        // Returning at the last key as well keeps i + 1 inside the array below.
        if (time >= keys[^1][0])
        {
            return keys[^1][1];
        }

        var i = Array.FindLastIndex(keys, k => k[0] <= time);
        double[] a = keys[i], b = keys[i + 1];
        var span = b[0] - a[0];
        var s = (time - a[0]) / span;
        var u = 1 - s;
        // A segment uses the out-tangent of its left key and the in-tangent of its right key.
        // Tangents are slopes per unit of time, hence the factor span: in Bounce from 0 to 0.25,
        // c2 is 1 - 11.73749 * 0.25 / 3, about 0.022.
        var c1 = a[1] + (a[3] * span / 3);
        var c2 = b[1] - (b[2] * span / 3);
        // The four weights sum to 1, so s = 0 gives the left value and s = 1 the right one. The
        // control points are evenly spaced in time, so s needs no solving for.
        return (u * u * u * a[1]) + (3 * u * u * s * c1) + (3 * u * s * s * c2) + (s * s * s * b[1]);
    }
}
