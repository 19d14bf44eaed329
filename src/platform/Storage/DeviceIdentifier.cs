using System.Security.Cryptography;
using System.Text;

namespace Platform.Storage;

/// <summary>
/// The device identifier: a text that stays the same for this game on this device. It is derived from
/// the machine's id (<c>/etc/machine-id</c>) through a keyed hash, so it names the machine for this game
/// only and never reveals the machine id itself; where the machine has no usable id, a random identifier
/// is made once and kept in the persistent data folder. Always 32 lower-case hexadecimal digits.
/// </summary>
public static class DeviceIdentifier
{
    /// <summary>The file in the persistent data folder that keeps a randomly made identifier.</summary>
    public const string FileName = "device-id";

    /// <summary>Where the operating system keeps the machine id.</summary>
    public const string MachineIdPath = "/etc/machine-id";

    private const int Length = 32;

    // Keying the hash with the game's own constant makes the result differ from what any other program
    // derives from the same machine id, so the identifier cannot be matched across applications.
    private static readonly byte[] AppKey = Encoding.ASCII.GetBytes("LaneRunner device identifier v1");

    private static readonly Lazy<string> Cached = new(
        () => Derive(MachineIdPath, Device.PersistentDataFolder),
        LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>This device's identifier, worked out once per process (thread-safe).</summary>
    public static string Value => Cached.Value;

    /// <summary>
    /// The identifier for the machine id in <paramref name="machineIdPath"/>, or, when that file is
    /// missing or holds no valid id, the random identifier kept in <paramref name="dataFolder"/> (made and
    /// stored there the first time). A folder that cannot be written costs only the keeping: the new
    /// identifier then lasts for this process.
    /// </summary>
    public static string Derive(string? machineIdPath, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        var machineId = machineIdPath is null ? null : ReadMachineId(machineIdPath);
        return machineId is null ? KeptRandomIdentifier(dataFolder) : Hash(machineId);
    }

    private static string? ReadMachineId(string path)
    {
        try
        {
            var text = DataFile.ReadText(path, out _)?.Trim() ?? string.Empty;
            // An empty, "uninitialized" or all-zero id (as in a container image) names no machine.
            return IsIdentifier(text) && text.Any(c => c != '0') ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string Hash(string machineId)
    {
        var digest = HMACSHA256.HashData(AppKey, Encoding.ASCII.GetBytes(machineId.ToLowerInvariant()));
        return Convert.ToHexStringLower(digest.AsSpan(0, Length / 2));
    }

    private static string KeptRandomIdentifier(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            if (File.Exists(path))
            {
                var kept = DataFile.ReadText(path, out _)?.Trim();
                if (kept is not null && IsIdentifier(kept))
                {
                    return kept.ToLowerInvariant();
                }

                // Saves scrambled with the old identifier no longer read back; the damaged file is kept,
                // so the identifier (and those saves) can still be recovered by hand.
                var aside = DataFile.KeepAside(path);
                DebugLog.Warning($"device identifier file {path} holds no identifier; kept as {aside}, a new one is made");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Warning($"device identifier file {path} could not be read: {e.Message}");
        }

        var made = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(Length / 2));
        try
        {
            AtomicFile.WriteAllText(path, made + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Warning($"device identifier not kept in {path}: {e.Message}");
        }

        return made;
    }

    private static bool IsIdentifier(string text) => text.Length == Length && text.All(char.IsAsciiHexDigit);
}
