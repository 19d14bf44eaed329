/// <summary>
/// The small synthesiser the game's sounds are made with at start: oscillators, seeded noise,
/// envelopes and filters writing into float buffers at 48 kHz. Everything is deterministic: the same
/// calls give the same samples.
/// </summary>
internal static class Synth
{
    /// <summary>Samples per second of everything made here.</summary>
    public const int Rate = 48000;

    private const int SineSize = 4096;
    private static readonly float[] SineTable = MakeSine();

    /// <summary>The frequency of MIDI note <paramref name="note"/> (69 is A4, 440 Hz).</summary>
    public static float Note(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Samples in <paramref name="seconds"/>.</summary>
    public static int Frames(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>A table sine of a phase in cycles (any value; only its fraction counts).</summary>
    public static float Sine(float phase)
    {
        var p = (phase - MathF.Floor(phase)) * SineSize;
        var i = (int)p;
        return SineTable[i & (SineSize - 1)] + ((SineTable[(i + 1) & (SineSize - 1)] - SineTable[i & (SineSize - 1)]) * (p - i));
    }

    /// <summary>
    /// Adds a note to a stereo loop buffer (wrapping past its end, so a loop rings on into its start):
    /// <paramref name="shape"/> 0 sine, 1 soft saw (two detuned, low-passed), 2 triangle, 3 pluck (sine
    /// with a bright attack). The envelope rises over <paramref name="attack"/> seconds, holds to
    /// <paramref name="length"/> and falls over <paramref name="release"/>; <paramref name="decay"/> above
    /// 0 makes it fade exponentially at that rate per second as well.
    /// </summary>
    public static void AddNote(float[] stereo, int start, float freq, float length, float gain, int shape, float attack, float release, float decay = 0f, float pan = 0f)
    {
        var frames = stereo.Length / 2;
        var total = Frames(length + release);
        var attackFrames = Math.Max(1, Frames(attack));
        var holdEnd = Frames(length);
        var releaseFrames = Math.Max(1, Frames(release));
        var step = freq / Rate;
        var phase = 0f;
        var phase2 = 0.37f;
        var step2 = step * 1.006f;
        var lowpass = 0f;
        var decayMul = decay > 0f ? MathF.Exp(-decay / Rate) : 1f;
        var decayEnv = 1f;
        var left = gain * (1f - MathF.Max(0f, pan));
        var right = gain * (1f + MathF.Min(0f, pan));
        var at = start % frames;
        for (var i = 0; i < total; i++)
        {
            float env = i < attackFrames ? (float)i / attackFrames : 1f;
            if (i > holdEnd)
            {
                env *= MathF.Max(0f, 1f - ((float)(i - holdEnd) / releaseFrames));
            }

            env *= decayEnv;
            decayEnv *= decayMul;
            float s;
            switch (shape)
            {
                case 1:
                    var raw = (phase * 2f) - 1f + ((phase2 * 2f) - 1f);
                    lowpass += 0.18f * ((raw * 0.5f) - lowpass);
                    s = lowpass;
                    phase2 += step2;
                    if (phase2 >= 1f)
                    {
                        phase2 -= 1f;
                    }

                    break;
                case 2:
                    s = phase < 0.5f ? (phase * 4f) - 1f : 3f - (phase * 4f);
                    break;
                case 3:
                    s = Sine(phase) + (0.35f * Sine(phase * 2f) * MathF.Max(0f, 1f - (i / 2400f)));
                    break;
                default:
                    s = Sine(phase);
                    break;
            }

            phase += step;
            if (phase >= 1f)
            {
                phase -= 1f;
            }

            var v = s * env;
            stereo[at * 2] += v * left;
            stereo[(at * 2) + 1] += v * right;
            if (++at == frames)
            {
                at = 0;
            }
        }
    }

    /// <summary>Adds a kick drum: a sine falling from 150 to 45 Hz with a short decay.</summary>
    public static void AddKick(float[] stereo, int start, float gain)
    {
        var frames = stereo.Length / 2;
        var total = Frames(0.32f);
        var phase = 0f;
        var at = start % frames;
        for (var i = 0; i < total; i++)
        {
            var t = (float)i / Rate;
            var freq = 45f + (105f * MathF.Exp(-t * 30f));
            phase += freq / Rate;
            var v = Sine(phase) * MathF.Exp(-t * 9f) * gain;
            stereo[at * 2] += v;
            stereo[(at * 2) + 1] += v;
            if (++at == frames)
            {
                at = 0;
            }
        }
    }

    /// <summary>Adds a noise hit (snare, hat): seeded noise through a one-pole high-pass of
    /// <paramref name="brightness"/> (0 dark, 1 bright), decaying at <paramref name="decay"/> per second,
    /// with an optional body tone.</summary>
    public static void AddNoiseHit(float[] stereo, int start, float gain, float decay, float brightness, uint seed, float tone = 0f, float pan = 0f)
    {
        var frames = stereo.Length / 2;
        var total = Frames(MathF.Min(1f, 6f / decay));
        var noise = new Noise(seed);
        var low = 0f;
        var phase = 0f;
        var at = start % frames;
        var left = gain * (1f - MathF.Max(0f, pan));
        var right = gain * (1f + MathF.Min(0f, pan));
        for (var i = 0; i < total; i++)
        {
            var t = (float)i / Rate;
            var n = noise.Next();
            low += (1f - brightness) * (n - low);
            var s = (n - low) + (tone > 0f ? 0.6f * Sine(phase) * MathF.Exp(-t * decay * 1.5f) : 0f);
            phase += tone / Rate;
            var v = s * MathF.Exp(-t * decay);
            stereo[at * 2] += v * left;
            stereo[(at * 2) + 1] += v * right;
            if (++at == frames)
            {
                at = 0;
            }
        }
    }

    /// <summary>Scales <paramref name="samples"/> so the loudest is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max <= 0f)
        {
            return;
        }

        var k = peak / max;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= k;
        }
    }

    private static float[] MakeSine()
    {
        var table = new float[SineSize];
        for (var i = 0; i < SineSize; i++)
        {
            table[i] = MathF.Sin(2f * MathF.PI * i / SineSize);
        }

        return table;
    }

    /// <summary>A small seeded noise generator (xorshift), from -1 to 1.</summary>
    public struct Noise(uint seed)
    {
        private uint state = seed == 0 ? 0x9E3779B9u : seed;

        /// <summary>The next value, from -1 to 1.</summary>
        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state / (float)uint.MaxValue * 2f) - 1f;
        }
    }
}
