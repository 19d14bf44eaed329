/*
 * Checks that DataAssetList behaves like the plain List it wraps, through both the typed and the
 * untyped list interfaces. The main test sends the same text steps to one of each, and Run turns
 * every answer or expected error into a string to compare. Both lists keep their content from step
 * to step, so the order of Steps matters, and a changed step shifts what the later ones meet.
 */
using System.Collections;

namespace Korvel.Tests.Variables;

public class DataAssetListTests
{
    /// <summary>
    /// Shared by both lists, so lookups and removals work on the same instances on either side.
    /// </summary>
    private static readonly IntVariable A = new() { Name = "a" };
    private static readonly IntVariable B = new() { Name = "b" };
    private static readonly IntVariable C = new() { Name = "c" };

    /// <summary>Each step runs on the wrapper and on a plain list and gives a text of its answer or error.</summary>
    private static readonly string[] Steps =
    [
        "add a", "add b", "insert 0 c", "index b", "contains a", "remove b", "remove b", "get 5", "set -1",
        "insert 9", "removeat 7", "removeat 0", "count", "untyped add c", "untyped index c", "untyped remove a",
        "untyped get 0", "untyped set 0 wrong", "untyped contains 3", "copyto", "untyped copyto", "enumerate", "clear", "count",
    ];

    [Fact]
    public void The_wrapper_answers_every_step_exactly_like_the_list_it_wraps()
    {
        var wrapper = new DataAssetList<IntVariable>();
        var plain = new List<IntVariable>();
        foreach (var step in Steps)
        {
            // The plain list gives the expected text. For example, c, a, b stand in the list at
            // "index b", so both must answer 2.
            Assert.Equal(Run(plain, step), Run(wrapper, step));
        }
    }

    [Fact]
    public void The_list_reports_its_element_type_and_its_inner_lists_flags()
    {
        DataAssetListBase list = new DataAssetList<StringVariable>();
        var untyped = (IList)list;
        Assert.Equal(typeof(StringVariable), list.GetListType());
        Assert.Equal((false, false, false), (untyped.IsReadOnly, untyped.IsFixedSize, untyped.IsSynchronized));
        Assert.Same(((ICollection)list).SyncRoot, untyped.SyncRoot);
    }

    /// <summary>
    /// Both interfaces declare Count, the indexer, RemoveAt and Clear, so the casts below are
    /// needed to choose one. Add, IndexOf and the like take the typed overload when given an
    /// IntVariable.
    /// </summary>
    private static string Run<TList>(TList list, string step)
        where TList : IList<IntVariable>, IList
    {
        var parts = step.Split(' ');
        IntVariable Named(string n) => n switch { "a" => A, "b" => B, _ => C };
        try
        {
            // The patterns match on length too, so "insert 0 c" and "insert 9" take different
            // arms. The untyped set and contains pass the raw word, a string, to test values of
            // the wrong type. An unknown step throws an exception that is not caught below and
            // fails the test.
            return parts switch
            {
                ["add", var n] => Do(() => list.Add(Named(n))),
                ["insert", var i, var n] => Do(() => list.Insert(int.Parse(i), Named(n))),
                ["insert", var i] => Do(() => list.Insert(int.Parse(i), A)),
                ["index", var n] => list.IndexOf(Named(n)).ToString(),
                ["contains", var n] => list.Contains(Named(n)).ToString(),
                ["remove", var n] => list.Remove(Named(n)).ToString(),
                ["get", var i] => ((IList<IntVariable>)list)[int.Parse(i)].Name,
                ["set", var i] => Do(() => ((IList<IntVariable>)list)[int.Parse(i)] = A),
                ["removeat", var i] => Do(() => ((IList<IntVariable>)list).RemoveAt(int.Parse(i))),
                ["count"] => ((ICollection<IntVariable>)list).Count.ToString(),
                ["untyped", "add", var n] => ((IList)list).Add(Named(n)).ToString(),
                ["untyped", "index", var n] => ((IList)list).IndexOf(Named(n)).ToString(),
                ["untyped", "remove", var n] => Do(() => ((IList)list).Remove(Named(n))),
                ["untyped", "get", var i] => ((IntVariable)((IList)list)[int.Parse(i)]!).Name,
                ["untyped", "set", var i, var v] => Do(() => ((IList)list)[int.Parse(i)] = v),
                ["untyped", "contains", var v] => ((IList)list).Contains(v).ToString(),
                ["copyto"] => Copy(list),
                ["untyped", "copyto"] => UntypedCopy(list),
                ["enumerate"] => string.Join(",", ((IEnumerable<IntVariable>)list).Select(v => v.Name)) + "/" + string.Join(",", ((IEnumerable)list).Cast<IntVariable>().Select(v => v.Name)),
                ["clear"] => Do(((ICollection<IntVariable>)list).Clear),
                _ => throw new InvalidOperationException(step),
            };
        }
        catch (Exception e) when (e is ArgumentException or InvalidCastException)
        {
            // Gives the exact type, so "get 5" on two elements must yield
            // ArgumentOutOfRangeException on both sides and not just some ArgumentException.
            return e.GetType().Name;
        }
    }

    private static string Copy(IList<IntVariable> list)
    {
        // The spare first slot shows that the start index is kept: a list holding c gives "-,c".
        var array = new IntVariable[list.Count + 1];
        list.CopyTo(array, 1);
        return string.Join(",", array.Select(v => v?.Name ?? "-"));
    }

    private static string UntypedCopy(IList list)
    {
        var array = new object[list.Count + 2];
        list.CopyTo(array, 2);
        return string.Join(",", array.Select(v => (v as IntVariable)?.Name ?? "-"));
    }

    private static string Do(Action action)
    {
        // An exception passes through to the catch in Run, so "ok" means the action completed.
        action();
        return "ok";
    }
}
