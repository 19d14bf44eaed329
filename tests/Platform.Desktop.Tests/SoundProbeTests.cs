namespace Platform.Desktop.Tests;

public class SoundProbeTests
{
    [Theory]
    // PULSE_SERVER, XDG_RUNTIME_DIR, the files and folders present, whether a device is worth trying.
    [InlineData("unix:/tmp/x/native", null, "", true)]
    [InlineData(null, "/run/user/5", "/run/user/5/pulse/native", true)]
    [InlineData(null, "/run/user/5", "/run/user/5/pipewire-0", true)]
    [InlineData(null, "/run/user/5", "/dev/snd/pcmC0D0p", true)]
    [InlineData(null, "/run/user/5", "/dev/snd/timer", false)]
    [InlineData(null, null, "", false)]
    [InlineData("", "", "/run/user/5/pulse/native", false)]
    public void A_device_is_tried_only_with_a_sound_server_socket_or_a_sound_card(string? server, string? runtime, string present, bool tried)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var env = new Dictionary<string, string?> { ["PULSE_SERVER"] = server, ["XDG_RUNTIME_DIR"] = runtime };
        var paths = present.Length == 0 ? [] : new[] { present };
        var problem = SoundProbe.Problem(
            k => env.GetValueOrDefault(k),
            dir => paths.Any(p => p.StartsWith(dir + "/", StringComparison.Ordinal)),
            file => paths.Contains(file),
            dir => paths.Where(p => p.StartsWith(dir + "/", StringComparison.Ordinal)));

        Assert.Equal(tried, problem is null);
    }
}
