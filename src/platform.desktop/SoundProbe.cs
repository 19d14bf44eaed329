namespace Platform.Desktop;

/// <summary>
/// Looks, before the native audio library is asked, whether this machine has anything to play sound
/// on: on Linux a sound server's socket (PulseAudio, PipeWire) or a sound card. Asking the library on a
/// machine with neither only fills the terminal with the sound system's own complaints.
/// </summary>
internal static class SoundProbe
{
    /// <summary>Why no sound device can be had here, or null when one is worth trying. With
    /// <paramref name="pulseServerCounts"/> false, a PulseAudio-compatible server does not count (it refused
    /// the game's own stream already).</summary>
    public static string? Problem(bool pulseServerCounts = true) =>
        Problem(Environment.GetEnvironmentVariable, Directory.Exists, File.Exists, Directory.EnumerateFileSystemEntries, pulseServerCounts);

    /// <summary>True on Linux when a PulseAudio-compatible sound server is there to talk to (PulseAudio, or
    /// PipeWire's server in its place): named by <c>PULSE_SERVER</c>, or the user's own socket. Only then
    /// is the server's client library asked, so it never starts a server of its own.</summary>
    public static bool HasPulseServer() => HasPulseServer(Environment.GetEnvironmentVariable, File.Exists);

    internal static bool HasPulseServer(Func<string, string?> environment, Func<string, bool> fileExists) =>
        OperatingSystem.IsLinux()
        && (!string.IsNullOrEmpty(environment("PULSE_SERVER"))
            || (environment("XDG_RUNTIME_DIR") is { Length: > 0 } runtime && fileExists(Path.Combine(runtime, "pulse", "native"))));

    internal static string? Problem(Func<string, string?> environment, Func<string, bool> directoryExists, Func<string, bool> fileExists, Func<string, IEnumerable<string>> entries, bool pulseServerCounts = true)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        if ((pulseServerCounts && HasPulseServer(environment, fileExists))
            || (environment("XDG_RUNTIME_DIR") is { Length: > 0 } runtime && fileExists(Path.Combine(runtime, "pipewire-0"))))
        {
            return null;
        }

        if (directoryExists("/dev/snd") && entries("/dev/snd").Any(e => Path.GetFileName(e).StartsWith("pcm", StringComparison.Ordinal)))
        {
            return null;
        }

        return "no sound server or sound card found";
    }
}
