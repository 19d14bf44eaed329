using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Input;

namespace LaneRunner.Bench;

/// <summary>
/// What recording costs a frame: the replay's frame and input notes plus the ghost's sample, over a
/// ten-minute window-paced launch with a swipe every two seconds, beside a recorder that does nothing
/// (the baseline, same loop); then the size of that launch's replay file.
/// </summary>
internal sealed class ReplayBench : IBenchmark
{
    private const int Frames = 36_000; // ten minutes at 60 frames a second

    public string Name => "replay";

    public string Description => "recording a replay and a ghost per frame, and a ten-minute replay's size (--rounds 20)";

    public int Run(string[] args)
    {
        var rounds = int.Parse(Stats.Option(args, "--rounds", "20"), CultureInfo.InvariantCulture);
        var nothing = new NoRecorder();
        // Warm up by time, not by rounds.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 1.0)
        {
            Record(new ReplayRecorder(1, []), new GhostTrack(GhostTrack.TenMinutes));
            Record(nothing, null);
        }

        var recording = new List<double>();
        var baseline = new List<double>();
        long bytes = 0;
        for (var r = 0; r < rounds; r++)
        {
            var recorder = new ReplayRecorder(1, []);
            var ghost = new GhostTrack(GhostTrack.TenMinutes);
            var before = GC.GetAllocatedBytesForCurrentThread();
            recording.Add(Record(recorder, ghost));
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            baseline.Add(Record(nothing, null));
        }

        var sizeRecorder = new ReplayRecorder(1, []);
        Record(sizeRecorder, null);
        var size = ReplayWriter.Write(sizeRecorder.Snapshot(60, 1234.5f, null)).Length;
        recording.Sort();
        baseline.Sort();
        var median = recording[recording.Count / 2];
        var baseMedian = baseline[baseline.Count / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"recording: median {median * 1000:F1} ns a frame; doing nothing: {baseMedian * 1000:F1} ns a frame; ratio {median / baseMedian:F1}x"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"allocated: {(double)bytes / rounds / Frames:F2} bytes a frame on average (the lists' growth; nothing once grown)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ten-minute replay: {size / 1024.0:F1} KiB ({size} bytes; 64 KiB allowed)"));
        return 0;
    }

    // Microseconds a frame for one ten-minute launch.
    private static double Record(IFrameRecorder recorder, GhostTrack? ghost)
    {
        var timer = new FrameTimer(0.1f);
        var start = Stopwatch.GetTimestamp();
        for (var frame = 1; frame <= Frames; frame++)
        {
            // A window's frames: about 16.7 ms, never quite alike.
            recorder.Frame(frame, timer.Next(0.0166f + ((frame * 7919 % 13) * 0.0001f)), 540, 960);
            if (frame % 120 == 0)
            {
                recorder.Input(new PointerEvent(0, PointerPhase.Down, new Vector2(270, 480)));
            }
            else if (frame % 120 == 3)
            {
                recorder.Input(new PointerEvent(0, PointerPhase.Move, new Vector2(135, 480)));
                recorder.Input(new PointerEvent(0, PointerPhase.Up, new Vector2(135, 480)));
            }

            ghost?.Add(frame / 60f, frame * 0.2f, 4f);
        }

        return Stopwatch.GetElapsedTime(start).TotalMicroseconds / Frames;
    }

    private sealed class NoRecorder : IFrameRecorder
    {
        public void Frame(long frame, float unscaledDeltaTime, int width, int height)
        {
        }

        public void Input(PointerEvent e)
        {
        }
    }
}
