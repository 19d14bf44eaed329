namespace Platform.Rendering;

/// <summary>What the host reports about the frame it drew last; all zero in headless runs.</summary>
public sealed class RenderStats
{
    /// <summary>Draw calls the host issued for the last frame it drew (models and particle batches).</summary>
    public int DrawCalls { get; set; }

    /// <summary>Particles the host drew in the last frame.</summary>
    public int Particles { get; set; }
}
