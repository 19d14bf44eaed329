namespace Platform.Audio;

/// <summary>
/// The frame loop's sound output: it mixes every playing source, in software, into fixed blocks of
/// <see cref="BlockFrames"/> stereo frames at <see cref="MixRate"/>, and hands each block to its sinks
/// (a sound device, a recording). Mixing runs on the main thread at the end of each frame, as many
/// blocks as the real time elapsed makes due, so a run of fixed frame durations mixes the same samples
/// every time. Mixing allocates nothing; with no sink (headless, no sound device) nothing is mixed and the
/// sources' play heads only move on as the mix would have moved them.
/// </summary>
public sealed class AudioOutput
{
    /// <summary>Frames per second of the mix.</summary>
    public const int MixRate = 48000;

    /// <summary>Channels of the mix: left and right.</summary>
    public const int Channels = 2;

    /// <summary>Frames per block: 10 ms.</summary>
    public const int BlockFrames = 480;

    /// <summary>The level the limiter keeps every sample of the mix below, a little under full scale, so
    /// the output never clips.</summary>
    public const float Ceiling = 0.95f;

    /// <summary>The level up to which the mix passes untouched; above it the limiter bends the level
    /// smoothly towards <see cref="Ceiling"/>.</summary>
    public const float Knee = 0.7f;

    private readonly List<AudioSource> sources = [];
    private readonly List<IAudioSink> sinks = [];
    private readonly float[] block = new float[BlockFrames * Channels];
    private float outputGain = 1f;

    /// <summary>How many frames have been mixed since the loop began.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>The sources being mixed now.</summary>
    public int SourceCount => sources.Count;

    /// <summary>Whether the host's window has the input focus; the frame loop keeps it up to date from its
    /// key input before each mix (true headless).</summary>
    public bool HostFocused { get; set; } = true;

    /// <summary>The setting: whether the output goes silent while the window is not focused. On unless set.</summary>
    public bool MuteWhenUnfocused { get; set; } = true;

    /// <summary>True while the output is silent because the window lost the focus. The mix still runs (so
    /// nothing drifts); the change is ramped over one block.</summary>
    public bool Muted => MuteWhenUnfocused && !HostFocused;

    /// <summary>What the host says of its sound device ("none" until a host says otherwise).</summary>
    public string DeviceStatus { get; set; } = "none";

    /// <summary>Frames the host's sound device has been given so far.</summary>
    public long FramesStreamed { get; set; }

    /// <summary>Adds a sink that receives every block mixed from now on.</summary>
    public void AddSink(IAudioSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (!sinks.Contains(sink))
        {
            sinks.Add(sink);
        }
    }

    /// <summary>Removes a sink; nothing if it was not added.</summary>
    public void RemoveSink(IAudioSink sink) => sinks.Remove(sink);

    /// <summary>Mixes one block into <paramref name="destination"/> (at least
    /// <see cref="BlockFrames"/> × <see cref="Channels"/> floats): every active source at its volume times
    /// its group's gain, summed, then the mute, then the limiter, which keeps every sample within
    /// ±<see cref="Ceiling"/>. It advances the sources but counts no frames and feeds no sink.</summary>
    public void MixBlock(Span<float> destination)
    {
        var mix = destination[..(BlockFrames * Channels)];
        mix.Clear();
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            var gain = source.Volume * (source.Output?.ChainGain ?? 1f);
            source.MixInto(mix, BlockFrames, gain);
        }

        var target = Muted ? 0f : 1f;
        var from = outputGain;
        outputGain = target;
        var ramp = (target - from) / BlockFrames;
        for (var f = 0; f < BlockFrames; f++)
        {
            var g = from + (ramp * f);
            mix[f * 2] = Limit(mix[f * 2] * g);
            mix[(f * 2) + 1] = Limit(mix[(f * 2) + 1] * g);
        }
    }

    /// <summary>The limiter on one sample: the level unchanged up to <see cref="Knee"/>, above it bent
    /// along a curve that leaves the knee at the same slope and rises no higher than <see cref="Ceiling"/>. It
    /// keeps no state, so the same sources mix the same samples whenever the mix began.</summary>
    public static float Limit(float sample)
    {
        var level = MathF.Abs(sample);
        if (level <= Knee)
        {
            return sample;
        }

        // NaN from a source counts as silence rather than full scale.
        if (float.IsNaN(level))
        {
            return 0f;
        }

        const float room = Ceiling - Knee;
        return MathF.CopySign(Knee + (room * MathF.Tanh((level - Knee) / room)), sample);
    }

    /// <summary>Mixes every block due by <paramref name="seconds"/> of real time since the loop began and
    /// feeds each to the sinks.</summary>
    public void MixUntil(double seconds)
    {
        var due = (long)Math.Floor(seconds * MixRate);
        while (FramesMixed + BlockFrames <= due)
        {
            if (sinks.Count == 0)
            {
                // Nobody listens (headless, or no sound device): only the play heads move, exactly as far
                // as the mix would have moved them.
                AdvanceBlock();
                FramesMixed += BlockFrames;
                continue;
            }

            MixBlock(block);
            FramesMixed += BlockFrames;
            for (var i = 0; i < sinks.Count; i++)
            {
                sinks[i].Write(block);
            }
        }
    }

    private void AdvanceBlock()
    {
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            source.Advance(BlockFrames, source.Volume * (source.Output?.ChainGain ?? 1f));
        }

        outputGain = Muted ? 0f : 1f;
    }

    internal void Register(AudioSource source)
    {
        if (!sources.Contains(source))
        {
            source.AppliedGain = float.NaN;
            sources.Add(source);
        }
    }

    internal void Unregister(AudioSource source) => sources.Remove(source);
}
