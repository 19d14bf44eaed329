using Platform;
using Platform.Storage;

namespace MobileGameSystems.Tests;

/// <summary>
/// A fresh folder that the device uses for all its files while the fixture lives, and a fixed device
/// identifier for the save files' scrambling; both are put back and the folder removed on dispose.
/// </summary>
public sealed class TemporaryDataFolder : IDisposable
{
    public const string DeviceId = "5c1f0e9a7b3d42c68e2a9f4b1d7c3e05";

    private readonly DataFolders previousFolders;
    private readonly Func<string> previousIdentifier;

    public TemporaryDataFolder()
    {
        Path = Directory.CreateTempSubdirectory("lanerunner-test-").FullName;
        previousFolders = Device.Folders;
        previousIdentifier = DataSaveLoad.DeviceIdentifierSource;
        Device.Folders = DataFolders.InOne(Path);
        UseDeviceIdentifier(DeviceId);
    }

    /// <summary>The folder.</summary>
    public string Path { get; }

    /// <summary>The path of <paramref name="name"/> in the folder.</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Makes the save files scramble as on a device with <paramref name="identifier"/>.</summary>
    public static void UseDeviceIdentifier(string identifier) => DataSaveLoad.DeviceIdentifierSource = () => identifier;

    public void Dispose()
    {
        Device.Folders = previousFolders;
        DataSaveLoad.DeviceIdentifierSource = previousIdentifier;
        Directory.Delete(Path, recursive: true);
    }
}
