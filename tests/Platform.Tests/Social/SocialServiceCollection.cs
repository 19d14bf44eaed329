namespace Platform.Tests.Social;

/// <summary>The social service answers through the process-wide main-thread queue, so its tests run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SocialServiceCollection
{
    public const string Name = "Platform social service and main-thread queue";
}
