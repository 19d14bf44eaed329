namespace LaneRunner.Bench;

/// <summary>One benchmark of the harness, found by reflection and run by name.</summary>
internal interface IBenchmark
{
    /// <summary>The name given on the command line.</summary>
    string Name { get; }

    /// <summary>One line saying what it measures and its options.</summary>
    string Description { get; }

    /// <summary>Runs the benchmark and prints its figures; returns the exit code.</summary>
    int Run(string[] args);
}
