using System.Runtime.InteropServices;
using Platform.Audio;

namespace Platform.Desktop;

/// <summary>
/// The mix as a stream of the game's own on a PulseAudio-compatible sound server (PulseAudio, or
/// PipeWire's server in its place), through the server's simple client library. Mixers list it as
/// "LaneRunner", and the server gets the 16-bit samples of the mix as they are, the ones a recording
/// holds: no mixer of ours sits in between.
/// <para>The frame loop only adds blocks to a short queue under a lock; a thread of the stream's own takes
/// them out and writes them to the server, which may keep it waiting, so a frame never waits on the
/// server.</para>
/// </summary>
internal sealed partial class ServerSoundStream : ISoundStream
{
    /// <summary>The name mixers show, for the game and for its stream.</summary>
    public const string Name = "LaneRunner";

    /// <summary>The most frames one write hands the server.</summary>
    private const int WriteFrames = 1024;

    /// <summary>What the server keeps buffered ahead of the speakers, in frames (about 43 ms): the same
    /// delay as the window library's two buffers.</summary>
    private const int ServerFrames = 2048;

    private const int BytesPerFrame = AudioOutput.Channels * sizeof(short);

    private readonly object gate = new();
    private readonly SoundQueue queue = new(SoundDevice.MaxQueuedFrames);
    private readonly short[] chunk = new short[WriteFrames * AudioOutput.Channels];
    private readonly nint connection;
    private readonly Thread writer;
    private bool closing;
    private long streamed;
    private volatile string? failure;

    private ServerSoundStream(nint connection)
    {
        this.connection = connection;
        writer = new Thread(WriteToServer) { IsBackground = true, Name = "sound server stream" };
    }

    /// <inheritdoc />
    public long FramesStreamed => Interlocked.Read(ref streamed);

    /// <inheritdoc />
    public string? Failure => failure;

    /// <summary>Connects to the sound server the environment names (or the user's own) and opens a 48 kHz
    /// stereo playback stream on it; null with the reason when the server or its client library is not
    /// there.</summary>
    public static unsafe ServerSoundStream? TryOpen(out string? problem)
    {
        var spec = new SampleSpec { Format = SampleFormatS16LE, Rate = AudioOutput.MixRate, Channels = AudioOutput.Channels };
        // A short buffer on the server; the rest it chooses itself.
        var attributes = new BufferAttributes
        {
            MaxLength = uint.MaxValue,
            TargetLength = ServerFrames * BytesPerFrame,
            Prebuffer = uint.MaxValue,
            MinimumRequest = uint.MaxValue,
            FragmentSize = uint.MaxValue,
        };
        try
        {
            int error;
            var connection = NewStream(null, Name, StreamPlayback, null, Name, &spec, 0, &attributes, &error);
            if (connection == 0)
            {
                problem = $"the sound server refused a stream: {ErrorText(error)}";
                return null;
            }

            var stream = new ServerSoundStream(connection);
            stream.writer.Start();
            problem = null;
            return stream;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"the sound server's client library could not be loaded: {e.Message}";
            return null;
        }
    }

    /// <inheritdoc />
    public void Write(ReadOnlySpan<float> block)
    {
        lock (gate)
        {
            queue.Add(block);
            Monitor.Pulse(gate);
        }
    }

    /// <summary>Nothing to do on the window's thread: the stream's own thread feeds the server.</summary>
    public void Pump()
    {
    }

    /// <summary>Stops the stream's thread and closes the stream. A thread still kept waiting by the server
    /// after a second is left to end with the process, and the connection with it.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (closing)
            {
                return;
            }

            closing = true;
            Monitor.PulseAll(gate);
        }

        if (writer.Join(TimeSpan.FromSeconds(1)))
        {
            FreeStream(connection);
        }
    }

    // The stream's own thread: waits for frames and writes them, as many as are queued, until closed
    // or until the server fails.
    private unsafe void WriteToServer()
    {
        while (true)
        {
            int frames;
            lock (gate)
            {
                while (queue.Count == 0 && !closing)
                {
                    Monitor.Wait(gate);
                }

                if (closing)
                {
                    return;
                }

                frames = queue.Take(chunk);
            }

            int error;
            int written;
            fixed (short* data = chunk)
            {
                written = WriteStream(connection, data, (nuint)(frames * BytesPerFrame), &error);
            }

            if (written < 0)
            {
                failure = ErrorText(error);
                return;
            }

            Interlocked.Add(ref streamed, frames);
        }
    }

    private static string ErrorText(int error)
    {
        try
        {
            return Marshal.PtrToStringUTF8(ErrorString(error)) ?? $"error {error}";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"error {error}";
        }
    }

    private const int SampleFormatS16LE = 3;

    private const int StreamPlayback = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct SampleSpec
    {
        public int Format;
        public uint Rate;
        public byte Channels;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct BufferAttributes
    {
        public uint MaxLength;
        public uint TargetLength;
        public uint Prebuffer;
        public uint MinimumRequest;
        public uint FragmentSize;
    }

    [LibraryImport("libpulse-simple.so.0", EntryPoint = "pa_simple_new", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial nint NewStream(string? server, string name, int direction, string? device, string streamName,
        SampleSpec* spec, nint channelMap, BufferAttributes* attributes, int* error);

    [LibraryImport("libpulse-simple.so.0", EntryPoint = "pa_simple_write")]
    private static unsafe partial int WriteStream(nint stream, short* data, nuint bytes, int* error);

    [LibraryImport("libpulse-simple.so.0", EntryPoint = "pa_simple_free")]
    private static partial void FreeStream(nint stream);

    [LibraryImport("libpulse.so.0", EntryPoint = "pa_strerror")]
    private static partial nint ErrorString(int error);
}
