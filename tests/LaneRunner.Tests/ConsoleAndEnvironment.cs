namespace LaneRunner.Tests;

/// <summary>Tests that take what the whole process shares, the standard error stream or an environment
/// variable, for a while: they run one at a time, after the others, never beside another test. The rest
/// run side by side (but for the windows, see <see cref="OneWindow"/>): each simulation runs in a context
/// of its own (see GameFixture and GameSession).</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleAndEnvironment
{
    public const string Name = "console and environment";
}
