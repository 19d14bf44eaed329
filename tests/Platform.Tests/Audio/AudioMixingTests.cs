/*
 * Checks the audio output through its mixed samples: gain chains, the limiter, looping, one-shots,
 * pitch, resampling, and feeding sinks. Most tests build a scene with Sources, give the sources
 * synthetic clips, start them and pull blocks by hand with Mix. Each such call moves the play
 * heads on by one block, so the order of Play, property changes and Mix calls is part of what a
 * test states. The sink tests step the frame loop instead and let it decide how many blocks are
 * due. Expected values assume interleaved stereo and blocks of 480 frames at 48 kHz.
 */
using Platform.Audio;

namespace Platform.Tests.Audio;

public class AudioMixingTests
{
    /// <summary>
    /// Counts frames, not floats: a block holds two floats per frame, so frame i has its left
    /// sample at 2 * i and its right one at 2 * i + 1.
    /// </summary>
    private const int Block = AudioOutput.BlockFrames;

    /// <summary>
    /// A flat signal makes every output sample equal to the gain applied, wherever the play head
    /// is. Made at the mix rate, the clip lasts exactly the given number of frames at pitch 1.
    /// </summary>
    private static AudioClip Constant(float value, int frames, string name = "c") =>
        AudioClip.Create(name, Enumerable.Repeat(value, frames).ToArray(), 1, AudioOutput.MixRate);

    /// <summary>
    /// Sample i has the value i / 1000, so an output sample tells which clip frame was read: 0.299
    /// is frame 299. Beyond frame 700 the values pass the limiter's knee and no longer read back
    /// exactly.
    /// </summary>
    private static AudioClip Ramp(int frames) =>
        AudioClip.Create("ramp", Enumerable.Range(0, frames).Select(i => i / 1000f).ToArray(), 1, AudioOutput.MixRate);

    /// <summary>A scene whose object "a" carries as many sources as asked.</summary>
    private static (TestScene Scene, AudioSource[] Sources) Sources(int count)
    {
        // The empty array satisfies definite assignment, since the compiler does not count an
        // assignment inside the lambda. The return below relies on TestScene running the callback
        // before its constructor returns.
        AudioSource[] sources = [];
        var t = new TestScene(s =>
        {
            var obj = s.CreateObject("a");
            sources = Enumerable.Range(0, count).Select(_ => obj.AddComponent<AudioSource>()).ToArray();
        });
        return (t, sources);
    }

    /// <summary>
    /// Pulls one block directly from the output, without stepping the frame loop. Each call returns
    /// a new array, so a test can still compare an earlier block after mixing a later one.
    /// </summary>
    private static float[] Mix(AudioOutput output)
    {
        var block = new float[Block * 2];
        output.MixBlock(block);
        return block;
    }

    /// <summary>
    /// Decibels become a factor of 10^(dB / 20), and the factors of a group and its master
    /// multiply: 0.5 at -20 dB in both is 0.5 * 0.1 * 0.1 = 0.005.
    /// </summary>
    [Theory]
    // Each case: source value, source volume, group level in dB, master level in dB, expected sample.
    [InlineData(0.5f, 1f, 0f, 0f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0f, 0f, 0.25f)]
    [InlineData(0.5f, 1f, -20f, 0f, 0.05f)]
    [InlineData(0.5f, 1f, -20f, -20f, 0.005f)]
    // Twice 0.5 is full scale, which the limiter bends below its ceiling.
    [InlineData(0.5f, 1f, 6.0206f, 0f, 0.9084f)]
    [InlineData(0.5f, 1f, -80f, 0f, 0f)]
    [InlineData(0.5f, 1f, -200f, 0f, 0f)]
    public void A_source_is_heard_at_its_volume_times_the_gains_of_its_group_chain(float value, float volume, float groupDb, float masterDb, float expected)
    {
        var mixer = new AudioMixer("m");
        var music = mixer.AddGroup("Music");
        mixer.Expose("Music", music);
        mixer.Expose("Master", mixer.Master);
        var (t, sources) = Sources(1);
        sources[0].Clip = Constant(value, 4 * Block);
        sources[0].Volume = volume;
        sources[0].Output = music;
        // Levels are set before the first block is mixed, so they must hold from its first sample
        // on.
        Assert.True(mixer.SetFloat("Music", groupDb));
        Assert.True(mixer.SetFloat("Master", masterDb));
        sources[0].Play();

        var block = Mix(t.Loop.Audio);

        // First left, first right and last right sample: the mono clip reaches both sides, and the
        // gain does not drift within the block.
        Assert.Equal(expected, block[0], 4);
        Assert.Equal(expected, block[1], 4);
        Assert.Equal(expected, block[^1], 4);
    }

    [Fact]
    public void Sources_sum_and_a_sum_beyond_the_knee_is_limited_below_full_scale_each_side()
    {
        // The clips are exactly one block long, so the first mix uses them up and both mono
        // sources must be played again for the second. The stereo source stays silent until then.
        var (t, sources) = Sources(3);
        sources[0].Clip = Constant(0.25f, Block);
        sources[1].Clip = Constant(0.5f, Block);
        sources[2].Clip = AudioClip.Create("st", Enumerable.Range(0, Block * 2).Select(i => i % 2 == 0 ? 0.75f : -0.9f).ToArray(), 2, AudioOutput.MixRate);
        sources[0].Play();
        sources[1].Play();

        var two = Mix(t.Loop.Audio);
        sources[0].Play();
        sources[1].Play();
        sources[2].Play();
        var three = Mix(t.Loop.Audio);

        // 0.75 is just past the knee: bent by less than a thousandth.
        Assert.Equal([0.7493f, 0.7493f], two[..2].ToArray().Select(v => MathF.Round(v, 4)));
        // Left: 0.25 + 0.5 + 0.75 = 1.5, limited to 0.7 + 0.25 tanh(3.2); right: 0.25 + 0.5 - 0.9 = -0.15,
        // below the knee, untouched.
        Assert.Equal(0.9492f, three[0], 4);
        // The exact limit is never reached here: 0.7 + 0.25 * tanh(3.2) is about 0.9492, under the
        // ceiling of 0.95.
        Assert.True(three[0] < AudioOutput.Ceiling);
        Assert.Equal(-0.15f, three[1], 5);
    }

    /// <summary>
    /// Above 0.7 the expected values follow 0.7 + 0.25 * tanh((|x| - 0.7) / 0.25) with the sign
    /// kept. For -0.8 that is -(0.7 + 0.25 * tanh(0.4)), about -0.795. Infinity lands on the
    /// ceiling, while NaN becomes silence, so one bad sample cannot reach a sink.
    /// </summary>
    [Theory]
    // A sample and what the limiter makes of it: untouched up to the knee, bent smoothly above it, and
    // never beyond the ceiling however loud, on either side.
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.7f, 0.7f)]
    [InlineData(0.71f, 0.71f)]
    [InlineData(-0.8f, -0.795f)]
    [InlineData(1f, 0.9084f)]
    [InlineData(4f, 0.95f)]
    [InlineData(-1000f, -0.95f)]
    [InlineData(float.PositiveInfinity, 0.95f)]
    [InlineData(float.NaN, 0f)]
    public void The_limiter_passes_quiet_samples_and_bends_loud_ones_below_full_scale(float sample, float limited)
    {
        var value = AudioOutput.Limit(sample);

        Assert.Equal(limited, value, 3);
        // The comparison above rounds to three digits and would accept a value slightly past the
        // ceiling; the range check does not.
        Assert.InRange(value, -AudioOutput.Ceiling, AudioOutput.Ceiling);
    }

    [Fact]
    public void A_non_looping_clip_ends_mid_block_and_a_looping_one_starts_over()
    {
        var (t, sources) = Sources(2);
        sources[0].Clip = Ramp(300);
        sources[1].Clip = Ramp(300);
        sources[1].Looping = true;
        // A source without a group is still heard, here at its plain level.
        sources[1].Output = null;
        sources[0].Play();
        var once = Mix(t.Loop.Audio);
        // The clip's 300 frames end inside the 480 of the block, so the source has stopped by the
        // time Mix returns. Frame 299 is the last one heard and frame 300 is already silent.
        Assert.False(sources[0].IsPlaying);
        Assert.Equal(0.299f, once[299 * 2], 5);
        Assert.Equal(0f, once[300 * 2]);

        // The first source has ended, so this block holds the looping source alone.
        sources[1].Play();
        var looped = Mix(t.Loop.Audio);
        Assert.True(sources[1].IsPlaying);
        Assert.Equal(0.299f, looped[299 * 2], 5);
        Assert.Equal(0f, looped[300 * 2]);
        // Frame 479 of the block is clip frame 479 - 300 = 179. The next block must go on at 180,
        // which shows that the position carries over between blocks with no frame lost or
        // repeated.
        Assert.Equal(0.179f, looped[479 * 2], 5);
        var next = Mix(t.Loop.Audio);
        Assert.Equal(0.180f, next[0], 5);
    }

    [Fact]
    public void One_shots_overlap_the_own_clip_and_each_other_at_the_one_volume_of_the_source()
    {
        var (t, sources) = Sources(1);
        var source = sources[0];
        var own = Constant(0.1f, 10 * Block);
        source.Clip = own;
        source.Play();
        source.PlayOneShot(Constant(0.2f, Block / 2, "shot"));
        source.PlayOneShot(Constant(0.3f, Block, "shot2"), volumeScale: 0.5f);
        // Set after both shots were started, yet it scales them too: the source's volume is
        // applied while mixing and not stored with a shot. No block has been mixed before, so
        // there is no old level to ramp from and the first sample already has the new one.
        source.Volume = 0.5f;

        var block = Mix(t.Loop.Audio);

        // (0.1 + 0.2 + 0.3 × 0.5) × 0.5 while both shots play, then (0.1 + 0.15) × 0.5.
        Assert.Equal(0.225f, block[0], 5);
        Assert.Equal(0.125f, block[(Block - 1) * 2], 5);
        // One-shots leave the Clip property alone, and their end does not stop the source while
        // its own clip still plays.
        Assert.Same(own, source.Clip);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, Mix(t.Loop.Audio)[0]);
    }

    [Fact]
    public void A_volume_change_ramps_over_the_next_block()
    {
        var (t, sources) = Sources(1);
        sources[0].Clip = Constant(1f, 10 * Block);
        sources[0].Play();
        // This block gives the ramp its starting level. A volume set before the first mix applies
        // at once, as the one-shot test shows.
        Mix(t.Loop.Audio);
        sources[0].Volume = 0f;

        var block = Mix(t.Loop.Audio);

        // Full scale at first, which the limiter holds below its ceiling.
        Assert.Equal(AudioOutput.Limit(1f), block[0]);
        // Halfway through, the gain has fallen from 1 to 0.5. That is below the limiter's knee, so
        // the ramp shows unbent; by the next block the level has settled at 0.
        Assert.Equal(0.5f, block[(Block / 2) * 2], 5);
        Assert.Equal(0f, Mix(t.Loop.Audio)[0]);
    }

    [Fact]
    public void Pitch_plays_faster_or_slower_interpolating_between_samples()
    {
        var (t, sources) = Sources(2);
        sources[0].Clip = Ramp(2 * Block);
        sources[0].Pitch = 2f;
        sources[1].Clip = Ramp(2 * Block);
        sources[1].Pitch = 0.5f;
        sources[0].Play();
        var fast = Mix(t.Loop.Audio);
        // Stopped so that the second block holds only the slow source and not the sum of both.
        sources[0].Stop();
        sources[1].Play();
        var slow = Mix(t.Loop.Audio);

        // At pitch 2 each output frame moves two clip frames, giving 0, 0.002, 0.004. At pitch 0.5
        // every other output frame falls between two clip frames and takes their mean, 0.0005.
        // Indexes go up by two to stay on the left side.
        Assert.Equal([0f, 0.002f, 0.004f], new[] { fast[0], fast[2], fast[4] }.Select(v => MathF.Round(v, 5)));
        Assert.Equal([0f, 0.0005f, 0.001f], new[] { slow[0], slow[2], slow[4] }.Select(v => MathF.Round(v, 5)));
    }

    /// <summary>
    /// Output frame i reads the source at i * rate / 48000. At 16000 Hz frame 1 reads position 1/3,
    /// so 0.1 between 0 and 0.3. Positions past the last sample hold its value, hence the repeated
    /// 0.3 and -1 at the ends.
    /// </summary>
    [Theory]
    // Source rate, source samples, the clip's first samples at 48 kHz.
    [InlineData(24000, new[] { 0f, 1f, 0f, -1f }, new[] { 0f, 0.5f, 1f, 0.5f, 0f, -0.5f, -1f, -1f })]
    [InlineData(96000, new[] { 0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f }, new[] { 0f, 0.2f, 0.4f })]
    [InlineData(16000, new[] { 0f, 0.3f }, new[] { 0f, 0.1f, 0.2f, 0.3f, 0.3f, 0.3f })]
    [InlineData(48000, new[] { 0.5f, -0.5f }, new[] { 0.5f, -0.5f })]
    public void Clips_of_other_rates_are_resampled_linearly_to_the_mix_rate(int rate, float[] samples, float[] expected)
    {
        var clip = AudioClip.Create("r", samples, 1, rate);

        Assert.Equal(expected.Length, clip.Frames);
        Assert.Equal(expected, Enumerable.Range(0, clip.Frames).Select(i => MathF.Round(clip.Sample(i), 5)));
    }

    [Fact]
    public void A_stereo_clip_keeps_its_sides_and_a_mono_clip_plays_on_both()
    {
        // Two frames at half the mix rate become four. Each side is interpolated only with its own
        // samples: left 0.2 to 0.6 passes 0.4, right -0.4 to -0.8 passes -0.6.
        var stereo = AudioClip.Create("s", [0.2f, -0.4f, 0.6f, -0.8f], 2, 24000);

        Assert.Equal(4, stereo.Frames);
        Assert.Equal([0.2f, 0.4f, 0.6f, 0.6f], Enumerable.Range(0, 4).Select(i => MathF.Round(stereo.Sample(i, 0), 5)));
        Assert.Equal([-0.4f, -0.6f, -0.8f, -0.8f], Enumerable.Range(0, 4).Select(i => MathF.Round(stereo.Sample(i, 1), 5)));
    }

    /// <summary>
    /// The cases are three channels, a rate of zero, three samples that do not divide into stereo
    /// frames, and a sample that is not a number.
    /// </summary>
    [Theory]
    [InlineData(3, 48000, 1)]
    [InlineData(1, 0, 1)]
    [InlineData(2, 48000, 3)]
    [InlineData(1, 48000, 1, float.NaN)]
    public void A_clip_that_cannot_be_played_is_refused_with_a_reason(int channels, int rate, int count, float value = 0f)
    {
        var e = Assert.Throws<ArgumentException>(() => AudioClip.Create("bad", Enumerable.Repeat(value, count).ToArray(), channels, rate));
        Assert.False(string.IsNullOrEmpty(e.Message));
    }

    [Fact]
    public void The_mixer_reads_and_sets_only_the_parameters_it_exposes()
    {
        var mixer = new AudioMixer("Master");
        var fx = mixer.AddGroup("Effects");
        mixer.Expose("Effects", fx);

        // Parameter names are case-sensitive, so "effects" does not find "Effects".
        Assert.False(mixer.SetFloat("effects", -10f));
        Assert.False(mixer.GetFloat("Music", out var missing));
        // An unknown name still sets the out value, to 0. That is also a valid level, so only the
        // returned flag tells the two apart.
        Assert.Equal(0f, missing);
        Assert.True(mixer.SetFloat("Effects", -200f));
        Assert.True(mixer.GetFloat("Effects", out var level));
        // Setting a level below the minimum succeeds, and the clamped value is what reads back.
        Assert.Equal(MixerGroup.MinimumDecibels, level);
        Assert.Equal(["Effects"], mixer.Parameters.Select(p => p.Name));
        // A name can be exposed once; a second use is refused even for a different group.
        Assert.Throws<ArgumentException>(() => mixer.Expose("Effects", mixer.Master));
    }

    [Fact]
    public void The_frame_loop_mixes_whole_blocks_as_real_time_passes_and_feeds_every_sink()
    {
        var sink = new CountingSink();
        var (t, sources) = Sources(1);
        t.Loop.Audio.AddSink(sink);
        // Two seconds of sound, so the clip cannot end within the one second that is stepped.
        sources[0].Clip = Constant(0.5f, AudioOutput.MixRate * 2);
        sources[0].Play();

        t.Frames(59);
        var early = t.Loop.Audio.FramesMixed;
        t.Frames(1);

        // 59 frames of 1/60 s are 47200 frames of sound: 98 whole blocks, the rest waits.
        Assert.Equal(98 * Block, early);
        // The 59 frames leave 47200 - 47040 = 160 sound frames over. The 60th adds 800, making 960
        // or two blocks, so the total is 100 blocks only if the remainder was kept.
        Assert.Equal(AudioOutput.MixRate, t.Loop.Audio.FramesMixed);
        Assert.Equal(100, sink.Blocks);
        Assert.Equal(0.5f, sink.Last);
    }

    [Fact]
    public void With_no_sink_the_play_heads_move_exactly_as_far_as_the_mix_would_have_moved_them()
    {
        // One loop feeds a sink all along; the other has none until frame 90. Looping clips of odd
        // lengths at odd pitches, a clip that ends, and one-shots that end mid-block.
        (TestScene Scene, AudioSource[] Sources, RecordingSink Sink) Start()
        {
            var (t, sources) = Sources(3);
            sources[0].Clip = Ramp(1237);
            sources[0].Looping = true;
            sources[0].Pitch = 1.37f;
            sources[1].Clip = Ramp(30_011);
            sources[1].Pitch = 0.55f;
            sources[2].Clip = Ramp(701);
            sources[2].Looping = true;
            sources[2].Pitch = 3.9f;
            foreach (var source in sources)
            {
                source.Play();
            }

            sources[2].PlayOneShot(Ramp(333));
            sources[2].PlayOneShot(Ramp(5_000), 0.5f);
            return (t, sources, new RecordingSink());
        }

        // Both scenes are built alike and stepped in lockstep, so a difference can only come from
        // one having a sink and the other not.
        var heard = Start();
        var silent = Start();
        heard.Scene.Loop.Audio.AddSink(heard.Sink);
        for (var frame = 0; frame < 120; frame++)
        {
            // By now source 1 has ended: 30011 clip frames at pitch 0.55 last about 54600 mix
            // frames, or some 68 steps of 800. Its end therefore falls in the stretch where the
            // silent loop has no sink.
            if (frame == 90)
            {
                silent.Scene.Loop.Audio.AddSink(silent.Sink);
            }

            heard.Scene.Frames(1);
            silent.Scene.Frames(1);
            // Compared after every step, so a failure shows the first frame at which the heads
            // part.
            Assert.Equal(heard.Sources.Select(s => (s.Time, s.IsPlaying)), silent.Sources.Select(s => (s.Time, s.IsPlaying)));
        }

        Assert.Equal(heard.Scene.Loop.Audio.FramesMixed, silent.Scene.Loop.Audio.FramesMixed);
        Assert.False(heard.Sources[1].IsPlaying);
        Assert.True(silent.Sink.Blocks.Count > 0);
        // The late sink has only the blocks since frame 90, so it is matched with the tail of the
        // full recording. Equal samples also cover state that Time and IsPlaying do not show, such
        // as one-shots.
        Assert.Equal(heard.Sink.Blocks[^silent.Sink.Blocks.Count..], silent.Sink.Blocks);
    }

    [Fact]
    public void Losing_the_focus_mutes_the_output_only_while_the_setting_is_on()
    {
        var (t, sources) = Sources(1);
        sources[0].Clip = Constant(0.5f, 20 * Block);
        sources[0].Play();
        var output = t.Loop.Audio;
        Mix(output);

        output.HostFocused = false;
        // The block right after each change is thrown away and the next one read, so a fade across
        // the first block would not disturb the reading.
        Mix(output);
        var muted = Mix(output)[0];
        // The host is still unfocused here; turning the setting off is enough to bring the sound
        // back.
        output.MuteWhenUnfocused = false;
        Mix(output);
        var unmuted = Mix(output)[0];

        Assert.Equal((0f, 0.5f), (muted, unmuted));
    }

    [Fact]
    public void A_disabled_source_stops_and_is_no_longer_mixed()
    {
        var (t, sources) = Sources(1);
        sources[0].Clip = Constant(0.5f, 20 * Block);
        // A looping clip cannot end by itself, so only disabling the source can be what stops it.
        sources[0].Looping = true;
        sources[0].Play();
        Assert.Equal(1, t.Loop.Audio.SourceCount);

        sources[0].Enabled = false;

        Assert.False(sources[0].IsPlaying);
        Assert.Equal(0, t.Loop.Audio.SourceCount);
        // Play on a disabled source has no effect and does not throw.
        sources[0].Play();
        Assert.False(sources[0].IsPlaying);
    }

    private sealed class RecordingSink : IAudioSink
    {
        public List<float[]> Blocks { get; } = [];

        /// <summary>
        /// A span cannot be stored beyond the call, so each block is copied into an array of its
        /// own.
        /// </summary>
        public void Write(ReadOnlySpan<float> block) => Blocks.Add(block.ToArray());
    }

    private sealed class CountingSink : IAudioSink
    {
        public int Blocks { get; private set; }

        public float Last { get; private set; }

        public void Write(ReadOnlySpan<float> block)
        {
            Blocks++;
            // The last float of a block is the right sample of its last frame.
            Last = block[^1];
        }
    }
}
