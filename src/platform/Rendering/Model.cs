namespace Platform.Rendering;

/// <summary>Shows a mesh at its object's placement, lit and flat-shaded.</summary>
public sealed class Model : Component
{
    /// <summary>The mesh shown; nothing is drawn without one.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Multiplies the mesh's colours.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <inheritdoc />
    protected internal override void OnEnabled() => Scene.Rendering.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => Scene.Rendering.Remove(this);
}
