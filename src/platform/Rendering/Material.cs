namespace Platform.Rendering;

/// <summary>A render material: how a surface is coloured. Shared by every model that uses it.</summary>
public sealed class Material
{
    /// <summary>A name for logs and tools.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>The colour the surface is multiplied by.</summary>
    public Color Color { get; set; } = Color.White;

    /// <inheritdoc />
    public override string ToString() => Name;
}
