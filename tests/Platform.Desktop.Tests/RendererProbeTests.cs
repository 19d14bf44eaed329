/*
 * Checks how RendererProbe recognises software drawing, once from environment variables and device
 * folders passed in as functions, and once from a renderer's name, so neither needs a real
 * graphics driver.
 */
namespace Platform.Desktop.Tests;

public sealed class RendererProbeTests
{
    [Theory]
    [InlineData(null, null, true, false)]
    [InlineData(null, null, false, true)]
    [InlineData("1", null, true, true)]
    [InlineData("0", null, false, true)]
    [InlineData("0", null, true, false)]
    [InlineData(null, "llvmpipe", true, true)]
    [InlineData(null, "radeonsi", true, false)]
    public void Software_drawing_is_told_from_the_environment_and_the_devices_a_driver_could_use(string? forced, string? gallium, bool hasDevice, bool software)
    {
        var env = new Dictionary<string, string?> { ["LIBGL_ALWAYS_SOFTWARE"] = forced, ["GALLIUM_DRIVER"] = gallium };
        // The lookups replace the machine's own environment and folders. A null entry reads like
        // an unset variable, and only "/dev/dri" can exist. With nothing forced and no device, the
        // answer is software on Linux but not elsewhere, which is why the expectation below
        // depends on the system.
        var looksSoftware = RendererProbe.LooksSoftware(k => env.GetValueOrDefault(k), path => hasDevice && path == "/dev/dri");

        // Devices are looked at on Linux only; elsewhere just the environment says.
        var expected = software && (OperatingSystem.IsLinux() || forced == "1" || gallium == "llvmpipe");
        Assert.Equal(expected, looksSoftware);
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620", false)]
    [InlineData(null, false)]
    public void Renderer_names_of_software_drawing_are_recognised(string? name, bool software) =>
        Assert.Equal(software, RendererProbe.IsSoftwareName(name));
}
