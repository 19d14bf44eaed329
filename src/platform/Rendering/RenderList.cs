namespace Platform.Rendering;

/// <summary>What a scene shows: its enabled models, cameras and suns, kept up to date as they are
/// enabled and disabled so the host never searches the scene while drawing.</summary>
public sealed class RenderList
{
    private readonly List<Model> models = [];
    private readonly List<Camera> cameras = [];
    private readonly List<Sun> suns = [];
    private readonly List<ParticleBuffer> particles = [];

    /// <summary>Enabled models in the order they were enabled.</summary>
    public IReadOnlyList<Model> Models => models;

    /// <summary>What the host reports about the last frame it drew of this scene.</summary>
    public RenderStats Stats { get; } = new();

    /// <summary>The camera that draws the scene: the first enabled one, or null.</summary>
    public Camera? MainCamera => cameras.Count > 0 ? cameras[0] : null;

    /// <summary>The sun that lights the scene: the first enabled one, or null.</summary>
    public Sun? Sun => suns.Count > 0 ? suns[0] : null;

    internal void Add(Model model) => models.Add(model);

    internal void Remove(Model model) => models.Remove(model);

    /// <summary>The particle buffers of enabled effects, drawn as translucent billboards after the models.</summary>
    public IReadOnlyList<ParticleBuffer> Particles => particles;

    internal void Add(ParticleBuffer buffer) => particles.Add(buffer);

    internal void Remove(ParticleBuffer buffer) => particles.Remove(buffer);

    internal void Add(Camera camera) => cameras.Add(camera);

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(Sun sun) => suns.Add(sun);

    internal void Remove(Sun sun) => suns.Remove(sun);
}
