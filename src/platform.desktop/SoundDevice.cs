using Platform.Audio;

namespace Platform.Desktop;

/// <summary>
/// The window's sound device: it takes the mix block by block (an <see cref="IAudioSink"/> of the loop's
/// <see cref="AudioOutput"/>) into a short queue and plays it. On Linux with a PulseAudio-compatible sound
/// server the mix goes to a stream of the game's own on that server (<see cref="ServerSoundStream"/>);
/// elsewhere, or when that stream cannot be had, through the window library's device
/// (<see cref="WindowSoundStream"/>). When no device opens, the game runs silent with the same mixing,
/// after one line in the log.
/// </summary>
internal sealed class SoundDevice : IAudioSink, IDisposable
{
    /// <summary>The most frames (about 128 ms) a stream's queue holds: older frames are dropped past it,
    /// so the delay between the game and what is heard stays short.</summary>
    public const int MaxQueuedFrames = 6144;

    private const string LogSource = "(Platform.Desktop/SoundDevice): ";

    private readonly AudioOutput output;
    private ISoundStream? stream;
    private bool failureLogged;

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

        // Nothing to open: no native library is asked at all.
        var problem = SoundProbe.Problem();
        string? serverProblem = null;
        if (problem is null)
        {
            SoundServerNames.Apply();
            if (SoundProbe.HasPulseServer())
            {
                device.stream = ServerSoundStream.TryOpen(out serverProblem);
                // The window library would only ask the same server again, unless there is more to play on.
                problem = device.stream is null && SoundProbe.Problem(pulseServerCounts: false) is not null ? serverProblem : null;
            }

            if (device.stream is null && problem is null)
            {
                device.stream = WindowSoundStream.TryOpen(out problem);
            }
        }

        if (device.stream is ServerSoundStream)
        {
            output.DeviceStatus = "open";
            output.AddSink(device);
            DebugLog.Info($"{LogSource}sound device open: {AudioOutput.MixRate} Hz stereo, a stream \"{ServerSoundStream.Name}\" on the sound server");
        }
        else if (device.stream is not null)
        {
            output.DeviceStatus = "open";
            output.AddSink(device);
            var why = serverProblem is null ? string.Empty : $" ({serverProblem})";
            DebugLog.Info($"{LogSource}sound device open: {AudioOutput.MixRate} Hz stereo, through the window library{why}");
        }
        else
        {
            output.DeviceStatus = "none";
            // Running silent is an ordinary way to run, so the line goes to the log, not to the terminal.
            DebugLog.Info($"{LogSource}no sound device ({problem}); the game runs silent");
        }

        return device;
    }

    /// <summary>True when a device is open and streaming.</summary>
    public bool IsOpen => stream is not null;

    /// <inheritdoc />
    public void Write(ReadOnlySpan<float> block) => stream?.Write(block);

    /// <summary>Feeds the stream what it has room for and brings the count of frames streamed up to date.
    /// Called once a frame on the window's thread.</summary>
    public void Pump()
    {
        if (stream is null)
        {
            return;
        }

        stream.Pump();
        output.FramesStreamed = stream.FramesStreamed;
        if (stream.Failure is { } failure && !failureLogged)
        {
            failureLogged = true;
            DebugLog.Warning($"{LogSource}the sound device stopped playing ({failure}); the game goes on silent");
        }
    }

    /// <summary>Closes the stream and the device.</summary>
    public void Dispose()
    {
        output.RemoveSink(this);
        if (stream is null)
        {
            return;
        }

        output.FramesStreamed = stream.FramesStreamed;
        stream.Dispose();
        stream = null;
    }
}
