using Platform.Audio;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// The window's sound device: it takes the mix block by block (an <see cref="IAudioSink"/> of the loop's
/// <see cref="AudioOutput"/>) into a short queue and feeds the native audio stream from it once a frame.
/// When no device opens, the game runs silent with the same mixing, after one line in the log.
/// </summary>
internal sealed class SoundDevice : IAudioSink, IDisposable
{
    private const string LogSource = "(Platform.Desktop/SoundDevice): ";

    /// <summary>Frames per buffer handed to the native stream (about 21 ms).</summary>
    private const int BufferFrames = 1024;

    /// <summary>The most the queue holds, in frames: older frames are dropped past it, so the delay
    /// between the game and what is heard stays short.</summary>
    private const int MaxQueuedFrames = BufferFrames * 6;

    /// <summary>What the native mixer's pan law leaves of a centred stream on each side (its sine
    /// approximation at the middle, 0.5 × 0.5 × (3 − 0.25)): the stream's volume makes up for it, so the
    /// device plays the samples of the mix as they are (the recording's), not 3.26 dB below them.</summary>
    private const float CentrePanLevel = 0.6875f;

    private readonly AudioOutput output;
    private readonly float[] queue = new float[MaxQueuedFrames * AudioOutput.Channels];
    private readonly short[] buffer = new short[BufferFrames * AudioOutput.Channels];
    private AudioStream stream;
    private int head;
    private int queued;
    private bool open;

    private SoundDevice(AudioOutput output) => this.output = output;

    /// <summary>Opens the default sound device and a 48 kHz stereo stream to it, and joins
    /// <paramref name="output"/>; without a device it says so once and stays silent. When
    /// <paramref name="wanted"/> is false it opens nothing and says so at information level.</summary>
    public static SoundDevice Open(AudioOutput output, bool wanted = true)
    {
        var device = new SoundDevice(output);
        if (!wanted)
        {
            output.DeviceStatus = "off";
            DebugLog.Info($"{LogSource}no sound device asked for; the game runs silent");
            return device;
        }

        // Nothing to open: the native library is not asked at all.
        var problem = SoundProbe.Problem() ?? device.TryStart();

        if (device.open)
        {
            output.DeviceStatus = "open";
            output.AddSink(device);
            DebugLog.Info($"{LogSource}sound device open: {AudioOutput.MixRate} Hz stereo");
        }
        else
        {
            output.DeviceStatus = "none";
            // Running silent is an ordinary way to run, so the line goes to the log, not to the terminal.
            DebugLog.Info($"{LogSource}no sound device ({problem}); the game runs silent");
        }

        return device;
    }

    /// <summary>Opens the device and the stream; null when both work, else why not.</summary>
    private string? TryStart()
    {
        try
        {
            SoundServerNames.Apply();
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                return "the sound system opened no output";
            }

            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            stream = Raylib.LoadAudioStream(AudioOutput.MixRate, 16, AudioOutput.Channels);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                return "the sound system refused a 48 kHz stereo stream";
            }

            // The native side reads 16-bit samples as x / 32768 and a 16-bit sound server writes them back
            // as x × 32767: the 32768 / 32767 keeps such a round trip at the sample it started from.
            Raylib.SetAudioStreamVolume(stream, 32768f / 32767f / CentrePanLevel);
            Raylib.PlayAudioStream(stream);
            open = true;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the native audio library could not be loaded: {e.Message}";
        }
    }

    /// <summary>True when a device is open and streaming.</summary>
    public bool IsOpen => open;

    /// <inheritdoc />
    public void Write(ReadOnlySpan<float> block)
    {
        var frames = block.Length / AudioOutput.Channels;
        for (var f = 0; f < frames; f++)
        {
            if (queued == MaxQueuedFrames)
            {
                head = (head + 1) % MaxQueuedFrames;
                queued--;
            }

            var at = ((head + queued) % MaxQueuedFrames) * AudioOutput.Channels;
            queue[at] = block[f * 2];
            queue[at + 1] = block[(f * 2) + 1];
            queued++;
        }
    }

    /// <summary>Hands the stream every buffer it has finished playing, from the queue (silence where the
    /// queue runs short). Called once a frame on the window's thread.</summary>
    public unsafe void Pump()
    {
        if (!open)
        {
            return;
        }

        while (Raylib.IsAudioStreamProcessed(stream))
        {
            var frames = Math.Min(queued, BufferFrames);
            for (var f = 0; f < BufferFrames; f++)
            {
                if (f < frames)
                {
                    var at = ((head + f) % MaxQueuedFrames) * AudioOutput.Channels;
                    buffer[f * 2] = WavRecorder.ToPcm16(queue[at]);
                    buffer[(f * 2) + 1] = WavRecorder.ToPcm16(queue[at + 1]);
                }
                else
                {
                    buffer[f * 2] = 0;
                    buffer[(f * 2) + 1] = 0;
                }
            }

            head = (head + frames) % MaxQueuedFrames;
            queued -= frames;
            fixed (short* data = buffer)
            {
                Raylib.UpdateAudioStream(stream, data, BufferFrames);
            }

            output.FramesStreamed += BufferFrames;
        }
    }

    /// <summary>Closes the stream and the device.</summary>
    public void Dispose()
    {
        output.RemoveSink(this);
        if (!open)
        {
            return;
        }

        open = false;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
