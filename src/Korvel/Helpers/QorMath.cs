namespace Korvel;

/// <summary>Sum, mean and mode of sequences. Integer sums wrap around on overflow; the 32-bit float sum
/// and mean are worked out in single precision.</summary>
public static class QorMath
{
    /// <summary>The elements added in order; wraps around on overflow.</summary>
    public static int Sum(IEnumerable<int> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var sum = 0;
        foreach (var x in list)
        {
            sum = unchecked(sum + x);
        }

        return sum;
    }

    /// <summary>The elements added in order; wraps around on overflow.</summary>
    public static long Sum(IEnumerable<long> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var sum = 0L;
        foreach (var x in list)
        {
            sum = unchecked(sum + x);
        }

        return sum;
    }

    /// <summary>The elements added in order, in single precision.</summary>
    public static float Sum(IEnumerable<float> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var sum = 0f;
        foreach (var x in list)
        {
            sum += x;
        }

        return sum;
    }

    /// <summary>The elements added in order.</summary>
    public static double Sum(IEnumerable<double> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var sum = 0d;
        foreach (var x in list)
        {
            sum += x;
        }

        return sum;
    }

    /// <summary>The (wrapped) sum as a float divided by the count as a float; 0 when empty.</summary>
    public static float Mean(IReadOnlyCollection<int> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return list.Count == 0 ? 0f : Sum(list) / (float)list.Count;
    }

    /// <summary>The (wrapped) sum as a float divided by the count as a float; 0 when empty.</summary>
    public static float Mean(IReadOnlyCollection<long> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return list.Count == 0 ? 0f : Sum(list) / (float)list.Count;
    }

    /// <summary>The sum divided by the count in single precision; 0 when empty.</summary>
    public static float Mean(IReadOnlyCollection<float> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return list.Count == 0 ? 0f : Sum(list) / list.Count;
    }

    /// <summary>The sum divided by the count; 0 when empty.</summary>
    public static double Mean(IReadOnlyCollection<double> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return list.Count == 0 ? 0d : Sum(list) / list.Count;
    }

    /// <summary>Every element tied for the highest count, in order of first appearance (equal elements
    /// judged by <paramref name="comparer"/>, or the type's own equality); every distinct element when none
    /// repeats, an empty array for an empty sequence. A null element is an <see cref="ArgumentException"/>.</summary>
    public static T[] Mode<T>(IEnumerable<T> list, IEqualityComparer<T>? comparer = null)
        where T : notnull
    {
        ArgumentNullException.ThrowIfNull(list);
        var counts = new Dictionary<T, int>(comparer);
        var order = new List<T>();
        var highest = 1;
        foreach (var x in list)
        {
            if (x is null)
            {
                throw new ArgumentException("the sequence holds a null element", nameof(list));
            }

            counts.TryGetValue(x, out var count);
            if (count == 0)
            {
                order.Add(x);
            }

            counts[x] = ++count;
            highest = Math.Max(highest, count);
        }

        var modes = new List<T>();
        foreach (var x in order)
        {
            if (counts[x] == highest)
            {
                modes.Add(x);
            }
        }

        return [.. modes];
    }
}
