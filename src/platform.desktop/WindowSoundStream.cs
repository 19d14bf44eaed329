using Platform.Audio;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// The mix through the window library's own audio device: a native stream that asks for buffers, fed from
/// the queue once a frame on the window's thread. It plays wherever the library finds a device (a sound
/// server, the sound card, the desktop's own sound system).
/// </summary>
internal sealed class WindowSoundStream : ISoundStream
{
    /// <summary>Frames per buffer handed to the native stream (about 21 ms).</summary>
    private const int BufferFrames = 1024;

    /// <summary>What the native mixer's pan law leaves of a centred stream on each side (its sine
    /// approximation at the middle, 0.5 × 0.5 × (3 − 0.25)): the stream's volume makes up for it, so the
    /// device plays the samples of the mix as they are (the recording's), not 3.26 dB below them.</summary>
    private const float CentrePanLevel = 0.6875f;

    private readonly SoundQueue queue = new(SoundDevice.MaxQueuedFrames);
    private readonly short[] buffer = new short[BufferFrames * AudioOutput.Channels];
    private AudioStream stream;
    private bool open;

    private WindowSoundStream()
    {
    }

    /// <inheritdoc />
    public long FramesStreamed { get; private set; }

    /// <inheritdoc />
    public string? Failure => null;

    /// <summary>Opens the library's device and a 48 kHz stereo stream to it; null with the reason when
    /// either fails.</summary>
    public static WindowSoundStream? TryOpen(out string? problem)
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                problem = "the sound system opened no output";
                return null;
            }

            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            var stream = Raylib.LoadAudioStream(AudioOutput.MixRate, 16, AudioOutput.Channels);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                problem = "the sound system refused a 48 kHz stereo stream";
                return null;
            }

            // The native side reads 16-bit samples as x / 32768 and a 16-bit sound server writes them back
            // as x × 32767: the 32768 / 32767 keeps such a round trip at the sample it started from.
            Raylib.SetAudioStreamVolume(stream, 32768f / 32767f / CentrePanLevel);
            Raylib.PlayAudioStream(stream);
            problem = null;
            return new WindowSoundStream { stream = stream, open = true };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"the native audio library could not be loaded: {e.Message}";
            return null;
        }
    }

    /// <inheritdoc />
    public void Write(ReadOnlySpan<float> block) => queue.Add(block);

    /// <summary>Hands the stream every buffer it has finished playing, from the queue (silence where the
    /// queue runs short).</summary>
    public unsafe void Pump()
    {
        while (open && Raylib.IsAudioStreamProcessed(stream))
        {
            var frames = queue.Take(buffer);
            buffer.AsSpan(frames * AudioOutput.Channels).Clear();
            fixed (short* data = buffer)
            {
                Raylib.UpdateAudioStream(stream, data, BufferFrames);
            }

            FramesStreamed += BufferFrames;
        }
    }

    /// <summary>Closes the stream and the device.</summary>
    public void Dispose()
    {
        if (!open)
        {
            return;
        }

        open = false;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
