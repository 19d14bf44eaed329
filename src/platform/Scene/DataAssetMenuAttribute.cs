namespace Platform;

/// <summary>Offers a data asset type in the authoring tools' create menu under <see cref="MenuName"/>,
/// proposing <see cref="FileName"/> as the new asset's name.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class DataAssetMenuAttribute(string fileName, string menuName) : Attribute
{
    /// <summary>The name proposed for a new asset.</summary>
    public string FileName { get; } = fileName;

    /// <summary>The path of the menu entry, parts separated by '/'.</summary>
    public string MenuName { get; } = menuName;
}
