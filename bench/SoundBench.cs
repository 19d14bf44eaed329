/*
 * Prints what the sound costs and turns the mixing result into the exit code; the synthesis times
 * are printed only. Run calls Synthesis, then Mixing, which runs MixLoop once with 32 sources and
 * once with none to compare them. MixLoop builds its own mixer, clips and scene on each call,
 * warms up, and then measures block by block.
 */
using System.Diagnostics;
using System.Globalization;
using Platform;
using Platform.Audio;
using Platform.Storage;

namespace LaneRunner.Bench;

/// <summary>
/// The sound's two costs. <c>mix</c>: one 10 ms block (480 frames, 48 kHz stereo) of 32 playing sources
/// (mono and stereo clips, looping and one-shots, pitched and not, through mixer groups), in
/// microseconds and bytes allocated per block, beside the same loop mixing no source; and the share of
/// one core that makes in real time. <c>synth</c>: making every clip of the game at start, the first
/// time (as a launch sees it) and warm, beside one table oscillator writing as many samples.
/// </summary>
internal sealed class SoundBench : IBenchmark
{
    private const int Sources = 32;

    public string Name => "sound";

    public string Description => "mixing 32 sources per 10 ms block (--blocks N, default 20000) and the synthesis of every clip at start (--runs N, default 10)";

    public int Run(string[] args)
    {
        var blocks = int.Parse(Stats.Option(args, "--blocks", "20000"), CultureInfo.InvariantCulture);
        var runs = int.Parse(Stats.Option(args, "--runs", "10"), CultureInfo.InvariantCulture);
        DebugLog.WriteToStandardError = false;
        Synthesis(runs);
        return Mixing(blocks);
    }

    private static void Synthesis(int runs)
    {
        // This call has to come before the other synthesis runs: it carries the one-time costs,
        // such as JIT compilation, that the warm runs no longer show.
        var start = Stopwatch.GetTimestamp();
        var clips = SoundClips.Synthesize();
        var first = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        // Counts values, not frames: the two music clips count twice, for two channels, and the
        // effects once, so the baseline writes as many values as the clips hold.
        var samples = (long)(clips.MenuMusic.Frames + clips.DriveMusic.Frames) * 2;
        foreach (var clip in new[] { clips.Engine, clips.Whoosh, clips.NearPass, clips.Crash, clips.Knock, clips.Claim, clips.Coin, clips.UIPress, clips.UIHover })
        {
            samples += clip.Frames;
        }

        var warm = new List<double>(runs);
        var baseline = new List<double>(runs);
        var sink = new float[samples];
        for (var i = 0; i < runs; i++)
        {
            start = Stopwatch.GetTimestamp();
            SoundClips.Synthesize();
            warm.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000);

            start = Stopwatch.GetTimestamp();
            var phase = 0f;
            for (var s = 0; s < sink.Length; s++)
            {
                sink[s] = Synth.Sine(phase);
                phase += 0.01f;
            }

            baseline.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"synthesis: first (cold, as at start) {first:F1} ms for {samples} samples"));
        Stats.PrintMicroseconds("synthesis warm", warm);
        Stats.PrintMicroseconds("baseline: one table sine per sample", baseline);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"synthesis warm / baseline: {Median(warm) / Median(baseline):F1}x"));
    }

    private static int Mixing(int blocks)
    {
        var loaded = MixLoop(Sources, blocks);
        var empty = MixLoop(0, blocks);
        Stats.PrintMicroseconds($"mix block, {Sources} sources", loaded.Times);
        Stats.PrintMicroseconds("baseline: mix block, no source", empty.Times);
        // A block is 10 000 us of sound, so the median divided by 100 is the percentage of a core:
        // 150 us gives 1.50%.
        var median = Median(loaded.Times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Sources} sources: {median / 100.0:F2}% of one core in real time (10 000 us a block), {median / Median(empty.Times):F1}x the empty block; allocated {loaded.BytesPerBlock:F2} bytes a block (empty: {empty.BytesPerBlock:F2}); playing at the end: {loaded.Playing}"));
        // Speed does not decide the result. An allocation in the loaded run fails it, and so does
        // a source that stopped; the empty run's bytes are only printed.
        return loaded.BytesPerBlock == 0 && loaded.Playing == Sources ? 0 : 1;
    }

    private static (List<double> Times, double BytesPerBlock, int Playing) MixLoop(int count, int blocks)
    {
        // The scene's build action replaces this array, so the lines after LoadScene need the
        // scene built by then; the local function One reads the same variable.
        AudioSource[] sources = [];
        var mixer = new AudioMixer("Master");
        var music = mixer.AddGroup("Music");
        var effects = mixer.AddGroup("Effects");
        mixer.Expose("Music", music);
        mixer.SetFloat("Music", -6f);
        var mono = AudioClip.Create("mono", Noise(48000, 1), 1, 48000);
        var stereo = AudioClip.Create("stereo", Noise(96000, 2), 2, 48000);
        var shot = AudioClip.Create("shot", Noise(4800, 1), 1, 48000);
        var loop = new FrameLoop(new SceneLibrary().Add("mix", scene =>
        {
            var obj = scene.CreateObject("sources");
            sources = Enumerable.Range(0, count).Select(i => obj.AddComponent<AudioSource>(s =>
            {
                // Every fourth source is stereo, 8 of 32, and as those indices are even, they all
                // go to the music group. Pitches run from 0.82 at i = 1 to 1.42 at i = 31.
                s.Clip = i % 4 == 0 ? stereo : mono;
                // The final count of playing sources depends on this: the default 20000 blocks are
                // 200 s of sound, while the clips last one and two seconds at pitch 1.
                s.Looping = true;
                s.Volume = 0.5f;
                s.Pitch = i % 3 == 0 ? 1f : 0.8f + (i * 0.02f);
                s.Output = i % 2 == 0 ? music : effects;
            })).ToArray();
        }), PreferenceStore.InMemory(), new RandomSource(1), new Screen(540, 960));
        loop.LoadScene("mix");
        foreach (var s in sources)
        {
            s.Play();
        }

        var block = new float[AudioOutput.BlockFrames * AudioOutput.Channels];
        var output = loop.Audio;
        void One(int i)
        {
            // A one-shot over every fourth source now and then, as effects come and go.
            if (i % 10 == 0 && sources.Length > 0)
            {
                // The sources take turns: blocks 0, 10 and 20 use sources 0, 1 and 2, and block
                // 320 is back at 0. The length check avoids a modulo by zero in the empty run.
                sources[(i / 10) % sources.Length].PlayOneShot(shot);
            }

            output.MixBlock(block);
        }

        var warmUntil = Stopwatch.GetTimestamp() + Stopwatch.Frequency;
        var w = 0;
        while (Stopwatch.GetTimestamp() < warmUntil)
        {
            One(w++);
        }

        var times = new List<double>(blocks);
        // This counter covers the current thread alone. With --blocks 0 the division below gives
        // NaN, which does not equal 0, so the benchmark reports failure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < blocks; i++)
        {
            var start = Stopwatch.GetTimestamp();
            One(i);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
        }

        // The list of times grew before the loop; only the mixing allocates inside it.
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)blocks;
        return (times, bytes, sources.Count(s => s.IsPlaying));
    }

    private static float[] Noise(int frames, int channels)
    {
        var noise = new Synth.Noise(3u);
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = noise.Next() * 0.3f;
        }

        return samples;
    }

    private static double Median(List<double> values)
    {
        // Sorts a copy, as Quantile needs ascending order and the caller's list keeps its own. An
        // even count gives the lower middle value: the second of four.
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return Stats.Quantile(sorted, 0.5);
    }
}
