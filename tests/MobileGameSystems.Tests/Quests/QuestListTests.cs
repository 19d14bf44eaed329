/*
 * Pins down the contract of the quest list: which events each change raises, in what order, and
 * what the list holds at that moment. Journal subscribes to the add, remove and change events and
 * writes down the count and names at each call, so one string comparison covers order and state
 * together. The remaining tests cover bad indices, null quests, lookup, enumeration while the list
 * changes, and copying. Managers and displays that react to these events depend on this order.
 */
using MobileGameSystems.Quests;

namespace MobileGameSystems.Tests.Quests;

public class QuestListTests
{
    /// <summary>
    /// The three quests are shared by the tests, which move them in and out of lists but do not
    /// alter their progress or names.
    /// </summary>
    private static readonly TapQuest A = new("a");
    private static readonly TapQuest B = new("b");
    private static readonly TapQuest C = new("c");

    /// <summary>Records the list's events with what the list looked like when each was raised.</summary>
    private static List<string> Journal(QuestList list)
    {
        var events = new List<string>();
        // The text is put together inside the handler, so "add b (1: a)" means that b was
        // announced while the list still held just a.
        list.OnAddQuest += q => events.Add($"add {q.Name} ({list.Count}: {Names(list)})");
        list.OnRemoveQuest += q => events.Add($"remove {q.Name} ({list.Count}: {Names(list)})");
        list.OnChange += () => events.Add($"change ({list.Count}: {Names(list)})");
        return events;
    }

    /// <summary>
    /// Names are joined without a separator: a, gone, b reads as "agoneb".
    /// </summary>
    private static string Names(QuestList list) => string.Concat(list.Select(q => q.Name));

    [Fact]
    public void Add_announces_the_quest_before_it_is_in_the_list_and_the_change_after()
    {
        var list = new QuestList([A]);
        var events = Journal(list);

        list.Add(B);

        Assert.Equal(["add b (1: a)", "change (2: ab)"], events);
    }

    [Fact]
    public void RemoveAt_announces_the_quest_while_it_is_still_at_its_index()
    {
        var list = new QuestList([A, B, C]);
        var events = Journal(list);

        list.RemoveAt(1);

        Assert.Equal(["remove b (3: abc)", "change (2: ac)"], events);
    }

    [Fact]
    public void Writing_an_index_removes_the_old_quest_adds_the_new_one_then_changes()
    {
        var list = new QuestList([A, B]);
        var events = Journal(list);

        // Here the new quest is already in its place when its add event is raised, unlike with
        // Add, where the event comes first; the old one is still in place for its remove event.
        list[1] = C;
        // Writing the quest that is already at index 0 is not skipped: it raises the same three
        // events as a real replacement.
        list[0] = A;

        Assert.Equal(
            ["remove b (2: ab)", "add c (2: ac)", "change (2: ac)", "remove a (2: ac)", "add a (2: ac)", "change (2: ac)"],
            events);
    }

    [Fact]
    public void Clear_announces_every_live_quest_then_changes_once()
    {
        var gone = new TapQuest("gone");
        // A destroyed quest still counts and keeps its name, so the list reads "agoneb" with 3
        // quests, but Clear raises no remove event for it.
        gone.Destroy();
        var list = new QuestList([A, gone, B]);
        var events = Journal(list);

        list.Clear();
        // Clearing an empty list has nothing to announce and still raises one change.
        list.Clear();

        Assert.Equal(["remove a (3: agoneb)", "remove b (3: agoneb)", "change (0: )", "change (0: )"], events);
    }

    [Fact]
    public void Clear_fails_when_a_listener_changes_the_list_under_it()
    {
        var list = new QuestList([A, B]);
        // Clear raises the remove events while it walks the quests, so a listener that adds one
        // breaks the walk and the exception reaches the caller.
        list.OnRemoveQuest += _ => list.Add(C);

        Assert.Throws<InvalidOperationException>(list.Clear);
    }

    /// <summary>
    /// With two quests the valid indices are 0 and 1, so -1 and 2 are the nearest ones outside. The
    /// text of each case is shown when the event check fails.
    /// </summary>
    public static TheoryData<string, Action<QuestList>> OutOfRange => new()
    {
        { "read -1", l => _ = l[-1] },
        { "read 2", l => _ = l[2] },
        { "write 2", l => l[2] = C },
        { "remove 2", l => l.RemoveAt(2) },
        { "remove -1", l => l.RemoveAt(-1) },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void An_index_outside_the_list_is_an_error_before_any_event_or_change(string why, Action<QuestList> operation)
    {
        var list = new QuestList([A, B]) { Name = "pool" };
        var events = Journal(list);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => operation(list));

        // The message has to carry the list's name and its count, which is why the list is named
        // "pool" above.
        Assert.Contains("'pool' holds 2 quests", error.Message, StringComparison.Ordinal);
        Assert.True(events.Count == 0, why);
        Assert.Equal("ab", Names(list));
    }

    [Fact]
    public void A_missing_quest_is_refused()
    {
        var list = new QuestList([A]);

        Assert.Throws<ArgumentNullException>(() => list.Add(null!));
        Assert.Throws<ArgumentNullException>(() => list[0] = null!);
        // Assert.Throws accepts the exact type alone, so the constructor must throw
        // ArgumentException itself and not the derived ArgumentNullException that Add and the
        // index write use.
        Assert.Throws<ArgumentException>(() => new QuestList([A, null!]));
        Assert.Equal("a", Names(list));
    }

    [Fact]
    public void Find_gives_the_first_match_by_test_or_exact_name()
    {
        var second = new TapQuest("a", requiredAmount: 99);
        // B stands first and two quests are named "a", so the expected index 1 shows that the
        // search skips B and stops at the earlier match. Names are compared with case, so "A"
        // finds nothing.
        var list = new QuestList([B, A, second]);

        Assert.Same(A, list.Find("a"));
        Assert.Null(list.Find("A"));
        Assert.Null(list.Find("z"));
        Assert.Same(second, list.Find(q => q.requiredAmount == 99));
        Assert.Null(list.Find(q => q.requiredAmount == 1));
        Assert.Equal(1, list.FindIndex(q => q.Name == "a"));
        Assert.Equal(-1, list.FindIndex(q => q.Name == "z"));
    }

    [Fact]
    public void Enumeration_reads_the_count_at_every_step_and_cannot_restart()
    {
        var list = new QuestList([A, B, C]);
        var seen = new List<string>();

        // The walk keeps an index and compares it with the current count. At a the list becomes b,
        // c, so the next index 1 gives c and b is passed over; at c the list grows to b, c, d, and
        // index 2 gives d.
        foreach (var quest in list)
        {
            seen.Add(quest.Name);
            if (quest == A)
            {
                list.RemoveAt(0);
            }
            else if (quest == C && list.Count < 3)
            {
                list.Add(new TapQuest("d"));
            }
        }

        Assert.Equal(["a", "c", "d"], seen);
        using var enumerator = list.GetEnumerator();
        Assert.Throws<NotSupportedException>(enumerator.Reset);
    }

    [Fact]
    public void A_copy_of_a_list_has_its_own_quests_and_no_listeners()
    {
        var list = new QuestList([A]);
        var events = Journal(list);

        var copy = list.Copy<QuestList>();
        // Adding to the copy would show up in the journal if the listeners had been copied along,
        // and in the names of the first list if both shared their quests' storage.
        copy.Add(B);

        Assert.Empty(events);
        Assert.Equal(("a", "ab"), (Names(list), Names(copy)));
    }
}
