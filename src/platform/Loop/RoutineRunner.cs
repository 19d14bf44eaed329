using System.Collections;

namespace Platform;

/// <summary>The timed routines of one scene.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> routines = [];
    private readonly FrameClock clock;

    internal RoutineRunner(FrameClock clock) => this.clock = clock;

    /// <summary>How many routines are still running.</summary>
    public int Count
    {
        get
        {
            var count = 0;
            foreach (var r in routines)
            {
                count += r.IsDone ? 0 : 1;
            }

            return count;
        }
    }

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (!owner.IsLive() || !owner.SceneObject.ActiveInHierarchy)
        {
            DebugLog.Warning($"routine not started: '{owner.SceneObject.Name}' is inactive or destroyed");
            routine.Stop();
            return routine;
        }

        routines.Add(routine);
        routine.Advance(clock);
        return routine;
    }

    internal void Stop(Component owner, Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, owner))
        {
            routine.Stop();
        }
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in routines)
        {
            if (ReferenceEquals(r.Owner, owner))
            {
                r.Stop();
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over; routines of destroyed or inactive owners end.</summary>
    internal void Resume()
    {
        // Routines started meanwhile run at once and resume from the next frame; a scene load from a
        // routine empties the list.
        var count = routines.Count;
        for (var i = 0; i < count && i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsDone)
            {
                continue;
            }

            if (!r.Owner.IsLive() || !r.Owner.SceneObject.ActiveInHierarchy)
            {
                r.Stop();
                continue;
            }

            if (r.IsDue(clock))
            {
                r.Advance(clock);
            }
        }

        routines.RemoveAll(static r => r.IsDone);
    }

    internal void Clear()
    {
        foreach (var r in routines)
        {
            r.Stop();
        }

        routines.Clear();
    }
}
