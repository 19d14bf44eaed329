/// <summary>
/// The enabled obstacles of one scene (<see cref="Platform.Scene.State{T}"/>), for the autopilot, the run's
/// stats and the report, and a count of departures so a watcher can tell when one left.
/// </summary>
public sealed class ObstacleRoster
{
    private readonly List<Obstacle> live = [];

    /// <summary>The enabled obstacles, in the order they were enabled.</summary>
    public IReadOnlyList<Obstacle> Live => live;

    /// <summary>Goes up by one each time an obstacle stops being live (disabled or destroyed).</summary>
    public int Departures { get; private set; }

    internal void Arrive(Obstacle obstacle) => live.Add(obstacle);

    internal void Depart(Obstacle obstacle)
    {
        live.Remove(obstacle);
        Departures++;
    }
}
