namespace Korvel;

/// <summary>Shows a preview of the asset a field refers to in the authoring tools, at the given size.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ShowAssetPreviewAttribute(int width = ShowAssetPreviewAttribute.DEFAULT_WIDTH, int height = ShowAssetPreviewAttribute.DEFAULT_HEIGHT) : Attribute
{
    /// <summary>The preview's width when none is given, in pixels.</summary>
    public const int DEFAULT_WIDTH = 64;

    /// <summary>The preview's height when none is given, in pixels.</summary>
    public const int DEFAULT_HEIGHT = 64;

    /// <summary>The preview's width in pixels.</summary>
    public int Width { get; } = width;

    /// <summary>The preview's height in pixels.</summary>
    public int Height { get; } = height;
}
