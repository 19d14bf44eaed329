using Platform.Audio;

/// <summary>
/// Every clip of the game, made by <see cref="Synth"/> at start: two music loops (a chord progression
/// over a beat), the engine's loop, and the effects. Clips never change once made, so one set serves
/// every launch in the process (<see cref="Shared"/>).
/// </summary>
internal sealed class SoundClips
{
    private static readonly Lazy<Task<SoundClips>> Made = new(() => Task.Run(Synthesize));

    private SoundClips()
    {
    }

    /// <summary>The clips, made on first use (waiting for the making <see cref="Making"/> started).</summary>
    public static SoundClips Shared => Made.Value.GetAwaiter().GetResult();

    /// <summary>The clips as they are made on a pool thread, started by the first call (or by
    /// <see cref="Shared"/>), so a launch sets up while they are made.</summary>
    public static Task<SoundClips> Making() => Made.Value;

    public AudioClip MenuMusic { get; private init; } = null!;

    public AudioClip DriveMusic { get; private init; } = null!;

    public AudioClip Engine { get; private init; } = null!;

    public AudioClip Whoosh { get; private init; } = null!;

    public AudioClip NearPass { get; private init; } = null!;

    public AudioClip Crash { get; private init; } = null!;

    public AudioClip Knock { get; private init; } = null!;

    public AudioClip CloseCall { get; private init; } = null!;

    public AudioClip NewBest { get; private init; } = null!;

    public AudioClip Claim { get; private init; } = null!;

    public AudioClip Coin { get; private init; } = null!;

    public AudioClip UIPress { get; private init; } = null!;

    public AudioClip UIHover { get; private init; } = null!;

    /// <summary>The music is made at half the mix rate (it has little above 10 kHz) and resampled when
    /// its clips are made.</summary>
    private const int MusicRate = Synth.Rate / 2;

    /// <summary>Makes every clip anew (the benchmark times this). The two loops, the longest work, are
    /// made beside each other and beside the effects; each is made alone, so the result does not depend
    /// on the order.</summary>
    public static SoundClips Synthesize()
    {
        AudioClip? menu = null, drive = null, engine = null, whoosh = null, nearPass = null, crash = null, knock = null;
        AudioClip? claim = null, coin = null, press = null, hover = null, closeCall = null, newBest = null;
        Parallel.Invoke(
            () => menu = Loop("menu music", MenuLoop),
            () => drive = Loop("drive music", DriveLoop),
            () => engine = Mono("engine", EngineLoop()),
            () => whoosh = Mono("whoosh", Sweep(0.45f, 450f, 2600f, 700f, 3.5f, 11u, 0.5f)),
            () => nearPass = Mono("near pass", NearPassSound()),
            () => crash = Mono("crash", CrashSound()),
            () => knock = Mono("knock", KnockSound()),
            () => closeCall = Mono("close call", Arpeggio([81, 88], 0.05f, 0.3f, 0.4f)),
            () => newBest = Mono("new best", Arpeggio([67, 72, 76, 79, 84], 0.09f, 0.9f, 0.5f)),
            () => claim = Mono("claim", Arpeggio([72, 76, 79, 84], 0.07f, 0.75f, 0.55f)),
            () => coin = Mono("coin", Arpeggio([83, 88], 0.08f, 0.5f, 0.5f)),
            () => press = Mono("ui press", Blip(0.06f, 1100f, 60f, 0.4f, 21u)),
            () => hover = Mono("ui hover", Blip(0.04f, 1800f, 90f, 0.15f, 22u)));
        return new SoundClips
        {
            MenuMusic = menu!,
            DriveMusic = drive!,
            Engine = engine!,
            Whoosh = whoosh!,
            NearPass = nearPass!,
            Crash = crash!,
            Knock = knock!,
            CloseCall = closeCall!,
            NewBest = newBest!,
            Claim = claim!,
            Coin = coin!,
            UIPress = press!,
            UIHover = hover!,
        };
    }

    private static AudioClip Mono(string name, float[] samples) => AudioClip.Create(name, samples, 1, Synth.Rate);

    /// <summary>How many layers a loop is made in: the pads, and everything else.</summary>
    private const int LoopLayers = 2;

    /// <summary>A music clip made of its layers, made side by side and added.</summary>
    private static AudioClip Loop(string name, Func<int, float[]> layer)
    {
        var layers = new float[LoopLayers][];
        Parallel.For(0, LoopLayers, i => layers[i] = layer(i));
        return AudioClip.Create(name, Added(layers), 2, MusicRate);
    }

    // Made once at start: fully optimised from the first call rather than after a slow warm-up.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static float[] Added(float[][] layers)
    {
        var sum = layers[0];
        for (var l = 1; l < layers.Length; l++)
        {
            var layer = layers[l];
            for (var i = 0; i < sum.Length; i++)
            {
                sum[i] += layer[i];
            }
        }

        Synth.Normalize(sum, 0.5f);
        return sum;
    }

    /// <summary>A calm loop at 90 bpm: Cmaj7, Am7, Fmaj7, G6, two bars each, with soft pads, a walking
    /// bass, a plucked arpeggio and a light beat. One layer of it (see <see cref="LoopLayers"/>).</summary>
    private static float[] MenuLoop(int layer)
    {
        const int beat = MusicRate * 2 / 3; // 90 bpm
        int[][] chords = [[60, 64, 67, 71], [57, 60, 64, 67], [57, 60, 64, 65], [55, 59, 62, 64]];
        int[] roots = [48, 45, 41, 43];
        var loop = new float[beat * 32 * 2];
        var beatSeconds = beat / (float)MusicRate;
        for (var c = 0; c < 4; c++)
        {
            var at = c * beat * 8;
            var chord = chords[c];
            if (layer == 0)
            {
                for (var v = 0; v < chord.Length; v++)
                {
                    Synth.AddNote(loop, at, Synth.Note(chord[v]), (beatSeconds * 8f) - 0.3f, 0.07f, 1, 0.5f, 0.8f, pan: (v - 1.5f) * 0.25f, rate: MusicRate);
                }

                continue;
            }

            for (var b = 0; b < 8; b += 2)
            {
                var note = b % 4 == 0 ? roots[c] : roots[c] + 7;
                Synth.AddNote(loop, at + (b * beat), Synth.Note(note), beatSeconds * 1.7f, 0.24f, 2, 0.01f, 0.2f, rate: MusicRate);
            }

            int[] pattern = [0, 1, 2, 3, 2, 1, 2, 3];
            for (var e = 0; e < 16; e++)
            {
                var note = chord[pattern[e % 8]] + 12;
                Synth.AddNote(loop, at + (e * beat / 2), Synth.Note(note), 0.05f, 0.08f, 3, 0.004f, 0.3f, decay: 7f, pan: e % 2 == 0 ? -0.35f : 0.35f, rate: MusicRate);
            }
        }

        if (layer == 0)
        {
            return loop;
        }

        // The beat is the same every bar: one bar made, as a loop of its own, laid eight times.
        var bar = new float[beat * 4 * 2];
        for (var b = 0; b < 4; b++)
        {
            var at = b * beat;
            if (b % 2 == 0)
            {
                Synth.AddKick(bar, at, 0.45f, MusicRate);
            }
            else
            {
                Synth.AddNoiseHit(bar, at, 0.1f, 20f, 0.5f, (uint)(100 + b), tone: 190f, rate: MusicRate);
            }

            Synth.AddNoiseHit(bar, at + (beat / 2), 0.035f, 70f, 0.95f, (uint)(200 + b), pan: 0.3f, rate: MusicRate);
        }

        Tile(loop, bar);
        return loop;
    }

    /// <summary>A driving loop at 125 bpm: Am, F, C, G, two bars each, with a four-on-the-floor kick,
    /// snare on two and four, sixteenth hats, an eighth-note bass and a plucked lead. One layer of it
    /// (see <see cref="LoopLayers"/>).</summary>
    private static float[] DriveLoop(int layer)
    {
        const int beat = MusicRate * 12 / 25; // 125 bpm
        int[][] chords = [[57, 60, 64], [57, 60, 65], [55, 60, 64], [55, 59, 62]];
        int[] roots = [45, 41, 48, 43];
        var loop = new float[beat * 32 * 2];
        var beatSeconds = beat / (float)MusicRate;
        for (var c = 0; c < 4; c++)
        {
            var at = c * beat * 8;
            var chord = chords[c];
            if (layer == 0)
            {
                for (var v = 0; v < chord.Length; v++)
                {
                    Synth.AddNote(loop, at, Synth.Note(chord[v]), (beatSeconds * 8f) - 0.2f, 0.06f, 1, 0.15f, 0.4f, pan: (v - 1f) * 0.4f, rate: MusicRate);
                }

                continue;
            }

            for (var e = 0; e < 16; e++)
            {
                var note = roots[c] + (e % 2 == 1 ? 12 : 0);
                Synth.AddNote(loop, at + (e * beat / 2), Synth.Note(note), beatSeconds * 0.4f, 0.2f, 2, 0.005f, 0.05f, rate: MusicRate);
            }

            int[] pattern = [0, 1, 2, 1, 0, 2, 1, 2];
            for (var s = 0; s < 32; s++)
            {
                if (s % 4 == 3)
                {
                    continue;
                }

                var note = chord[pattern[s % 8]] + 12 + (s % 16 >= 12 ? 12 : 0);
                Synth.AddNote(loop, at + (s * beat / 4), Synth.Note(note), 0.03f, 0.055f, 3, 0.003f, 0.15f, decay: 11f, pan: (s % 3) - 1, rate: MusicRate);
            }
        }

        if (layer == 0)
        {
            return loop;
        }

        // The beat is the same every bar: one bar made, as a loop of its own, laid eight times.
        var bar = new float[beat * 4 * 2];
        for (var b = 0; b < 4; b++)
        {
            var at = b * beat;
            Synth.AddKick(bar, at, 0.55f, MusicRate);
            if (b % 2 == 1)
            {
                Synth.AddNoiseHit(bar, at, 0.17f, 16f, 0.55f, (uint)(300 + b), tone: 200f, rate: MusicRate);
            }

            for (var s = 0; s < 4; s++)
            {
                Synth.AddNoiseHit(bar, at + (s * beat / 4), s == 2 ? 0.05f : 0.025f, 80f, 0.96f, (uint)(400 + (b * 4) + s), pan: -0.25f, rate: MusicRate);
            }
        }

        Tile(loop, bar);
        return loop;
    }

    /// <summary>Adds <paramref name="bar"/> over and over along <paramref name="loop"/>.</summary>
    private static void Tile(float[] loop, float[] bar)
    {
        for (var i = 0; i < loop.Length; i++)
        {
            loop[i] += bar[i % bar.Length];
        }
    }

    /// <summary>One second of engine at 60 Hz firing: whole cycles, taken after a second of settling so the
    /// filters run on from its end into its start without a click.</summary>
    // Made once at start: fully optimised from the first call rather than after a slow warm-up.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static float[] EngineLoop()
    {
        var samples = new float[Synth.Rate];
        var noise = new Synth.Noise(7u);
        var low = 0f;
        var rumble = 0f;
        for (var i = 0; i < 2 * Synth.Rate; i++)
        {
            var t = (float)(i % Synth.Rate) / Synth.Rate;
            var saw = ((60f * t) % 1f * 2f) - 1f;
            var raw = (0.6f * saw) + (0.35f * Synth.Sine(120f * t)) + (0.2f * Synth.Sine(180f * t));
            low += 0.08f * (raw - low);
            // The rumble fades out and back in across the seam, so its noise does not click there.
            rumble += 0.02f * (noise.Next() - rumble);
            var firing = 0.75f + (0.25f * Synth.Sine(30f * t));
            if (i >= Synth.Rate)
            {
                samples[i - Synth.Rate] = (low * firing) + (rumble * 1.5f * MathF.Sin(MathF.PI * t));
            }
        }

        Synth.Normalize(samples, 0.3f);
        return samples;
    }

    /// <summary>Noise through a band-pass whose centre sweeps from <paramref name="from"/> up to
    /// <paramref name="peak"/> and down to <paramref name="to"/>, under a swelling envelope.</summary>
    // Made once at start: fully optimised from the first call rather than after a slow warm-up.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static float[] Sweep(float seconds, float from, float peak, float to, float q, uint seed, float level)
    {
        var samples = new float[Synth.Frames(seconds)];
        var noise = new Synth.Noise(seed);
        float low = 0f, band = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var x = (float)i / samples.Length;
            var centre = x < 0.4f ? from + ((peak - from) * (x / 0.4f)) : peak + ((to - peak) * ((x - 0.4f) / 0.6f));
            var f = 2f * MathF.Sin(MathF.PI * centre / Synth.Rate);
            var high = noise.Next() - low - (band / q);
            band += f * high;
            low += f * band;
            var env = MathF.Sin(MathF.PI * MathF.Pow(x, 0.7f));
            samples[i] = band * env * env;
        }

        Synth.Normalize(samples, level);
        return samples;
    }

    // Made once at start: fully optimised from the first call rather than after a slow warm-up.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static float[] NearPassSound()
    {
        var samples = Sweep(0.6f, 1400f, 900f, 250f, 2.5f, 13u, 0.3f);
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var x = (float)i / samples.Length;
            phase += (330f - (120f * x)) / Synth.Rate;
            samples[i] += 0.06f * Synth.Sine(phase) * MathF.Sin(MathF.PI * x);
        }

        Synth.Normalize(samples, 0.33f);
        return samples;
    }

    // Made once at start: fully optimised from the first call rather than after a slow warm-up.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static float[] CrashSound()
    {
        var samples = new float[Synth.Frames(1.3f)];
        var noise = new Synth.Noise(17u);
        var low = 0f;
        var phase = 0f;
        float[] partials = [523f, 1187f, 1763f, 2417f, 3310f];
        // Decays as running products: e^(-k t) one sample on is e^(-k t) × e^(-k / rate).
        float crack = 1f, second = 0.6f, third = 0.4f, sweep = 60f, body = 1.4f;
        var metal = new float[partials.Length];
        var metalStep = new float[partials.Length];
        var metalPhase = new float[partials.Length];
        for (var p = 0; p < partials.Length; p++)
        {
            metal[p] = 0.12f;
            metalStep[p] = MathF.Exp(-(5f + (p * 1.5f)) / Synth.Rate);
        }

        var secondAt = Synth.Frames(0.09f);
        var thirdAt = Synth.Frames(0.22f);
        for (var i = 0; i < samples.Length; i++)
        {
            var n = noise.Next();
            low += 0.35f * (n - low);
            var burst = low * (crack + (i > secondAt ? second : 0f) + (i > thirdAt ? third : 0f));
            crack *= Step4;
            second *= i > secondAt ? Step14 : 1f;
            third *= i > thirdAt ? Step12 : 1f;
            phase += (35f + sweep) / Synth.Rate;
            sweep *= Step12;
            var thump = Synth.Sine(phase) * body;
            body *= Step6;
            var ring = 0f;
            for (var p = 0; p < partials.Length; p++)
            {
                ring += Synth.Sine(metalPhase[p]) * metal[p];
                metal[p] *= metalStep[p];
                metalPhase[p] += partials[p] / Synth.Rate;
            }

            samples[i] = burst + thump + ring;
        }

        // Loud, with room left for the music and the engine under it.
        Synth.Normalize(samples, 0.7f);
        return samples;
    }

    private static readonly float Step4 = MathF.Exp(-4f / Synth.Rate);
    private static readonly float Step6 = MathF.Exp(-6f / Synth.Rate);
    private static readonly float Step12 = MathF.Exp(-12f / Synth.Rate);
    private static readonly float Step14 = MathF.Exp(-14f / Synth.Rate);

    // Made once at start: fully optimised from the first call rather than after a slow warm-up.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static float[] KnockSound()
    {
        var samples = new float[Synth.Frames(0.18f)];
        var noise = new Synth.Noise(19u);
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / Synth.Rate;
            phase += (140f + (90f * MathF.Exp(-t * 40f))) / Synth.Rate;
            samples[i] = (Synth.Sine(phase) * MathF.Exp(-t * 28f)) + (noise.Next() * MathF.Exp(-t * 220f) * 0.6f);
        }

        Synth.Normalize(samples, 0.6f);
        return samples;
    }

    /// <summary>Bell-like plucks of <paramref name="notes"/>, <paramref name="spacing"/> seconds apart.</summary>
    private static float[] Arpeggio(int[] notes, float spacing, float seconds, float level)
    {
        var stereo = new float[Synth.Frames(seconds + (spacing * notes.Length)) * 2];
        for (var n = 0; n < notes.Length; n++)
        {
            var last = n == notes.Length - 1;
            Synth.AddNote(stereo, Synth.Frames(spacing * n), Synth.Note(notes[n]), last ? seconds * 0.6f : spacing, 0.5f, 3, 0.002f, last ? seconds * 0.4f : 0.1f, decay: last ? 5f : 12f);
        }

        var mono = new float[stereo.Length / 2];
        for (var i = 0; i < mono.Length; i++)
        {
            mono[i] = stereo[i * 2];
        }

        Synth.Normalize(mono, level);
        return mono;
    }

    // Made once at start: fully optimised from the first call rather than after a slow warm-up.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static float[] Blip(float seconds, float freq, float decay, float level, uint seed)
    {
        var samples = new float[Synth.Frames(seconds)];
        var noise = new Synth.Noise(seed);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / Synth.Rate;
            samples[i] = (Synth.Sine(freq * t) * MathF.Exp(-t * decay)) + (noise.Next() * MathF.Exp(-t * 900f) * 0.3f);
        }

        Synth.Normalize(samples, level);
        return samples;
    }
}
