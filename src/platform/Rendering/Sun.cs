namespace Platform.Rendering;

/// <summary>A directional light shining along its object's forward axis, with an ambient term.</summary>
public sealed class Sun : Component
{
    /// <summary>Colour and strength of direct light.</summary>
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    /// <summary>Light that reaches every face, lit or not.</summary>
    public Color Ambient { get; set; } = new(0.42f, 0.46f, 0.55f);

    /// <inheritdoc />
    protected internal override void OnEnabled() => Scene.Rendering.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => Scene.Rendering.Remove(this);
}
