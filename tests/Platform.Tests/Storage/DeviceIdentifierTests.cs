/*
 * Checks both ways an identifier comes about: derived from the machine id's file, or made at
 * random and kept in the data folder when that file is of no use. The tests go through the Derive
 * helper, which writes the machine id into the same temporary folder that serves as data folder,
 * so a second call sees what the first one left.
 */
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class DeviceIdentifierTests : IDisposable
{
    private const string MachineId = "3d1219c7c4c5404aaa1f6d2a48adfda4";

    private readonly string folder = Directory.CreateTempSubdirectory("lanerunner-id-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Identifier_from_a_machine_id_is_a_stable_keyed_hash_that_never_shows_the_id()
    {
        // The trailing newline must not matter, as the equality with the second result shows.
        var first = Derive(MachineId + "\n");
        var again = Derive(MachineId);
        var other = Derive("0123456789abcdef0123456789abcdef");

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.NotEqual(MachineId, first);
        // Looks for the first eight characters too, so a partly copied id would also fail.
        Assert.DoesNotContain(MachineId[..8], first, StringComparison.Ordinal);
        // A derived identifier can be computed again, so nothing is stored.
        Assert.False(File.Exists(Path.Combine(folder, DeviceIdentifier.FileName)));
    }

    /// <summary>
    /// Null means that the file is missing; the last case has 16 digits instead of 32.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("uninitialized")]
    [InlineData("00000000000000000000000000000000")]
    [InlineData("3d1219c7c4c5404a")]
    public void Without_a_usable_machine_id_a_random_identifier_is_made_once_and_kept(string? machineIdFile)
    {
        var first = Derive(machineIdFile);
        // A random value can only repeat by being read back from the kept file.
        var again = Derive(machineIdFile);

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, again);
        Assert.Equal(first, File.ReadAllText(Path.Combine(folder, DeviceIdentifier.FileName)).Trim());
    }

    [Fact]
    public void Damaged_kept_identifier_is_kept_aside_numbered_and_replaced_by_a_new_one()
    {
        var kept = Path.Combine(folder, DeviceIdentifier.FileName);
        // Occupies the first free name, which forces the new copy to take number 2.
        File.WriteAllText(kept + ".corrupt", "an earlier copy");
        File.WriteAllText(kept, "not an identifier");
        // Capturing starts before the call so that its warning is recorded.
        using var log = DebugLog.Capture();

        var made = Derive(null);

        Assert.Matches("^[0-9a-f]{32}$", made);
        Assert.Equal(made, File.ReadAllText(kept).Trim());
        Assert.Equal("an earlier copy", File.ReadAllText(kept + ".corrupt"));
        Assert.Equal("not an identifier", File.ReadAllText(kept + ".corrupt.2"));
        Assert.Contains(log.Of(LogLevel.Warning), m => m.Contains("holds no identifier; kept as " + kept + ".corrupt.2", StringComparison.Ordinal));
    }

    [Fact]
    public void Data_folder_that_cannot_be_written_still_gives_an_identifier()
    {
        var blocker = Path.Combine(folder, "a-file");
        File.WriteAllText(blocker, "");
        using var log = DebugLog.Capture();

        // The parent is a regular file, so the data folder cannot be created even by root, whom
        // permissions would not stop.
        var made = DeviceIdentifier.Derive(null, Path.Combine(blocker, "data"));

        Assert.Matches("^[0-9a-f]{32}$", made);
        Assert.Contains(log.Of(LogLevel.Warning), m => m.StartsWith("device identifier not kept", StringComparison.Ordinal));
    }

    private string Derive(string? machineIdContent)
    {
        // No content stands for a machine without the file.
        var path = Path.Combine(folder, "machine-id");
        // Null writes nothing but does not delete a file from an earlier call either.
        if (machineIdContent is not null)
        {
            File.WriteAllText(path, machineIdContent);
        }

        return DeviceIdentifier.Derive(path, folder);
    }
}
