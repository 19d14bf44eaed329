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

    /// <summary>Samples in <paramref name="seconds"/> at <paramref name="rate"/> (48 kHz unless given).</summary>
    public static int Frames(float seconds, int rate = Rate) => (int)MathF.Round(seconds * rate);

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
    public static void AddNote(float[] stereo, int start, float freq, float length, float gain, int shape, float attack, float release, float decay = 0f, float pan = 0f, int rate = Rate)
    {
        var total = Frames(length + release, rate);
        var voice = Scratch(total);
        Oscillate(voice, total, freq / rate, shape, rate);
        if (decay > 0f)
        {
            Decay(voice, total, MathF.Exp(-decay / rate));
        }

        var attackFrames = Math.Max(1, Frames(attack, rate));
        var holdEnd = Math.Min(total, Frames(length, rate));
        var left = gain * (1f - MathF.Max(0f, pan));
        var right = gain * (1f + MathF.Min(0f, pan));
        // Attack, hold and release, each a ramp of the gain from one level to the next.
        var rise = Math.Min(attackFrames, total);
        MixRamp(stereo, start, voice, 0, rise, 0f, rise / (float)attackFrames, left, right);
        MixRamp(stereo, start, voice, rise, holdEnd - rise, 1f, 1f, left, right);
        MixRamp(stereo, start, voice, Math.Max(rise, holdEnd), total - Math.Max(rise, holdEnd), 1f, 0f, left, right);
    }

    [ThreadStatic]
    private static float[]? scratch;

    private static float[] Scratch(int length)
    {
        if (scratch is null || scratch.Length < length)
        {
            scratch = new float[Math.Max(length, Rate * 4)];
        }

        return scratch;
    }

    // Made once at start: fully optimised from the first call rather than after a slow warm-up.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void Oscillate(float[] voice, int total, float step, int shape, int rate)
    {
        var phase = 0f;
        switch (shape)
        {
            case 1:
                var phase2 = 0.37f;
                var step2 = step * 1.006f;
                var lowpass = 0f;
                for (var i = 0; i < total; i++)
                {
                    lowpass += 0.18f * (phase + phase2 - 1f - lowpass);
                    voice[i] = lowpass;
                    phase += step;
                    phase -= phase >= 1f ? 1f : 0f;
                    phase2 += step2;
                    phase2 -= phase2 >= 1f ? 1f : 0f;
                }

                break;
            case 2:
                for (var i = 0; i < total; i++)
                {
                    voice[i] = phase < 0.5f ? (phase * 4f) - 1f : 3f - (phase * 4f);
                    phase += step;
                    phase -= phase >= 1f ? 1f : 0f;
                }

                break;
            case 3:
                // The bright part of the attack lasts 50 ms.
                var brightFrames = rate / 20f;
                var bright = Math.Min(total, (int)brightFrames);
                for (var i = 0; i < total; i++)
                {
                    var p2 = phase * 2f;
                    voice[i] = UnitSine(phase) + (i < bright ? 0.35f * UnitSine(p2 - (p2 >= 1f ? 1f : 0f)) * (1f - (i / brightFrames)) : 0f);
                    phase += step;
                    phase -= phase >= 1f ? 1f : 0f;
                }

                break;
            default:
                for (var i = 0; i < total; i++)
                {
                    voice[i] = UnitSine(phase);
                    phase += step;
                    phase -= phase >= 1f ? 1f : 0f;
                }

                break;
        }
    }

    // Made once at start: fully optimised from the first call rather than after a slow warm-up.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void Decay(float[] voice, int total, float multiplier)
    {
        var decay = 1f;
        for (var i = 0; i < total; i++)
        {
            voice[i] *= decay;
            decay *= multiplier;
        }
    }

    /// <summary>Adds <paramref name="count"/> frames of <paramref name="voice"/> from <paramref name="from"/>
    /// into the loop at <paramref name="start"/> + <paramref name="from"/> (wrapping), the gain ramping
    /// from <paramref name="g0"/> to <paramref name="g1"/>.</summary>
    // Made once at start: fully optimised from the first call rather than after a slow warm-up.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void MixRamp(float[] stereo, int start, float[] voice, int from, int count, float g0, float g1, float left, float right)
    {
        if (count <= 0)
        {
            return;
        }

        var frames = stereo.Length / 2;
        var at = (start + from) % frames;
        var step = (g1 - g0) / count;
        var g = g0;
        var done = 0;
        while (done < count)
        {
            var run = Math.Min(count - done, frames - at);
            var src = voice.AsSpan(from + done, run);
            var dst = stereo.AsSpan(at * 2, run * 2);
            for (var i = 0; i < src.Length; i++)
            {
                var v = src[i] * g;
                dst[i * 2] += v * left;
                dst[(i * 2) + 1] += v * right;
                g += step;
            }

            done += run;
            at = 0;
        }
    }

    private static void Mix(float[] stereo, int start, float[] voice, int total, float left, float right)
    {
        var frames = stereo.Length / 2;
        var at = start % frames;
        var done = 0;
        while (done < total)
        {
            var run = Math.Min(total - done, frames - at);
            for (var i = 0; i < run; i++)
            {
                var v = voice[done + i];
                stereo[(at + i) * 2] += v * left;
                stereo[((at + i) * 2) + 1] += v * right;
            }

            done += run;
            at = 0;
        }
    }

    /// <summary>A table sine of a phase from 0 (included) to 1 (excluded), in cycles.</summary>
    private static float UnitSine(float phase)
    {
        var p = phase * SineSize;
        var i = (int)p;
        var a = SineTable[i & (SineSize - 1)];
        return a + ((SineTable[(i + 1) & (SineSize - 1)] - a) * (p - i));
    }

    /// <summary>Adds a kick drum: a sine falling from 150 to 45 Hz with a short decay.</summary>
    // Made once at start: fully optimised from the first call rather than after a slow warm-up.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static void AddKick(float[] stereo, int start, float gain, int rate = Rate)
    {
        var total = Frames(0.32f, rate);
        var voice = Scratch(total);
        var phase = 0f;
        var sweep = 105f;
        var sweepMul = MathF.Exp(-30f / rate);
        var env = gain;
        var envMul = MathF.Exp(-9f / rate);
        for (var i = 0; i < total; i++)
        {
            phase += (45f + sweep) / rate;
            phase -= phase >= 1f ? 1f : 0f;
            voice[i] = UnitSine(phase) * env;
            sweep *= sweepMul;
            env *= envMul;
        }

        Mix(stereo, start, voice, total, 1f, 1f);
    }

    /// <summary>Adds a noise hit (snare, hat): seeded noise through a one-pole high-pass of
    /// <paramref name="brightness"/> (0 dark, 1 bright), decaying at <paramref name="decay"/> per second,
    /// with an optional body tone.</summary>
    // Made once at start: fully optimised from the first call rather than after a slow warm-up.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static void AddNoiseHit(float[] stereo, int start, float gain, float decay, float brightness, uint seed, float tone = 0f, float pan = 0f, int rate = Rate)
    {
        var total = Frames(MathF.Min(1f, 6f / decay), rate);
        var voice = Scratch(total);
        var noise = new Noise(seed);
        var low = 0f;
        var phase = 0f;
        var env = 1f;
        var envMul = MathF.Exp(-decay / rate);
        var body = 0.6f;
        var bodyMul = MathF.Exp(-decay * 1.5f / rate);
        var step = tone / rate;
        for (var i = 0; i < total; i++)
        {
            var n = noise.Next();
            low += (1f - brightness) * (n - low);
            var s = n - low;
            if (tone > 0f)
            {
                s += UnitSine(phase) * body;
                phase += step;
                phase -= phase >= 1f ? 1f : 0f;
                body *= bodyMul;
            }

            voice[i] = s * env;
            env *= envMul;
        }

        Mix(stereo, start, voice, total, gain * (1f - MathF.Max(0f, pan)), gain * (1f + MathF.Min(0f, pan)));
    }

    /// <summary>Scales <paramref name="samples"/> so the loudest is <paramref name="peak"/>.</summary>
    // Made once at start: fully optimised from the first call rather than after a slow warm-up.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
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
