
/*
 * Checks the rules of a seeded random source: an integer range leaves out its upper bound, a float
 * range may touch it, and the seed alone decides the sequence. The seeds are fixed, so a failure
 * repeats on the next run.
 */
namespace Platform.Tests;

public class RandomSourceTests
{
    [Fact]
    public void The_integer_range_is_half_open_and_reaches_every_value()
    {
        var random = new RandomSource(42);
        var seen = new HashSet<int>();
        for (var i = 0; i < 5000; i++)
        {
            var r = random.Range(-10, 10);
            Assert.InRange(r, -10, 9);
            seen.Add(r);
        }

        Assert.Equal(20, seen.Count);
        // An empty range gives its lower bound instead of throwing.
        Assert.Equal(3, random.Range(3, 3));
        Assert.Equal(0, new RandomSource(1).Range(0, 1));
    }

    [Fact]
    public void The_float_range_is_closed_and_stays_inside()
    {
        var random = new RandomSource(9);
        for (var i = 0; i < 5000; i++)
        {
            Assert.InRange(random.Range(-2f, 3f), -2f, 3f);
        }

        Assert.Equal(1.5f, random.Range(1.5f, 1.5f));
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new RandomSource(123);
        var b = new RandomSource(123);
        var c = new RandomSource(124);
        // ToArray takes the draws now; a lazy query would draw fresh numbers at each comparison.
        var sa = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();

        Assert.Equal(sa, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
        Assert.NotEqual(sa, Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)));
    }
}
