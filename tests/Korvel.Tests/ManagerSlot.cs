namespace Korvel.Tests;

/// <summary>Tests that make audio managers share its class-wide slot, so they run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class ManagerSlot
{
    public const string Name = "audio manager slot";
}
