namespace Platform.Audio;

/// <summary>
/// An audio clip: PCM samples in floats from -1 to 1, mono or stereo, held at the mix rate
/// (<see cref="AudioOutput.MixRate"/>). Samples of any other rate are resampled by linear interpolation
/// when the clip is made. Clips are data assets: shared, and none once destroyed.
/// </summary>
public sealed class AudioClip : DataAsset
{
    private AudioClip(string name, float[] samples, int channels)
    {
        Name = name;
        Data = samples;
        Channels = channels;
        Frames = samples.Length / channels;
    }

    /// <summary>1 (mono, played on both sides) or 2 (stereo, left then right in each frame).</summary>
    public int Channels { get; }

    /// <summary>How many sample frames the clip holds at the mix rate.</summary>
    public int Frames { get; }

    /// <summary>The clip's length in seconds.</summary>
    public float Length => Frames / (float)AudioOutput.MixRate;

    /// <summary>The samples at the mix rate, interleaved by channel.</summary>
    internal float[] Data { get; }

    /// <summary>
    /// Makes a clip of <paramref name="samples"/> (interleaved when stereo) recorded at
    /// <paramref name="sampleRate"/> frames per second; the samples are copied, and resampled to the mix
    /// rate when the rates differ (output frame j takes the source at j × rate / mix rate, the last
    /// source frame holding past the end).
    /// </summary>
    /// <exception cref="ArgumentException">The channel count is not 1 or 2, the rate is not from 1 to
    /// 384000, the sample count is not a whole number of frames, or a sample is not finite.</exception>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2))
        {
            throw new ArgumentException($"a clip has 1 or 2 channels, not {channels}", nameof(channels));
        }

        if (sampleRate is < 1 or > 384000)
        {
            throw new ArgumentException($"a clip's sample rate must be from 1 to 384000, not {sampleRate}", nameof(sampleRate));
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples are not a whole number of {channels}-channel frames", nameof(samples));
        }

        for (var i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i]))
            {
                throw new ArgumentException($"sample {i} of clip '{name}' is {samples[i]}, not a finite number", nameof(samples));
            }
        }

        return new AudioClip(name, sampleRate == AudioOutput.MixRate ? samples.ToArray() : Resample(samples, channels, sampleRate), channels);
    }

    /// <summary>The sample of <paramref name="channel"/> at <paramref name="frame"/> (at the mix rate).</summary>
    public float Sample(int frame, int channel = 0) => Data[(frame * Channels) + Math.Min(channel, Channels - 1)];

    // Made once at start: fully optimised from the first call rather than after a slow warm-up.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static float[] Resample(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        var inFrames = samples.Length / channels;
        if (inFrames == 0)
        {
            return [];
        }

        var outFrames = Math.Max(1, (int)((long)inFrames * AudioOutput.MixRate / sampleRate));
        var result = new float[outFrames * channels];
        // Output frame j reads the source at j × rate / mix rate: whole part i, remainder rem, kept
        // exactly by integer steps.
        var i = 0;
        var rem = 0;
        for (var j = 0; j < outFrames; j++)
        {
            var frac = (float)rem / AudioOutput.MixRate;
            var next = Math.Min(i + 1, inFrames - 1);
            for (var c = 0; c < channels; c++)
            {
                var a = samples[(i * channels) + c];
                var b = samples[(next * channels) + c];
                result[(j * channels) + c] = a + ((b - a) * frac);
            }

            rem += sampleRate;
            while (rem >= AudioOutput.MixRate)
            {
                rem -= AudioOutput.MixRate;
                i++;
            }
        }

        return result;
    }
}
