namespace Platform.Audio;

/// <summary>Where the mix goes: a sound device, a recording. Called on the main thread, once per block.</summary>
public interface IAudioSink
{
    /// <summary>Takes one block of the mix: <see cref="AudioOutput.BlockFrames"/> stereo frames,
    /// interleaved left and right, each from -1 to 1. The span is reused after the call returns.</summary>
    void Write(ReadOnlySpan<float> block);
}
