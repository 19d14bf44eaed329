using Platform.Audio;

namespace Platform.Desktop;

/// <summary>
/// The mix on its way to a sound stream: 16-bit stereo frames, the same samples a recording of the mix
/// holds, in a ring of fixed size. Past the bound the oldest frames are dropped, so the delay between
/// the game and what is heard stays short. It allocates nothing once made and takes no lock: a stream
/// fed from another thread guards it itself.
/// </summary>
internal sealed class SoundQueue(int maxFrames)
{
    private readonly short[] ring = new short[maxFrames * AudioOutput.Channels];
    private int head;
    private int count;

    /// <summary>Frames waiting.</summary>
    public int Count => count;

    /// <summary>Adds a block of the mix (interleaved left and right, -1 to 1), dropping the oldest frames
    /// past the bound.</summary>
    public void Add(ReadOnlySpan<float> block)
    {
        var frames = block.Length / AudioOutput.Channels;
        for (var f = 0; f < frames; f++)
        {
            if (count == maxFrames)
            {
                head = (head + 1) % maxFrames;
                count--;
            }

            var at = ((head + count) % maxFrames) * AudioOutput.Channels;
            ring[at] = WavRecorder.ToPcm16(block[f * 2]);
            ring[at + 1] = WavRecorder.ToPcm16(block[(f * 2) + 1]);
            count++;
        }
    }

    /// <summary>Moves the oldest frames, as many as <paramref name="destination"/> holds or fewer, into it
    /// and gives how many it moved.</summary>
    public int Take(Span<short> destination)
    {
        var frames = Math.Min(count, destination.Length / AudioOutput.Channels);
        for (var f = 0; f < frames; f++)
        {
            var at = ((head + f) % maxFrames) * AudioOutput.Channels;
            destination[f * 2] = ring[at];
            destination[(f * 2) + 1] = ring[at + 1];
        }

        head = (head + frames) % maxFrames;
        count -= frames;
        return frames;
    }
}
