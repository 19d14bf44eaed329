/*
 * Checks references that take their value from a constant or from a shared variable asset,
 * depending on useConstant. Reads and writes go through Value; with the switch off but no live
 * variable, they warn and use the constant instead. The copy tests check that a copied reference
 * gets a variable of its own, so that writing to the copy reaches neither the source nor its
 * subscribers.
 */
using Platform;

namespace Korvel.Tests.Variables;

public class ReferenceTests
{
    /// <summary>A second reference type over the same value and variable types.</summary>
    private sealed class OtherFloatReference : GenericReference<float, FloatVariable>
    {
    }

    [Fact]
    public void Using_the_constant_never_touches_the_variable_and_fires_nothing()
    {
        var variable = new FloatVariable { Value = 9f };
        var calls = 0;
        variable.OnChangeValue += _ => calls++;
        // useConstant is left at its default, which selects the constant even though a variable is
        // set.
        var reference = new FloatReference { constantVariable = 2f, variable = variable };

        Assert.Equal(2f, reference.Value);
        reference.Value = 5f;

        Assert.Equal((5f, 9f, 0), (reference.constantVariable, variable.Value, calls));
        Assert.Equal(5f, (float)reference);
    }

    [Fact]
    public void Without_a_live_variable_every_read_warns_and_gives_the_constant()
    {
        var destroyed = new IntVariable { Value = 8 };
        // The second reference below still holds this object, so a plain null test would not be
        // enough to send its reads to the constant.
        destroyed.Destroy();
        IntReference[] references =
        [
            new() { useConstant = false, constantVariable = 3 },
            new() { useConstant = false, constantVariable = 3, variable = destroyed },
        ];
        foreach (var reference in references)
        {
            // A new capture for each reference starts the count at zero: two reads, two warnings,
            // with no suppression of repeats.
            using var log = DebugLog.Capture();
            Assert.Equal(3, reference.Value);
            Assert.Equal(3, reference.Value);
            Assert.Equal(2, log.Lines.Count(l => l is { Level: LogLevel.Warning, Message: "A reference is not using constant but no variable is set!" }));
        }
    }

    [Fact]
    public void Writing_without_a_live_variable_warns_and_is_read_back()
    {
        var reference = new StringReference { useConstant = false, constantVariable = "old" };
        using var log = DebugLog.Capture();

        reference.Value = "new";

        Assert.Equal("new", reference.Value);
        // One warning comes from the write and one from the read just above, so the count has to
        // be taken after both.
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void Two_references_to_one_variable_see_each_others_writes_and_subscribers_hear_each_once()
    {
        var variable = new IntVariable();
        var heard = new List<int>();
        variable.OnChangeValue += heard.Add;
        var a = new IntReference { useConstant = false, variable = variable };
        var b = new IntReference { useConstant = false, variable = variable };

        a.Value = 1;
        b.Value = 2;

        Assert.Equal((2, 2), (a.Value, b.Value));
        // Each write raises one event on the shared variable, however many references point to it.
        Assert.Equal([1, 2], heard);
    }

    public static TheoryData<bool, bool> CopyCases => new()
    {
        { true, false },
        { true, true },
        { false, true },
        { false, false },
    };

    [Theory]
    [MemberData(nameof(CopyCases))]
    public void Every_copy_takes_the_switch_and_constant_and_a_variable_of_its_own(bool useConstant, bool hasVariable)
    {
        var heard = 0;
        // Makes a new source with its own variable on each call, so the four ways of copying
        // cannot affect one another. The 7 is set before the handler is added and is not counted
        // in heard.
        FloatReference Source()
        {
            var variable = hasVariable ? new FloatVariable { Value = 7f } : null;
            if (variable is not null)
            {
                variable.OnChangeValue += _ => heard++;
            }

            return new FloatReference { useConstant = useConstant, constantVariable = 1.5f, variable = variable };
        }

        var staticCopy = FloatReference.Copy(Source());
        var instanceCopy = Source().Copy<FloatReference>();
        // Gives the two existing targets a variable beforehand, to tell whether copying replaces
        // it or leaves it in place.
        var keptVariable = new FloatVariable { Value = -1f };
        var copiedFrom = new FloatReference { variable = keptVariable };
        var source = Source();
        copiedFrom.CopyFrom(source);
        var copiedTo = new FloatReference { variable = keptVariable };
        Source().CopyTo(copiedTo);

        foreach (var copy in new[] { staticCopy, instanceCopy, copiedFrom, copiedTo })
        {
            Assert.Equal((useConstant, 1.5f), (copy.useConstant, copy.constantVariable));
            if (hasVariable)
            {
                Assert.NotSame(keptVariable, copy.variable);
                Assert.Equal(7f, copy.variable!.Value);
                // If a copy shared its source's variable, this write would raise heard, and for
                // copiedFrom it would also turn the source's 7 into 100.
                copy.variable.Value = 100f;
            }
            else if (copy == copiedFrom || copy == copiedTo)
            {
                // Without a variable in the source, the target goes on using its own.
                Assert.Same(keptVariable, copy.variable);
            }
            else
            {
                Assert.Null(copy.variable);
            }
        }

        // The copies' writes reach none of the sources' subscribers.
        Assert.Equal(0, heard);
        Assert.Equal(hasVariable ? 7f : 0f, source.variable?.Value ?? 0f);
    }

    [Fact]
    public void Copying_a_reference_as_another_reference_type_is_an_invalid_conversion()
    {
        var reference = new FloatReference();
        // Both types have the same generic base, so the call compiles; the mismatch shows only at
        // run time, as an exception and not as a converted reference.
        Assert.Throws<InvalidCastException>(() => reference.Copy<OtherFloatReference>());
    }
}
