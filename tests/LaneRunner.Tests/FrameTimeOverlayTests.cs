using Platform;
using Platform.UI;

namespace LaneRunner.Tests;

public class FrameTimeOverlayTests
{
    [Fact]
    public void The_frame_figures_show_only_in_a_development_build_and_follow_the_frame_time()
    {
        using var fixture = new GameFixture().Frames(1);
        var overlay = fixture.Loop.ActiveScene.Find("DebugOverlay")!;
        Assert.Equal(Device.IsDevelopmentBuild, overlay.ActiveInHierarchy);
        if (!Device.IsDevelopmentBuild)
        {
            return;
        }

        var label = overlay.FindChild("FrameTime")!.GetComponent<TextLabel>()!;
        fixture.Seconds(0.6f);
        // Headless, nothing is drawn.
        Assert.Equal("60 fps  16.7 ms  0 draws", label.Text);

        for (var i = 0; i < 40; i++)
        {
            fixture.Loop.Step(1f / 20f);
        }

        Assert.Equal("20 fps  50.0 ms  0 draws", label.Text);
    }
}
