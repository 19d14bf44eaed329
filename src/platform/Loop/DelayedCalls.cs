/*
 * Binds an operation name to its component as a delegate and holds it until the frame clock's time
 * reaches the due time. The frame loop calls RunDue once a frame, after the every-frame steps.
 * Entries are kept unsorted, so RunDue searches for the earliest each time, and the sequence
 * number settles ties and tells new calls from old.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform;

/// <summary>The delayed calls of one scene: a component's own parameterless operation, run by name after
/// a delay of game time. A call whose component has been destroyed is dropped.</summary>
public sealed class DelayedCalls
{
    /// <summary>
    /// Shared by all scenes; a failed lookup is cached as null too, so its search is not repeated.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private readonly List<Entry> entries = [];
    private readonly FrameClock clock;
    private long sequence;

    internal DelayedCalls(FrameClock clock) => this.clock = clock;

    /// <summary>How many calls are waiting.</summary>
    public int Count => entries.Count;

    internal void Schedule(Component owner, string operation, float seconds)
    {
        var method = Methods.GetOrAdd((owner.GetType(), operation), static key => Find(key.Item1, key.Item2));
        if (method is null)
        {
            DebugLog.Error($"delayed call: {owner.GetType().Name} has no parameterless operation '{operation}'");
            return;
        }

        var action = method.CreateDelegate<Action>(owner);
        // A negative delay counts as zero: at time 10, -2 is due at 10 and 1.5 at 11.5.
        entries.Add(new Entry(owner, operation, action, clock.Time + Math.Max(0f, seconds), sequence++));
    }

    /// <summary>
    /// A null operation matches all of the owner's calls.
    /// </summary>
    internal void Cancel(Component owner, string? operation) =>
        entries.RemoveAll(e => ReferenceEquals(e.Owner, owner) && (operation is null || e.Operation == operation));

    internal bool IsPending(Component owner, string? operation)
    {
        foreach (var e in entries)
        {
            if (ReferenceEquals(e.Owner, owner) && (operation is null || e.Operation == operation))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs the calls that are due, earliest first; calls scheduled while running wait for a
    /// later frame.</summary>
    internal void RunDue()
    {
        // Calls scheduled by a running action are numbered from this limit up, so a zero-delay
        // call that reschedules itself cannot keep the loop going.
        var limit = sequence;
        while (true)
        {
            // Searches afresh each round, because the last action may have added or cancelled
            // entries and shifted the indexes.
            var best = -1;
            for (var i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.Sequence < limit && e.Due <= clock.Time
                    && (best < 0 || e.Due < entries[best].Due || (e.Due == entries[best].Due && e.Sequence < entries[best].Sequence)))
                {
                    best = i;
                }
            }

            if (best < 0)
            {
                return;
            }

            var due = entries[best];
            // Removed before it runs, so the action can reschedule itself without finding itself
            // pending, and a throwing call is not repeated.
            entries.RemoveAt(best);
            if (due.Owner.IsLive())
            {
                due.Action();
            }
        }
    }

    internal void Clear() => entries.Clear();

    private static MethodInfo? Find(Type type, string name)
    {
        // Climbs one type at a time because reflection on a derived type does not return its
        // bases' private methods.
        for (var t = type; t is not null; t = t.BaseType)
        {
            var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is not null && method.ReturnType == typeof(void))
            {
                return method;
            }
        }

        return null;
    }

    private readonly record struct Entry(Component Owner, string Operation, Action Action, double Due, long Sequence);
}
