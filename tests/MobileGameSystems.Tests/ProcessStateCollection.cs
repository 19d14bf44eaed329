namespace MobileGameSystems.Tests;

/// <summary>
/// Tests that change process-wide state (the data folder, the device identifier the save files use, the
/// time server, the social service, the main-thread queue) run in this collection, one at a time and
/// never beside another collection.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "MobileGameSystems process-wide state";
}
