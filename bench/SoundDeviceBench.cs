using System.Diagnostics;
using System.Globalization;
using Platform;
using Platform.Audio;
using Platform.Desktop;

namespace LaneRunner.Bench;

/// <summary>
/// What the sound device costs the frame: the window's thread handing each frame's blocks of the mix to
/// the stream and pumping it (<see cref="IAudioSink.Write"/> and <see cref="ISoundStream.Pump"/>), in
/// microseconds and bytes allocated per frame, for the stream on the sound server against the window
/// library's stream (the baseline), in alternating rounds paced in real time as 60 frames a second. The
/// signal is a test signal that tells the channels apart: a tone on the left alone, then a quieter one on
/// the right alone. Needs a PulseAudio-compatible sound server (<c>PULSE_SERVER</c>, or the user's own).
/// </summary>
internal sealed class SoundDeviceBench : IBenchmark
{
    private const double FrameSeconds = 1.0 / 60;

    public string Name => "sound-device";

    public string Description => "the frame's cost of the sound server's stream against the window library's: --seconds S (of each, default 12) --rounds N (default 3) --only server|window --record PREFIX (the signal each stream was given, PREFIX-server.wav and PREFIX-window.wav)";

    public int Run(string[] args)
    {
        var seconds = double.Parse(Stats.Option(args, "--seconds", "12"), CultureInfo.InvariantCulture);
        var rounds = int.Parse(Stats.Option(args, "--rounds", "3"), CultureInfo.InvariantCulture);
        var only = Stats.Option(args, "--only", string.Empty);
        var record = Stats.Option(args, "--record", string.Empty);
        DebugLog.WriteToStandardError = false;
        if (!SoundProbe.HasPulseServer())
        {
            Console.Error.WriteLine("sound-device: no sound server (set PULSE_SERVER)");
            return 2;
        }

        var kinds = only.Length > 0 ? [only] : new[] { "window", "server" };
        // Room for every frame's time before the rounds, so the list never grows inside one.
        var times = kinds.ToDictionary(k => k, _ => new List<double>((int)(seconds * 60 * 1.2) + 100));
        var bytes = kinds.ToDictionary(k => k, _ => 0.0);
        var recorders = record.Length > 0 ? kinds.ToDictionary(k => k, k => WavRecorder.Start($"{record}-{k}.wav")) : null;
        var signal = new TestSignal();
        SoundServerNames.Apply();
        for (var round = 0; round < rounds; round++)
        {
            foreach (var kind in kinds)
            {
                using var stream = (ISoundStream?)(kind == "server" ? ServerSoundStream.TryOpen(out var problem) : WindowSoundStream.TryOpen(out problem));
                if (stream is null)
                {
                    Console.Error.WriteLine($"sound-device: the {kind} stream did not open: {problem}");
                    return 2;
                }

                bytes[kind] += Stream(stream, signal, seconds / rounds, times[kind], recorders?[kind]) / rounds;
            }
        }

        foreach (var recorder in recorders?.Values ?? Enumerable.Empty<WavRecorder>())
        {
            recorder.Complete();
        }

        foreach (var kind in kinds)
        {
            Stats.PrintMicroseconds($"frame's sound, {kind} stream", times[kind]);
        }

        var window = times.GetValueOrDefault("window");
        var server = times.GetValueOrDefault("server");
        if (window is { Count: > 0 } && server is { Count: > 0 })
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"server stream / window stream (baseline): median {Stats.Median(server) / Stats.Median(window):F2}x, 99th percentile {Stats.Percentile(server, 0.99) / Stats.Percentile(window, 0.99):F2}x"));
        }

        Console.WriteLine(string.Join("; ", kinds.Select(k => string.Create(CultureInfo.InvariantCulture, $"{k}: allocated {bytes[k]:F2} bytes a frame"))));
        return bytes.Values.All(b => b == 0) ? 0 : 1;
    }

    // One stream fed as the frame loop feeds it for the given seconds (after a second of warm-up):
    // the times of each frame's writes and pump go to times; gives the bytes allocated per frame.
    private static double Stream(ISoundStream stream, TestSignal signal, double seconds, List<double> times, WavRecorder? recorder)
    {
        var block = new float[AudioOutput.BlockFrames * AudioOutput.Channels];
        var start = Stopwatch.GetTimestamp();
        var warm = start + Stopwatch.Frequency;
        var end = warm + (long)(seconds * Stopwatch.Frequency);
        var blocks = 0L;
        var frames = 0L;
        var allocated = 0L;
        while (Stopwatch.GetTimestamp() is var now && now < end)
        {
            var measured = now >= warm;
            var due = (long)(Stopwatch.GetElapsedTime(start).TotalSeconds * AudioOutput.MixRate / AudioOutput.BlockFrames);
            var spent = 0L;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (; blocks < due; blocks++)
            {
                // The signal and its recording are made outside the time measured, and allocate nothing.
                signal.Next(block);
                recorder?.Write(block);
                var at = Stopwatch.GetTimestamp();
                stream.Write(block);
                spent += Stopwatch.GetTimestamp() - at;
            }

            var pumped = Stopwatch.GetTimestamp();
            stream.Pump();
            spent += Stopwatch.GetTimestamp() - pumped;
            if (measured)
            {
                times.Add(spent * 1e6 / Stopwatch.Frequency);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                frames++;
            }

            Thread.Sleep(TimeSpan.FromSeconds(FrameSeconds));
        }

        return frames > 0 ? allocated / (double)frames : 0;
    }

    /// <summary>Half a second of a 440 Hz tone at 0.5 on the left alone, then half a second of 660 Hz at
    /// 0.25 on the right alone, over and over.</summary>
    private sealed class TestSignal
    {
        private long frame;

        public void Next(Span<float> block)
        {
            for (var f = 0; f < AudioOutput.BlockFrames; f++, frame++)
            {
                var left = frame % AudioOutput.MixRate < AudioOutput.MixRate / 2;
                var t = frame / (double)AudioOutput.MixRate;
                block[f * 2] = left ? (float)(0.5 * Math.Sin(2 * Math.PI * 440 * t)) : 0f;
                block[(f * 2) + 1] = left ? 0f : (float)(0.25 * Math.Sin(2 * Math.PI * 660 * t));
            }
        }
    }
}
