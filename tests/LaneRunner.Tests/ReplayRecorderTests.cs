/*
 * Feeds a ReplayRecorder numbered frames and checks that its snapshots, of the launch and of the
 * last scene, return the same durations and inputs.
 */
using System.Numerics;
using Platform.Input;

namespace LaneRunner.Tests;

public class ReplayRecorderTests
{
    // Frames across several of the recorder's blocks, and a scene loaded in the middle of the second.
    [Theory]
    [InlineData(3, 0)]
    [InlineData(40_000, 0)]
    [InlineData(40_000, 20_000)]
    [InlineData(32_768, 16_384)]
    public void A_long_recording_gives_back_every_duration_and_input_of_the_launch_and_of_its_last_scene(int frames, long sceneFrame)
    {
        var recorder = new ReplayRecorder(7, []);
        for (var f = 1; f <= frames; f++)
        {
            // Durations cycle through 0 to 6 ms, so a frame lost or repeated at a block's edge
            // shifts the rest and shows in the comparison.
            recorder.Frame(f, (f % 7) / 1000f, 540, 960);
            if (f % 10_000 == 5)
            {
                // The event carries its own frame number as X, which lets the checks below tell
                // where it was recorded.
                recorder.Input(new PointerEvent(0, PointerPhase.Down, new Vector2(f, 0f)));
            }
        }

        var launch = recorder.Snapshot(1, 12f, null);
        Assert.Equal(frames, recorder.FrameCount);
        Assert.Equal(Enumerable.Range(1, frames).Select(f => (f % 7) / 1000f), launch.Durations);
        Assert.All(launch.Inputs, i => Assert.Equal(i.Frame, (long)i.Event.Position.X));

        var scene = new RunScene(false, null, sceneFrame, 0, 0, null, 0);
        var run = recorder.RunSnapshot(scene, 9, sceneFrame + 2, 12f, null);
        Assert.Equal(launch.Durations.Skip((int)sceneFrame), run.Durations);
        // A run's snapshot counts frames from its scene: with the scene at 20,000, the input of
        // frame 20,005 comes back as frame 5.
        Assert.All(run.Inputs, i => Assert.Equal(i.Frame + sceneFrame, (long)i.Event.Position.X));
    }
}
