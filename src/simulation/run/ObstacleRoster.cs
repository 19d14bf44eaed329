/// <summary>
/// The enabled obstacles of one scene (<see cref="Platform.Scene.State{T}"/>), for the autopilot, the run's
/// stats and the report, and a count of departures so a watcher can tell when one left.
/// </summary>
public sealed class ObstacleRoster
{
    private readonly List<Obstacle> live = [];
    private readonly List<Obstacle> loose = [];

    /// <summary>The enabled obstacles, in the order they were enabled.</summary>
    public IReadOnlyList<Obstacle> Live => live;

    /// <summary>The live obstacles that physics has taken (knocked, crashed) and that have not come to rest.</summary>
    public IReadOnlyList<Obstacle> Loose => loose;

    /// <summary>Goes up by one each time an obstacle stops being live (disabled or destroyed).</summary>
    public int Departures { get; private set; }

    internal void Arrive(Obstacle obstacle) => live.Add(obstacle);

    internal void Loosen(Obstacle obstacle)
    {
        if (!loose.Contains(obstacle))
        {
            loose.Add(obstacle);
        }
    }

    internal void Settle(Obstacle obstacle) => loose.Remove(obstacle);

    internal void Depart(Obstacle obstacle)
    {
        live.Remove(obstacle);
        loose.Remove(obstacle);
        Departures++;
    }
}
