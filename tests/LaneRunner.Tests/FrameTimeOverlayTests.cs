using Platform.UI;

namespace LaneRunner.Tests;

public class FrameTimeOverlayTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_frame_figures_show_only_when_asked_for_and_follow_the_frame_time(bool asked)
    {
        // A Debug build alone no longer shows them: only a launch with --development does.
        using var fixture = new GameFixture(frameFigures: asked).Frames(1);
        var overlay = fixture.Loop.ActiveScene.Find("DebugOverlay")!;
        Assert.Equal(asked, overlay.ActiveInHierarchy);
        if (!asked)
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
