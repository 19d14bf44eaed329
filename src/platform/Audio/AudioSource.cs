namespace Platform.Audio;

/// <summary>
/// An audio source: plays its own <see cref="Clip"/> (once or looping) and any number of one-shots over
/// it, at one <see cref="Volume"/> for all of them, into one mixer group. The loop's
/// <see cref="AudioOutput"/> mixes it while the component is active and enabled; disabling it stops it.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>How many one-shots a source plays at once; a further one replaces the one furthest along.</summary>
    public const int MaxOneShots = 8;

    private Voice main;
    private readonly Voice[] oneShots = new Voice[MaxOneShots];
    private float volume = 1f;
    private float pitch = 1f;
    private AudioClip? clip;

    /// <summary>The source's own clip, played by <see cref="Play"/>. Changing it stops that playback.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            main = default;
        }
    }

    /// <summary>The volume of everything the source plays, from 0 to 1; a value outside is kept at the
    /// nearest end and NaN counts as 0. A change is heard from the next block on, ramped over that block.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate of everything the source plays, from 0.1 to 4; 1 unless set.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.1f, 4f);
    }

    /// <summary>True when the own clip starts over at its end.</summary>
    public bool Looping { get; set; }

    /// <summary>True when the own clip starts playing as the source first comes to life.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>The mixer group the source feeds; none goes straight to the output.</summary>
    public MixerGroup? Output { get; set; }

    /// <summary>True while the own clip or a one-shot is playing.</summary>
    public bool IsPlaying
    {
        get
        {
            if (main.Active)
            {
                return true;
            }

            foreach (var v in oneShots)
            {
                if (v.Active)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Where the own clip's playback is, in seconds from its start (0 when stopped). Setting it
    /// moves a playing clip there (kept within the clip); it does nothing while the clip is stopped.</summary>
    public float Time
    {
        get => main.Active ? (float)((double)main.Position / Voice.One / AudioOutput.MixRate) : 0f;
        set
        {
            if (main.Active && float.IsFinite(value))
            {
                var frame = Math.Clamp((long)Math.Round((double)value * AudioOutput.MixRate), 0L, main.Clip!.Frames - 1L);
                main.Position = Math.Max(0L, frame) << 32;
            }
        }
    }

    /// <summary>The gain last applied by the mixer, for ramping the next block.</summary>
    internal float AppliedGain { get; set; } = float.NaN;

    /// <summary>Plays the own clip from its start (again, if it is playing); nothing without a live clip
    /// or while the source is not active and enabled.</summary>
    public void Play()
    {
        if (!clip.IsLive() || !IsActiveAndEnabled)
        {
            main = default;
            return;
        }

        main = new Voice { Clip = clip, Position = 0, Scale = 1f };
    }

    /// <summary>Stops the own clip and every one-shot.</summary>
    public void Stop()
    {
        main = default;
        Array.Clear(oneShots);
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever the source plays, without changing its
    /// own clip, at <paramref name="volumeScale"/> × the source's volume. Nothing for a clip that is not live.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!oneShot.IsLive() || !IsActiveAndEnabled)
        {
            return;
        }

        var slot = 0;
        for (var i = 0; i < oneShots.Length; i++)
        {
            if (!oneShots[i].Active)
            {
                slot = i;
                break;
            }

            if (oneShots[i].Position > oneShots[slot].Position)
            {
                slot = i;
            }
        }

        oneShots[slot] = new Voice { Clip = oneShot, Position = 0, Scale = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f) };
    }

    /// <inheritdoc />
    protected internal override void OnEnabled() => Loop.Audio.Register(this);

    /// <inheritdoc />
    protected internal override void OnFirstFrame()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        Stop();
        Loop.Audio.Unregister(this);
    }

    /// <summary>Adds this source's next <paramref name="frames"/> frames into <paramref name="mix"/>
    /// (stereo, interleaved), ramping the gain from the last block's to <paramref name="gain"/>.</summary>
    internal void MixInto(Span<float> mix, int frames, float gain)
    {
        var from = float.IsNaN(AppliedGain) ? gain : AppliedGain;
        AppliedGain = gain;
        var step = (long)Math.Round(pitch * (double)Voice.One);
        if (main.Active)
        {
            MixVoice(ref main, mix, frames, from, gain, step, Looping);
        }

        for (var i = 0; i < oneShots.Length; i++)
        {
            if (oneShots[i].Active)
            {
                MixVoice(ref oneShots[i], mix, frames, from, gain, step, loop: false);
            }
        }
    }

    /// <summary>Moves this source's play heads on by <paramref name="frames"/> frames without making a
    /// sample: where the mix would have left them, one-shots that would have ended ended.</summary>
    internal void Advance(int frames, float gain)
    {
        AppliedGain = gain;
        var step = (long)Math.Round(pitch * (double)Voice.One);
        if (main.Active)
        {
            AdvanceVoice(ref main, frames, step, Looping);
        }

        for (var i = 0; i < oneShots.Length; i++)
        {
            if (oneShots[i].Active)
            {
                AdvanceVoice(ref oneShots[i], frames, step, loop: false);
            }
        }
    }

    /// <summary>The closed form of <see cref="MixVoice"/>'s position arithmetic: the head is checked
    /// against the end before each of the frames (and wrapped there when looping), then stepped.</summary>
    private static void AdvanceVoice(ref Voice voice, int frames, long step, bool loop)
    {
        var clip = voice.Clip!;
        if (clip.IsDestroyed || clip.Frames == 0)
        {
            voice = default;
            return;
        }

        var end = (long)clip.Frames << 32;
        var last = voice.Position + ((frames - 1) * step);
        if (!loop)
        {
            if (last >= end)
            {
                voice = default;
                return;
            }

            voice.Position = last + step;
            return;
        }

        voice.Position = (last % end) + step;
    }

    private static void MixVoice(ref Voice voice, Span<float> mix, int frames, float from, float to, long step, bool loop)
    {
        var clip = voice.Clip!;
        if (clip.IsDestroyed || clip.Frames == 0)
        {
            voice = default;
            return;
        }

        var data = clip.Data;
        var length = clip.Frames;
        var end = (long)length << 32;
        var stereo = clip.Channels == 2;
        var position = voice.Position;
        var scale = voice.Scale;
        var ramp = (to - from) / frames;
        for (var f = 0; f < frames; f++)
        {
            if (position >= end)
            {
                if (!loop)
                {
                    voice = default;
                    return;
                }

                position %= end;
            }

            var i = (int)(position >> 32);
            var frac = (float)(position & 0xFFFFFFFFL) / Voice.One;
            var next = i + 1 < length ? i + 1 : loop ? 0 : i;
            var g = (from + (ramp * f)) * scale;
            float left, right;
            if (stereo)
            {
                var a = data[i * 2];
                var b = data[(i * 2) + 1];
                left = a + ((data[next * 2] - a) * frac);
                right = b + ((data[(next * 2) + 1] - b) * frac);
            }
            else
            {
                var a = data[i];
                left = right = a + ((data[next] - a) * frac);
            }

            mix[f * 2] += left * g;
            mix[(f * 2) + 1] += right * g;
            position += step;
        }

        voice.Position = position;
    }
}
