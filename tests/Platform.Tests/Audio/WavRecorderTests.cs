/*
 * Checks how the recorder turns mixed float blocks into a 16-bit WAV file and what it leaves on
 * disk. A recording goes from Start through Write calls to Complete, and only Complete makes the
 * file appear at its path; Dispose without it drops the recording. Every test works in its own
 * temporary folder, so directory listings can prove that nothing stray remains.
 */
using System.Buffers.Binary;
using Platform.Audio;

namespace Platform.Tests.Audio;

public sealed class WavRecorderTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("wav-tests").FullName;

    /// <summary>
    /// xUnit creates an instance of the class for each test case, so this removes only that case's
    /// folder.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The scale is 32767 on both sides, so -1 gives -32767 and the code -32768 is not used. 0.5 *
    /// 32767 = 16383.5 rounds to 16384.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(2f, 32767)]
    [InlineData(-3f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(-0.5f, -16384)]
    public void Mix_values_become_16_bit_samples_clipped_and_rounded(float value, short expected) =>
        Assert.Equal(expected, WavRecorder.ToPcm16(value));

    [Fact]
    public void A_completed_recording_is_a_16_bit_stereo_wav_of_every_block()
    {
        // The folder "sub" does not exist yet; Start has to create it.
        var path = Path.Combine(folder, "sub", "mix.wav");
        var recorder = WavRecorder.Start(path);
        var block = new float[AudioOutput.BlockFrames * 2];
        block[0] = 0.5f;
        block[1] = -1f;
        recorder.Write(block);
        recorder.Write(block);
        Assert.False(File.Exists(path));

        recorder.Complete();
        var bytes = File.ReadAllBytes(path);

        // A 44-byte header, then two blocks of 960 samples at two bytes each: 44 + 3840 = 3884.
        Assert.Equal(44 + (2 * block.Length * 2), bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        // Fixed offsets of the plain WAV header: channels at 22, sample rate at 24, bits per
        // sample at 34, data size at 40.
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(48000u, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal((uint)(bytes.Length - 44), BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40)));
        Assert.Equal(16384, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44)));
        Assert.Equal(-32767, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(46)));
        // The second block starts at 44 + 960 * 2 = 1964, so its first sample shows that it
        // follows the first block and does not overwrite it.
        Assert.Equal(16384, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + (block.Length * 2))));
        Assert.Equal(2 * AudioOutput.BlockFrames, recorder.Frames);
    }

    [Fact]
    public void A_recording_dropped_before_completion_leaves_nothing_behind()
    {
        var path = Path.Combine(folder, "mix.wav");
        // An existing file must survive an abandoned recording unchanged.
        File.WriteAllText(path, "older");
        var recorder = WavRecorder.Start(path);
        recorder.Write(new float[AudioOutput.BlockFrames * 2]);

        recorder.Dispose();

        Assert.Equal("older", File.ReadAllText(path));
        Assert.Equal(["mix.wav"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_folder_is_refused_as_a_recording_and_nothing_is_left_behind()
    {
        var target = Directory.CreateDirectory(Path.Combine(folder, "taken")).FullName;

        var e = Assert.Throws<IOException>(() => WavRecorder.Start(target));

        Assert.Contains("folder", e.Message, StringComparison.Ordinal);
        Assert.Equal(["taken"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
    }
}
