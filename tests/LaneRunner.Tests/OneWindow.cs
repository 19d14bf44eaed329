namespace LaneRunner.Tests;

/// <summary>Tests that open a game window (in a child process): one at a time, so no two windows take
/// the display's focus and input from each other; they run beside the tests without a window.</summary>
[CollectionDefinition(Name)]
public sealed class OneWindow
{
    public const string Name = "one window";
}
