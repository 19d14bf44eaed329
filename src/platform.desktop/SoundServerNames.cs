using System.Runtime.InteropServices;

namespace Platform.Desktop;

/// <summary>
/// Names the game to the sound server on Linux (PulseAudio, and PipeWire in its place), so mixers list
/// its stream under "LaneRunner" with the game's icon and as a game, not under the host program or the
/// sound library's own name. The server reads them from <c>PULSE_PROP</c> when the device opens; a value
/// the player set stays.
/// </summary>
internal static partial class SoundServerNames
{
    /// <summary>The properties given to the sound server.</summary>
    public const string Properties = "application.name='LaneRunner' application.icon_name='net.lanerunner.LaneRunner' media.role='game'";

    /// <summary>Sets <c>PULSE_PROP</c> in the process's own environment (the native one the sound library
    /// reads, which <see cref="Environment.SetEnvironmentVariable(string, string)"/> does not reach),
    /// unless it is set already.</summary>
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("PULSE_PROP") is { Length: > 0 })
        {
            return;
        }

        try
        {
            _ = SetEnvironment("PULSE_PROP", Properties, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // The stream then keeps the library's names; nothing else depends on them.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);
}
