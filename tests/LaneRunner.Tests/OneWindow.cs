namespace LaneRunner.Tests;

/// <summary>Tests that open a game window (in a child process): one at a time, so no two windows take
/// the display's focus and input from each other, and after the others, so a window's real-time frames
/// and sound never compete with the simulations the other tests step side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OneWindow
{
    public const string Name = "one window";
}
