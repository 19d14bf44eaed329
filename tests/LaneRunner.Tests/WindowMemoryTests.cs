using Platform.Desktop;
using Platform.Storage;

namespace LaneRunner.Tests;

public class WindowMemoryTests
{
    [Fact]
    public void The_window_s_place_and_size_are_kept_for_the_next_launch_and_nothing_kept_means_none()
    {
        var preferences = PreferenceStore.InMemory();
        Assert.Null(WindowRunner.Remembered(preferences));

        WindowRunner.Remember(preferences, new WindowBounds(-40, 120, 600, 1000));

        Assert.Equal(new WindowBounds(-40, 120, 600, 1000), WindowRunner.Remembered(preferences));
    }

    [Theory]
    [InlineData(new[] { "--size", "400x700" }, true)]
    [InlineData(new string[0], false)]
    public void Only_a_size_asked_for_is_kept_exactly(string[] args, bool given) =>
        Assert.Equal(given, GameOptions.Parse(args, _ => null).SizeGiven);
}
