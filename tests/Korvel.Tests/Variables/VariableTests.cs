/*
 * Checks the variable assets: a write stores the value and then raises OnChangeValue followed by
 * OnChange, with no test for an unchanged value. The other tests cover adding and removing
 * handlers, also from several threads at once, copies that leave the subscribers behind, and the
 * menu attribute on each typed variable.
 */
namespace Korvel.Tests.Variables;

public class VariableTests
{
    [Fact]
    public void Every_write_tells_both_events_in_order_with_the_new_value_even_when_unchanged()
    {
        var variable = new IntVariable();
        var heard = new List<string>();
        // Reading the variable inside the handler proves that the new value is stored before the
        // event is raised.
        variable.OnChangeValue += v => heard.Add($"value {v} reads {variable.Value}");
        variable.OnChange += v => heard.Add($"variable {v.Value}");

        variable.Value = 4;
        variable.Value = 4;

        Assert.Equal(["value 4 reads 4", "variable 4", "value 4 reads 4", "variable 4"], heard);
    }

    [Fact]
    public void Without_subscribers_a_write_only_stores()
    {
        // The initializer is already a write without subscribers, so neither event may fail when
        // its handler list is empty.
        var variable = new StringVariable { Value = "a" };
        variable.Value = "b";
        Assert.Equal("b", variable.Value);
    }

    [Fact]
    public void A_handler_subscribed_twice_runs_twice_and_once_after_one_unsubscribe()
    {
        var variable = new FloatVariable();
        var calls = 0;
        GenericVariable<float>.ChangeValue handler = _ => calls++;
        variable.OnChangeValue += handler;
        variable.OnChangeValue += handler;
        variable.Value = 1f;
        variable.OnChangeValue -= handler;
        variable.Value = 2f;
        variable.OnChangeValue -= handler;
        variable.Value = 3f;

        // The three writes meet two, one and no subscriptions, so 2 + 1 + 0 = 3. Each unsubscribe
        // takes away one entry, not both.
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Subscribing_and_unsubscribing_from_many_threads_at_once_loses_no_handler()
    {
        const int Threads = 8;
        const int PerThread = 500;
        var variable = new IntVariable();
        var calls = 0;
        var kept = new GenericVariable<int>.ChangeValue[Threads * PerThread];
        using var start = new Barrier(Threads);
        var workers = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            var mine = new GenericVariable<int>.ChangeValue[PerThread * 2];
            for (var i = 0; i < mine.Length; i++)
            {
                mine[i] = _ => Interlocked.Increment(ref calls);
            }

            // Holds every thread until all eight are ready, so that their subscriptions overlap as
            // much as possible.
            start.SignalAndWait();
            foreach (var h in mine)
            {
                variable.OnChangeValue += h;
            }

            // Half of them go again, so adds and removes race against each other.
            for (var i = 0; i < PerThread; i++)
            {
                variable.OnChangeValue -= mine[i];
                kept[(t * PerThread) + i] = mine[PerThread + i];
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        // All threads must be done before the write below, which calls whatever handlers are left.
        workers.ForEach(w => w.Join());

        variable.Value = 1;

        // Each thread adds 1000 handlers and removes 500, so 8 * 500 = 4000 remain. A lost add
        // would lower the count and a lost removal would raise it.
        Assert.Equal(Threads * PerThread, calls);
    }

    [Fact]
    public void A_copy_of_the_asset_keeps_the_value_but_not_the_subscribers()
    {
        var variable = new BoolVariable { Value = true };
        var calls = 0;
        variable.OnChange += _ => calls++;

        var copy = variable.Copy<BoolVariable>();
        copy.Value = false;

        Assert.Equal(0, calls);
        // The write to the copy must not reach the original, so the copy holds its own value.
        Assert.True(variable.Value);
    }

    [Fact]
    public void The_typed_variables_carry_their_create_menu_entries()
    {
        (Type Type, string File, string Menu)[] expected =
        [
            (typeof(BoolVariable), "bool_", "Variables/BoolVariable"),
            (typeof(FloatVariable), "float_", "Variables/FloatVariable"),
            (typeof(IntVariable), "int_", "Variables/IntegerVariable"),
            (typeof(MaterialVariable), "mat_", "Variables/MaterialVariable"),
            (typeof(StringVariable), "string_", "Variables/StringVariable"),
            (typeof(TransformVariable), "transform_", "Variables/TransformVariable"),
        ];
        foreach (var (type, file, menu) in expected)
        {
            // Single fails when the attribute is missing or repeated, and false leaves out
            // inherited ones, so each type must carry its own entry. The menu name can differ from
            // the type name, as IntegerVariable does for IntVariable.
            var entry = type.GetCustomAttributes(typeof(Platform.DataAssetMenuAttribute), false).Cast<Platform.DataAssetMenuAttribute>().Single();
            Assert.Equal((file, menu), (entry.FileName, entry.MenuName));
        }
    }
}
