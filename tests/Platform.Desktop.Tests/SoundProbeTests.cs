namespace Platform.Desktop.Tests;

public class SoundProbeTests
{
    [Theory]
    // PULSE_SERVER, XDG_RUNTIME_DIR, the files and folders present, whether a device is worth trying, and
    // whether the game's own stream on a PulseAudio-compatible server is (PipeWire alone, or a card alone, goes
    // through the window library), and whether the window library is still worth trying when that server
    // refused the game's stream.
    [InlineData("unix:/tmp/x/native", null, "", true, true, false)]
    [InlineData(null, "/run/user/5", "/run/user/5/pulse/native", true, true, false)]
    [InlineData(null, "/run/user/5", "/run/user/5/pipewire-0", true, false, true)]
    [InlineData(null, "/run/user/5", "/dev/snd/pcmC0D0p", true, false, true)]
    [InlineData(null, "/run/user/5", "/dev/snd/timer", false, false, false)]
    [InlineData(null, null, "", false, false, false)]
    [InlineData("", "", "/run/user/5/pulse/native", false, false, false)]
    public void A_device_is_tried_only_with_a_sound_server_socket_or_a_sound_card(string? server, string? runtime, string present, bool tried, bool serverStream, bool triedWithoutServer)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var env = new Dictionary<string, string?> { ["PULSE_SERVER"] = server, ["XDG_RUNTIME_DIR"] = runtime };
        var paths = present.Length == 0 ? [] : new[] { present };
        string? Problem(bool pulseServerCounts) => SoundProbe.Problem(
            k => env.GetValueOrDefault(k),
            dir => paths.Any(p => p.StartsWith(dir + "/", StringComparison.Ordinal)),
            file => paths.Contains(file),
            dir => paths.Where(p => p.StartsWith(dir + "/", StringComparison.Ordinal)),
            pulseServerCounts);

        Assert.Equal(tried, Problem(pulseServerCounts: true) is null);
        Assert.Equal(triedWithoutServer, Problem(pulseServerCounts: false) is null);
        Assert.Equal(serverStream, SoundProbe.HasPulseServer(k => env.GetValueOrDefault(k), file => paths.Contains(file)));
    }
}
