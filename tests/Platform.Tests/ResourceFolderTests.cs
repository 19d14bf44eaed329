/*
 * Follows one entry of the static resource folder through its life: registered with a factory,
 * made on first load, shared while live, made again after being destroyed, and removed.
 */
namespace Platform.Tests;

public class ResourceFolderTests
{
    private sealed class Settings : DataAsset
    {
    }

    private sealed class Other : DataAsset
    {
    }

    [Fact]
    public void An_asset_is_made_on_first_load_kept_while_live_and_made_anew_once_destroyed()
    {
        // The folder is shared by the whole process, so a unique name keeps this entry apart from
        // others.
        var name = "settings-" + Guid.NewGuid().ToString("N");
        var made = 0;
        ResourceFolder.Add(name, () =>
        {
            made++;
            return new Settings();
        });
        try
        {
            var first = ResourceFolder.Load<Settings>(name);
            Assert.Same(first, ResourceFolder.Load<Settings>(name));
            Assert.Equal((1, name), (made, first!.Name));

            first.Destroy();
            var second = ResourceFolder.Load<Settings>(name);
            Assert.NotSame(first, second);
            Assert.Equal(2, made);

            // Asked for as another kind, the entry is not that asset.
            Assert.Null(ResourceFolder.Load<Other>(name));
        }
        finally
        {
            // In the finally block so that a failed assertion leaves no entry behind.
            Assert.True(ResourceFolder.Remove(name));
        }

        Assert.Null(ResourceFolder.Load<Settings>(name));
        Assert.False(ResourceFolder.Remove(name));
    }
}
