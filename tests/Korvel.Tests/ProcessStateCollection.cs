namespace Korvel.Tests;

/// <summary>Tests that change process-wide state (the development-build flag, the log's running target,
/// the resource folder's log settings, the project's sorting layers) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "process state";
}
