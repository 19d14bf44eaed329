using Platform.Audio;

namespace Platform.Desktop;

/// <summary>One way the mix reaches the speakers: it takes the mix block by block on the main thread
/// (<see cref="IAudioSink.Write"/>) and plays it.</summary>
internal interface ISoundStream : IAudioSink, IDisposable
{
    /// <summary>Frames handed to the device so far.</summary>
    long FramesStreamed { get; }

    /// <summary>Why the stream stopped playing after it opened, or null while it plays.</summary>
    string? Failure { get; }

    /// <summary>Called once a frame on the window's thread.</summary>
    void Pump();
}
