namespace Platform.Rendering;

/// <summary>A perspective camera looking along its object's forward axis, with a sky colour and distance fog.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Nearest distance drawn.</summary>
    public float Near { get; set; } = 0.3f;

    /// <summary>Farthest distance drawn.</summary>
    public float Far { get; set; } = 600f;

    /// <summary>The sky at the top of the screen.</summary>
    public Color SkyColor { get; set; } = Color.FromHex("#6FB7E8");

    /// <summary>The sky at the horizon, and the colour distant things fade into.</summary>
    public Color FogColor { get; set; } = Color.FromHex("#CFE6F2");

    /// <summary>Distance at which fog begins.</summary>
    public float FogStart { get; set; } = 60f;

    /// <summary>Distance at which everything is fog.</summary>
    public float FogEnd { get; set; } = 320f;

    /// <inheritdoc />
    protected internal override void OnEnabled() => Scene.Rendering.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => Scene.Rendering.Remove(this);
}
