using System.Buffers.Binary;
using Platform.Storage;

namespace Platform.Audio;

/// <summary>
/// Records the mix as a 16-bit stereo WAV file at the mix rate. Blocks go to a fresh temporary file
/// next to the target; <see cref="Complete"/> writes the header's sizes and puts the file in place whole, so a
/// run that dies midway leaves no half file under the target's name.
/// </summary>
public sealed class WavRecorder : IAudioSink, IDisposable
{
    private const int HeaderBytes = 44;

    private readonly string path;
    private readonly string temporary;
    private readonly byte[] bytes = new byte[AudioOutput.BlockFrames * AudioOutput.Channels * 2];
    private FileStream? stream;
    private long dataBytes;

    private WavRecorder(string path, string temporary, FileStream stream)
    {
        this.path = path;
        this.temporary = temporary;
        this.stream = stream;
    }

    /// <summary>The file the recording ends up in.</summary>
    public string Path => path;

    /// <summary>Frames recorded so far.</summary>
    public long Frames => dataBytes / (AudioOutput.Channels * 2);

    /// <summary>Starts a recording for <paramref name="path"/> (its folder is created).</summary>
    /// <exception cref="IOException">The temporary file cannot be made.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static WavRecorder Start(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        if (Directory.Exists(full))
        {
            throw new IOException($"'{path}' is a folder, not a file");
        }

        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full) ?? ".");
        if (LoopContext.Current.Faults.For(path) is { } fault)
        {
            throw fault;
        }

        // A fresh temporary file of its own, made exclusively, as every whole-file write does.
        var temporary = AtomicFile.NewTemporaryPath(full);
        var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None);
        stream.Write(new byte[HeaderBytes]);
        return new WavRecorder(full, temporary, stream);
    }

    /// <summary>The 16-bit sample of a mix value: clipped to -1..1, times 32767, rounded half away from zero.</summary>
    public static short ToPcm16(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * 32767f, MidpointRounding.AwayFromZero);

    /// <inheritdoc />
    public void Write(ReadOnlySpan<float> block)
    {
        if (stream is null)
        {
            return;
        }

        var count = Math.Min(block.Length, bytes.Length / 2);
        for (var i = 0; i < count; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), ToPcm16(block[i]));
        }

        stream.Write(bytes, 0, count * 2);
        dataBytes += count * 2;
    }

    /// <summary>Finishes the file: header, flush, then the rename over the target. Later blocks are ignored.</summary>
    public void Complete()
    {
        if (stream is null)
        {
            return;
        }

        var header = new byte[HeaderBytes];
        WriteHeader(header, dataBytes);
        stream.Position = 0;
        stream.Write(header);
        stream.Flush(flushToDisk: true);
        stream.Dispose();
        stream = null;
        try
        {
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            AtomicFile.TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Drops an unfinished recording and its temporary file.</summary>
    public void Dispose()
    {
        if (stream is null)
        {
            return;
        }

        stream.Dispose();
        stream = null;
        AtomicFile.TryDelete(temporary);
    }

    private static void WriteHeader(Span<byte> h, long dataBytes)
    {
        const int channels = AudioOutput.Channels;
        const int rate = AudioOutput.MixRate;
        var data = (uint)Math.Min(dataBytes, uint.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HeaderBytes - 8);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], rate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], rate * channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
    }
}
